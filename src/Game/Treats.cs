using TreatShop.Game.Kit;
using TreatShop.Game.Stations.Cone;
using TreatShop.Game.Stations.IceCream;
using TreatShop.Game.Stations.Juice;
using TreatShop.Game.Stations.Popsicle;

namespace TreatShop.Game;

/// <summary>The treats, in index order: one row a treat, each row given by the treat's own folder
/// (<c>Stations/&lt;Treat&gt;/</c>, its names file). Everything that goes by treat reads this table
/// (the scene table, the menu, the loading scene, the serving scene, the built-in player, the
/// executable, the tests), so a new treat is its folder and one more row here.</summary>
public static class Treats
{
    [FixedData("the treats table")]
    public static readonly Treat[] All = Indexed(
        ConeNames.Row,
        PopsicleNames.Row,
        JuiceNames.Row,
        IceCreamNames.Row);

    public static int Count => All.Length;

    /// <summary>The treat of an index, or null for any other value.</summary>
    public static Treat? At(int index) => (uint)index < (uint)All.Length ? All[index] : null;

    /// <summary>The treat whose station is <paramref name="scene"/>, or null for any other scene.</summary>
    public static Treat? MadeIn(string scene)
    {
        foreach (var t in All)
            if (t.Station == scene) return t;
        return null;
    }

    /// <summary>Station scene of a treat index, or null for any other value.</summary>
    public static string? StationOf(int treat) => At(treat)?.Station;

    // a row's index is its place in the table
    private static Treat[] Indexed(params Treat[] rows)
    {
        for (int i = 0; i < rows.Length; i++) rows[i] = rows[i] with { Index = i };
        return rows;
    }
}
