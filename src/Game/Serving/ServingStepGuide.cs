using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Serving;

/// <summary>"7.FinalScene": bites the treat from the top down (or holds the finger on the glass)
/// until the home button shows, then goes home.</summary>
public sealed class ServingStepGuide : IStepGuide
{
    // where the bites land: which bite area (the scene lists a treat's top part first; a treat with
    // one area takes them all) and the point in fractions of its half size, from the top down
    [FixedData("where the built-in player bites")]
    private static readonly (int Area, float X, float Y)[] Bites =
    {
        (0, -0.45f, 0.6f), (0, 0.45f, 0.5f), (0, 0f, 0.05f), (0, -0.35f, -0.45f), (1, 0.3f, 0.45f), (1, -0.25f, 0f),
        (0, 0.35f, -0.5f), (1, 0f, -0.4f),
    };

    /// <summary>The home button and its own hand, shown once enough is eaten.</summary>
    public const string Home = "homeBtn", HomeHint = "homeHint";

    [FixedData("a question, made once")]
    private static readonly Func<World, bool> HomeShown = static w => w.FindObjectOfType<FinalSceneController>()?.homeBtn is { } home && home.IsAlive() && home.ActiveInHierarchy;

    public string Scene => SceneNames.Final;

    public Gesture? Next(GuideContext c)
    {
        if (c.Pressable(Home) is { } home) return GuideContext.Tap(home).PointedAtBy(c.Shown(HomeHint));

        var areas = c.Scratch<BoxCollider>();
        var eaters = c.Scratch<Eating_trelk>();
        Eating_trelk? glass = null;
        c.World.FindObjectsOfType(eaters);
        foreach (var eater in eaters)
        {
            var col = eater.GetComponent<BoxCollider>();
            if (col == null || !col.Enabled) continue;
            if (eater.maskPrefab.IsAlive()) areas.Add(col);
            else glass = eater;
        }
        if (areas.Count > 0)
        {
            // the idle hint points at the middle of the treat's top; the player bites on from where it bit last
            var (area, x, y) = c.ShortestWay ? (0, 0f, 0f) : Bites[c.Made % Bites.Length];
            float shift = c.ShortestWay ? 0f : 0.1f * (c.Round % 3 - 1);
            var bitten = areas[Math.Min(area, areas.Count - 1)];
            return Gesture.Tap(GuideContext.PointIn(bitten, x + shift, y)) with { Target = bitten.gameObject };
        }
        if (glass != null) return Gesture.Hold(GuideContext.CentreOf(glass.gameObject), 4f, HomeShown) with { Target = glass.gameObject };
        return null;
    }

    // the bites this asker has taken, counted as it takes them (the idle hint asks without biting)
    public void Started(GuideContext context, Gesture gesture)
    {
        if (gesture.Kind == GestureKind.Tap && gesture.Target?.GetComponent<Eating_trelk>() != null) context.Made++;
    }
}
