using TreatShop.Engine;
using TreatShop.Game.Kit;
using TreatShop.Game.Scenes;

namespace TreatShop.Game.Autoplay;

/// <summary>The step guides a player plays by, one a scene, and the treats they let it play.</summary>
public sealed class GuideBook
{
    private readonly World _world;
    private readonly Dictionary<string, IStepGuide> _guides = new();

    /// <param name="guides">the guides of the scenes it plays; none given: every scene's (<see cref="GameScenes.Guides"/>)</param>
    public GuideBook(World world, IStepGuide[] guides)
    {
        _world = world;
        foreach (var g in guides.Length > 0 ? guides : GameScenes.Guides) _guides[g.Scene] = g;
    }

    public IStepGuide? For(string scene) => _guides.GetValueOrDefault(scene);

    /// <summary>Whether a treat can be played from the menu to home: its station is built and has a guide.</summary>
    public bool CanPlay(int treat)
    {
        var station = Treats.StationOf(treat);
        return station != null && _world.IsSceneRegistered(station) && _guides.ContainsKey(station);
    }

    /// <summary>The treat of the customer of <paramref name="round"/>: one after another, skipping those that cannot be played.</summary>
    public int TreatFor(int round)
    {
        int count = Treats.Count;
        int treat = round % count;
        for (int i = 0; i < count && !CanPlay(treat); i++) treat = (treat + 1) % count;
        return treat;
    }
}
