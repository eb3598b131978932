using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;

namespace TreatShop.Game.Autoplay;

/// <summary>"7.FinalScene": bites the treat from the top down (or holds the finger on the glass)
/// until the home button shows, then goes home.</summary>
public sealed class ServingPlayer : IScenePlayer
{
    // where the bites land, in fractions of a bite area's half size: top first, then down
    private static readonly (float X, float Y)[] Bites =
    {
        (-0.45f, 0.6f), (0.45f, 0.5f), (0f, 0.1f), (-0.5f, -0.35f), (0.45f, -0.45f), (0f, -0.7f),
    };

    private readonly List<BoxCollider> _areas = new();
    private int _bites;

    public string Scene => SceneNames.Final;

    public void Begin(AutoplayContext context) => _bites = 0;

    public Gesture? Next(AutoplayContext c)
    {
        if (c.Pressable("homeBtn") is { } home) return AutoplayContext.Tap(home);

        _areas.Clear();
        Eating_trelk? glass = null;
        foreach (var eater in c.World.FindObjectsOfType<Eating_trelk>())
        {
            var col = eater.GetComponent<BoxCollider>();
            if (col == null || !col.Enabled) continue;
            if (eater.maskPrefab.IsAlive()) _areas.Add(col);
            else glass = eater;
        }
        if (_areas.Count > 0)
        {
            // the first areas get most bites (the scene lists a treat's top part first)
            int n = _bites++;
            int area = Math.Min(_areas.Count - 1, n % Bites.Length * _areas.Count / Bites.Length);
            var (x, y) = Bites[n % Bites.Length];
            float shift = 0.1f * (c.Round % 3 - 1);
            return Gesture.Tap(AutoplayContext.PointIn(_areas[area], x + shift, y));
        }
        if (glass != null)
        {
            var button = c.World.FindObjectOfType<FinalSceneController>()?.homeBtn;
            return Gesture.Hold(AutoplayContext.CentreOf(glass.gameObject), 4f, () => button.IsAlive() && button!.ActiveInHierarchy);
        }
        return null;
    }
}
