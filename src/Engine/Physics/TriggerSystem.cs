using System.Numerics;

namespace TreatShop.Engine;

/// <summary>
/// Finds overlaps that began this frame between colliders where at least one is a trigger,
/// and tells the components of both objects once. Hidden objects and disabled colliders take no part;
/// a pair that stops overlapping can enter again later.
/// <para>One step, in this order (see <see cref="Step"/>): gather the shown, enabled colliders with
/// their corners and bounds -> sort them along the axis they spread most on and sweep, keeping the
/// pairs whose bounds meet -> sort those pairs into collider order -> test each pair's turned boxes
/// and report the ones that were not touching last step. Colliders keep the order they were added
/// in, so reports come pair by pair in the order a loop over every pair would give them.</para>
/// </summary>
public sealed class TriggerSystem
{
    // Bounds are widened by far more than float rounding, so the sweep never drops a pair that the
    // turned-box test would take.
    private const float Slack = 1e-4f;

    private readonly World _world;
    private readonly List<BoxCollider> _colliders = new(); // ascending slots: added at the end, compacted in place
    private int _nextSlot;

    private int _count; // colliders taking part this step
    private BoxCollider[] _live = new BoxCollider[64];
    private Vector2[] _corners = new Vector2[256];
    private Bounds[] _bounds = new Bounds[64];
    private float[] _sweepLow = new float[64];
    private int[] _sweepOrder = new int[64];

    private long[] _pairs = new long[256]; // live indices (lower << 32 | higher) of pairs whose bounds meet
    private int _pairCount;

    // Keys of the pairs touching last step and this one, ascending, so one walk finds the new ones.
    private long[] _touching = new long[64], _next = new long[64];
    private int _touchingCount, _nextCount;

    internal TriggerSystem(World world) => _world = world;

    internal void Add(BoxCollider c)
    {
        c.Slot = ++_nextSlot;
        _colliders.Add(c);
    }

    internal void Compact() => _colliders.RemoveAll(static c => c.IsDestroyed);

    internal void Step()
    {
        Gather();
        SweepAndSort();
        ReportEntries();
    }

    private void Gather()
    {
        int n = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsDestroyedOrPending || !c.Enabled || !c.gameObject.ActiveInHierarchy) continue;
            if (n == _live.Length) Grow(n * 2);
            _live[n] = c;
            var q = _corners.AsSpan(n * 4, 4);
            c.Corners(q);
            _bounds[n] = Bounds.Of(q);
            n++;
        }
        _count = n;
    }

    private void SweepAndSort()
    {
        int n = _count;
        bool alongY = SpreadsMoreOnY();
        for (int i = 0; i < n; i++)
        {
            ref readonly var b = ref _bounds[i];
            _sweepLow[i] = (alongY ? b.MinY : b.MinX) - b.Pad;
            _sweepOrder[i] = i;
        }
        _sweepLow.AsSpan(0, n).Sort(_sweepOrder.AsSpan(0, n));

        _pairCount = 0;
        for (int i = 0; i < n; i++)
        {
            int a = _sweepOrder[i];
            ref readonly var ba = ref _bounds[a];
            float high = (alongY ? ba.MaxY : ba.MaxX) + ba.Pad;
            float crossLow = (alongY ? ba.MinX : ba.MinY) - ba.Pad, crossHigh = (alongY ? ba.MaxX : ba.MaxY) + ba.Pad;
            // NaN bounds sort first and fail every comparison, so such a box pairs with nothing.
            for (int j = i + 1; j < n && _sweepLow[j] <= high; j++)
            {
                int b = _sweepOrder[j];
                ref readonly var bb = ref _bounds[b];
                if ((alongY ? bb.MaxX : bb.MaxY) + bb.Pad < crossLow || (alongY ? bb.MinX : bb.MinY) - bb.Pad > crossHigh) continue;
                if (_live[a].gameObject == _live[b].gameObject) continue;
                if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairCount * 2);
                _pairs[_pairCount++] = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
            }
        }
        _pairs.AsSpan(0, _pairCount).Sort();
    }

    /// <summary>Sweeping along the wider spread of box centres keeps the runs of bounds that meet short.</summary>
    private bool SpreadsMoreOnY()
    {
        double sx = 0, sxx = 0, sy = 0, syy = 0;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var b = ref _bounds[i];
            double x = b.MinX + b.MaxX, y = b.MinY + b.MaxY;
            sx += x; sxx += x * x;
            sy += y; syy += y * y;
        }
        return syy - sy * sy / _count > sxx - sx * sx / _count;
    }

    private void ReportEntries()
    {
        _nextCount = 0;
        int seen = 0;
        for (int p = 0; p < _pairCount; p++)
        {
            int a = (int)(_pairs[p] >> 32), b = (int)_pairs[p];
            var ca = _live[a];
            var cb = _live[b];
            // read here, not when gathering: a report may change it for the pairs after it
            if (!ca.IsTrigger && !cb.IsTrigger) continue;
            if (!Overlap(a, b)) continue;
            // Slots rise with live index, so keys come out ascending.
            long key = ((long)ca.Slot << 32) | (uint)cb.Slot;
            if (_nextCount == _next.Length) Array.Resize(ref _next, _nextCount * 2);
            _next[_nextCount++] = key;
            while (seen < _touchingCount && _touching[seen] < key) seen++;
            if (seen < _touchingCount && _touching[seen] == key) continue;
            Report(ca, cb);
            Report(cb, ca);
        }
        (_touching, _next) = (_next, _touching);
        _touchingCount = _nextCount;
    }

    private bool Overlap(int a, int b)
    {
        var qa = _corners.AsSpan(a * 4, 4);
        var qb = _corners.AsSpan(b * 4, 4);
        if (!Overlap(qa, qb)) return false;
        // A box of no width or height has edges that give no axis to test; when both are such,
        // the separating-axis test alone would let two points anywhere meet.
        return !(_bounds[a].Flat && _bounds[b].Flat) || _bounds[a].Meets(in _bounds[b]);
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

    private void Grow(int size)
    {
        Array.Resize(ref _live, size);
        Array.Resize(ref _corners, size * 4);
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _sweepLow, size);
        Array.Resize(ref _sweepOrder, size);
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

    /// <summary>A box's exact world bounds, the slack they are widened by for the sweep, and whether
    /// the box has lost its width or height.</summary>
    private struct Bounds
    {
        public float MinX, MaxX, MinY, MaxY, Pad;
        public bool Flat;

        public static Bounds Of(ReadOnlySpan<Vector2> q)
        {
            // MathF.Min and Max carry a NaN through, so a box with no defined place has NaN bounds.
            var b = new Bounds
            {
                MinX = MathF.Min(MathF.Min(q[0].X, q[1].X), MathF.Min(q[2].X, q[3].X)),
                MaxX = MathF.Max(MathF.Max(q[0].X, q[1].X), MathF.Max(q[2].X, q[3].X)),
                MinY = MathF.Min(MathF.Min(q[0].Y, q[1].Y), MathF.Min(q[2].Y, q[3].Y)),
                MaxY = MathF.Max(MathF.Max(q[0].Y, q[1].Y), MathF.Max(q[2].Y, q[3].Y)),
                Flat = q[0] == q[1] || q[1] == q[2] || q[2] == q[3] || q[3] == q[0],
            };
            float far = MathF.Max(MathF.Max(MathF.Abs(b.MinX), MathF.Abs(b.MaxX)), MathF.Max(MathF.Abs(b.MinY), MathF.Abs(b.MaxY)));
            b.Pad = Slack * (1f + far);
            return b;
        }

        public readonly bool Meets(in Bounds o) => MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;
    }
}
