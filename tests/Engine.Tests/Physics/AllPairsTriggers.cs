using System.Numerics;

namespace TreatShop.Engine.Tests.Physics;

/// <summary>
/// Trigger detection the slow, obvious way the engine once did it: every pair of shown, enabled
/// colliders in the order they were added, a separating-axis test on their turned corners, and a
/// report to both sides when a pair with a trigger starts to touch. The broad phase is held to it.
/// </summary>
internal sealed class AllPairsTriggers
{
    private HashSet<(BoxCollider, BoxCollider)> _touching = new();

    /// <summary>One step over <paramref name="colliders"/> (in the order they were added, none destroyed
    /// on its own), looked at just before the world steps; each report is written as the receiving
    /// object and the collider it is told about.</summary>
    public List<(GameObject Self, BoxCollider Other)> Step(IReadOnlyList<BoxCollider> colliders)
    {
        var live = colliders.Where(c => !c.IsDestroyed && c.Enabled && c.gameObject.ActiveInHierarchy).ToList();
        var corners = live.Select(c =>
        {
            var q = new Vector2[4];
            c.Corners(q);
            return q;
        }).ToList();
        var reports = new List<(GameObject, BoxCollider)>();
        var next = new HashSet<(BoxCollider, BoxCollider)>();
        for (int a = 0; a < live.Count; a++)
        {
            for (int b = a + 1; b < live.Count; b++)
            {
                var ca = live[a];
                var cb = live[b];
                if (!ca.IsTrigger && !cb.IsTrigger) continue;
                if (ca.gameObject == cb.gameObject) continue;
                if (!Overlap(corners[a], corners[b])) continue;
                next.Add((ca, cb));
                if (_touching.Contains((ca, cb))) continue;
                Report(ca, cb, reports);
                Report(cb, ca, reports);
            }
        }
        _touching = next;
        return reports;
    }

    private static void Report(BoxCollider self, BoxCollider other, List<(GameObject, BoxCollider)> reports)
    {
        if (!other.Enabled) return;
        var told = new List<ITriggerEnter>();
        self.gameObject.GetComponents(told);
        foreach (var _ in told) reports.Add((self.gameObject, other));
    }

    private static bool Overlap(Vector2[] a, Vector2[] b) => !Separated(a, b) && !Separated(b, a);

    private static bool Separated(Vector2[] a, Vector2[] b)
    {
        for (int i = 0; i < 4; i++)
        {
            var edge = a[(i + 1) % 4] - a[i];
            var axis = new Vector2(-edge.Y, edge.X);
            if (axis == Vector2.Zero) continue;
            float minA = a.Min(p => Vector2.Dot(p, axis)), maxA = a.Max(p => Vector2.Dot(p, axis));
            float minB = b.Min(p => Vector2.Dot(p, axis)), maxB = b.Max(p => Vector2.Dot(p, axis));
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }
}
