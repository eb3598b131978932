using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Services;

namespace TreatShop;

/// <summary>The pieces of start-up that differ between a player's run and a check run.</summary>
internal static class GameApp
{
    /// <summary>The art is built into the executable under this name prefix (see the project file).</summary>
    public const string ArtResourcePrefix = "Assets/";

    public static void InstallServices(World world, Options options) => GameServices.Install(world, options.ShowAds);

    /// <summary>Play with a key or a gamepad, always there but for the built-in player's runs (it has the finger).</summary>
    public static SwitchPlayer? SwitchPlayer(World world, Options options) =>
        options.Autoplay ? null : new SwitchPlayer(world) { ScanSeconds = options.ScanSeconds };

    /// <summary>The built-in player for --autoplay, or null.</summary>
    public static Autoplayer? Autoplayer(World world, Options options) =>
        options.Autoplay ? new Autoplayer(world) { StopAt = options.AutoplayUntil, GestureLimit = options.StopAfter } : null;
}
