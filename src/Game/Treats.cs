using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;
using TreatShop.Game.Serving;
using TreatShop.Game.Kit;
using TreatShop.Game.Stations.Cone;
using TreatShop.Game.Stations.IceCream;
using TreatShop.Game.Stations.Juice;
using TreatShop.Game.Stations.Popsicle;

namespace TreatShop.Game;

/// <summary>One treat of the shop: its index (the value of <see cref="MainMenu._selectedScene"/>),
/// the scene of its station and the builder of that scene, the built-in player's way through the
/// station, its picture (think bubble, selection panel, loading scene) with the loading scene's
/// dance for it, and how the serving scene shows it.</summary>
public sealed record Treat(
    int Index,
    string Station,
    Action<World> BuildStation,
    Func<IStepGuide> Player,
    string Picture,
    Func<AnimationClip> LoadingClip,
    ServingDisplay Serving);

/// <summary>The treats, in index order. Everything that goes by treat reads this table (the scene
/// table, the menu, the loading scene, the serving scene, the built-in player, the executable), so
/// a new treat is one more row here and the files of its own station.</summary>
public static class Treats
{
    public static readonly Treat[] All =
    {
        new(SceneNames.Cone, SceneNames.ConeMaking, ConeSceneBuilder.Build, static () => new ConeStepGuide(),
            "common/treat_cone.svg", LoadingSceneBuilder.ConeHop, new ConeServing()),
        new(SceneNames.Popsicle, SceneNames.PopSicle, PopsicleSceneBuilder.Build, static () => new PopsicleStepGuide(),
            "common/treat_popsicle.svg", LoadingSceneBuilder.PopsicleWiggle, new PopsicleServing()),
        new(SceneNames.Juice, SceneNames.JuiceMaking, JuiceSceneBuilder.Build, static () => new JuiceStepGuide(),
            "common/treat_juice.svg", LoadingSceneBuilder.JuiceSway, new GlassServing()),
        new(SceneNames.IceCreamCup, SceneNames.IceCreamMaking, IceCreamSceneBuilder.Build, static () => new IceCreamStepGuide(),
            "common/treat_cup.svg", LoadingSceneBuilder.CupBounce, new CupServing()),
    };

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
}
