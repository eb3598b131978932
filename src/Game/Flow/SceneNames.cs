using TreatShop.Game.Shared;
using TreatShop.Game.Stations.Cone;

namespace TreatShop.Game.Flow;

/// <summary>The scene table: the names the scenes are registered under, and the treat index.</summary>
public static class SceneNames
{
    public const string MainMenu = "1.MainMenu";
    public const string Loading = "2.LoadingScene";
    public const string ConeMaking = "3.ConeMaking";
    public const string IceCreamMaking = "4.IceCreamMaking";
    public const string JuiceMaking = "5.JuiceMaking";
    public const string PopSicle = "6.PopSicle";
    public const string Final = "7.FinalScene";

    /// <summary>Every scene, in the order of their names: the menu, the loading scene, the stations of the treats and the serving scene.</summary>
    public static readonly string[] All = AllScenes();

    /// <summary>The treat index of each treat (the rows of <see cref="Treats"/>).</summary>
    public const int Cone = 0, Popsicle = 1, Juice = 2, IceCreamCup = 3;

    /// <summary>Station scene of a treat index, or null for any other value.</summary>
    public static string? StationOf(int treat) => Treats.At(treat)?.Station;

    private static string[] AllScenes()
    {
        var all = new List<string> { MainMenu, Loading, Final };
        foreach (var t in Treats.All) all.Add(t.Station);
        all.Sort(StringComparer.Ordinal);
        return all.ToArray();
    }
}
