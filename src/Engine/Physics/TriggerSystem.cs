using System.Numerics;

namespace TreatShop.Engine;

/// <summary>Finds overlaps that began this frame between colliders where at least one is a trigger,
/// and tells the components of both objects once. Hidden objects and disabled colliders take no part;
/// a pair that stops overlapping can enter again later.</summary>
public sealed class TriggerSystem
{
    private readonly World _world;
    private readonly List<BoxCollider> _colliders = new();
    private HashSet<long> _touching = new(), _next = new();
    private BoxCollider[] _live = new BoxCollider[64];
    private Vector2[] _corners = new Vector2[256];

    internal TriggerSystem(World world) => _world = world;

    internal void Add(BoxCollider c)
    {
        c.Slot = ++_nextSlot;
        _colliders.Add(c);
    }

    private int _nextSlot;
    internal void Compact() => _colliders.RemoveAll(static c => c.IsDestroyed);

    internal void Step()
    {
        int n = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsDestroyedOrPending || !c.Enabled || !c.gameObject.ActiveInHierarchy) continue;
            if (n == _live.Length) Array.Resize(ref _live, n * 2);
            if ((n + 1) * 4 > _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
            _live[n] = c;
            c.Corners(_corners.AsSpan(n * 4, 4));
            n++;
        }
        _next.Clear();
        for (int a = 0; a < n; a++)
        {
            for (int b = a + 1; b < n; b++)
            {
                var ca = _live[a];
                var cb = _live[b];
                if (!ca.IsTrigger && !cb.IsTrigger) continue;
                if (ca.gameObject == cb.gameObject) continue;
                if (!Overlap(_corners.AsSpan(a * 4, 4), _corners.AsSpan(b * 4, 4))) continue;
                long key = Key(ca, cb);
                _next.Add(key);
                if (_touching.Contains(key)) continue;
                Report(ca, cb);
                Report(cb, ca);
            }
        }
        (_touching, _next) = (_next, _touching);
    }

    private static long Key(BoxCollider a, BoxCollider b)
    {
        int x = a.Slot, y = b.Slot;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private void Report(BoxCollider self, BoxCollider other)
    {
        if (self.IsDestroyedOrPending || !other.Enabled) return;
        var list = self.gameObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ITriggerEnter t || list[i].IsDestroyedOrPending) continue;
            try { t.OnTriggerEnter(other); }
            catch (Exception e) { _world.ReportException(list[i], e); }
        }
    }

    /// <summary>Separating-axis test of two convex quads.</summary>
    internal static bool Overlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b) => !Separated(a, b) && !Separated(b, a);

    private static bool Separated(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0; i < 4; i++)
        {
            var edge = a[(i + 1) % 4] - a[i];
            var axis = new Vector2(-edge.Y, edge.X);
            if (axis == Vector2.Zero) continue;
            Project(a, axis, out float minA, out float maxA);
            Project(b, axis, out float minB, out float maxB);
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> pts, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(pts[0], axis);
        for (int i = 1; i < pts.Length; i++)
        {
            float d = Vector2.Dot(pts[i], axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }
}
