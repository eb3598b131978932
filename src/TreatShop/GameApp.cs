using TreatShop.Engine;

namespace TreatShop;

/// <summary>The pieces of start-up that differ between a player's run and a check run.</summary>
internal static class GameApp
{
    public static void InstallServices(World world, Options options)
    {
        // ad placeholders and the rate popup are installed here once they exist
    }

    /// <summary>The built-in player for --autoplay, or null.</summary>
    public static Action? Autoplayer(World world, Options options) =>
        options.Autoplay ? new TreatShop.Game.Autoplay.Autoplayer(world).AfterFrame : null;
}
