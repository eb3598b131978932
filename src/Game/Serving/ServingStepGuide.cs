using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Serving;

/// <summary>"7.FinalScene": bites the treat from the top down (or holds the finger on the glass)
/// until the home button shows, then goes home.</summary>
public sealed class ServingStepGuide : IStepGuide
{
    // where the bites land: which bite area (the scene lists a treat's top part first; a treat with
    // one area takes them all) and the point in fractions of its half size, from the top down
    private static readonly (int Area, float X, float Y)[] Bites =
    {
        (0, -0.45f, 0.6f), (0, 0.45f, 0.5f), (0, 0f, 0.05f), (0, -0.35f, -0.45f), (1, 0.3f, 0.45f), (1, -0.25f, 0f),
        (0, 0.35f, -0.5f), (1, 0f, -0.4f),
    };

    private readonly List<BoxCollider> _areas = new();
    private readonly List<Eating_trelk> _eaters = new();
    private readonly Func<bool> _homeShown;
    private GameObject? _home;
    private int _bites;

    public ServingStepGuide() => _homeShown = () => _home.IsAlive() && _home!.ActiveInHierarchy;

    public string Scene => SceneNames.Final;

    public void Begin(GuideContext context) => _bites = 0;

    public Gesture? Next(GuideContext c)
    {
        if (c.Pressable("homeBtn") is { } home) return GuideContext.Tap(home).PointedAtBy(c.Shown("homeHint"));

        _areas.Clear();
        Eating_trelk? glass = null;
        c.World.FindObjectsOfType(_eaters);
        foreach (var eater in _eaters)
        {
            var col = eater.GetComponent<BoxCollider>();
            if (col == null || !col.Enabled) continue;
            if (eater.maskPrefab.IsAlive()) _areas.Add(col);
            else glass = eater;
        }
        if (_areas.Count > 0)
        {
            // the idle hint points at the middle of the treat's top
            var (area, x, y) = c.ShortestWay ? (0, 0f, 0f) : Bites[_bites % Bites.Length];
            float shift = c.ShortestWay ? 0f : 0.1f * (c.Round % 3 - 1);
            var bitten = _areas[Math.Min(area, _areas.Count - 1)];
            return Gesture.Tap(GuideContext.PointIn(bitten, x + shift, y)) with { Target = bitten.gameObject };
        }
        if (glass != null)
        {
            _home = c.World.FindObjectOfType<FinalSceneController>()?.homeBtn;
            return Gesture.Hold(GuideContext.CentreOf(glass.gameObject), 4f, _homeShown) with { Target = glass.gameObject };
        }
        return null;
    }

    // the bites it has taken, counted as it takes them: the idle hint asks without biting
    public void Started(GuideContext context, Gesture gesture)
    {
        if (gesture.Kind == GestureKind.Tap && gesture.Target?.GetComponent<Eating_trelk>() != null) _bites++;
    }
}
