using System.Numerics;

namespace TreatShop.Engine;

/// <summary>
/// Finds overlaps that began this frame between colliders where at least one is a trigger,
/// and tells the components of both objects once. Hidden objects and disabled colliders take no part;
/// a pair that stops overlapping can enter again later.
/// <para>One step, in this order (see <see cref="Step"/>): gather the shown, enabled colliders with
/// their corners and bounds -> sort them along the axis they spread most on and sweep, keeping the
/// pairs whose bounds meet -> sort those pairs into collider order -> test each pair's turned boxes
/// and report the ones that were not touching last step. Reports come pair by pair, ordered by the
/// earlier-added collider of each pair and then by the later one.</para>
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

    // The sweep's boxes by their low edge on the sweep axis. Kept from step to step: boxes move
    // little between frames, so the order is nearly right and an insertion sort mends it in passing.
    // Any order of the same number of boxes is a fair start, so a collider swapped for another costs
    // a few more moves, nothing else.
    private Interval[] _sweep = new Interval[64];
    private float[] _lows = new float[64];
    private int _sweptCount;
    private bool _sweptAlongY;

    private long[] _found = new long[256]; // pairs whose bounds meet, as the sweep finds them
    private long[] _pairs = new long[256]; // the same in collider order: live indices, lower << 32 | higher
    private int[] _starts = new int[65];   // where each collider's pairs start in _pairs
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
        Sweep();
        SortPairs();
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
            var q = _corners.AsSpan(n * 4, 4);
            c.Corners(q);
            var b = Bounds.Of(q);
            // A box with no defined place (NaN or infinite corners) meets nothing.
            if (!float.IsFinite(b.Pad)) continue;
            _live[n] = c;
            _bounds[n] = b;
            n++;
        }
        _count = n;
    }

    private void Sweep()
    {
        int n = _count;
        bool alongY = SpreadsMoreOnY();
        bool kept = n == _sweptCount && alongY == _sweptAlongY;
        _sweptCount = n;
        _sweptAlongY = alongY;
        for (int i = 0; i < n; i++)
        {
            int index = kept ? _sweep[i].Index : i;
            _sweep[i] = Interval.Of(in _bounds[index], index, alongY);
        }
        if (!kept || !MendOrder(n))
        {
            for (int i = 0; i < n; i++) _lows[i] = _sweep[i].Low;
            _lows.AsSpan(0, n).Sort(_sweep.AsSpan(0, n));
        }

        int found = 0;
        Array.Clear(_starts, 0, n + 1);
        for (int i = 0; i < n; i++)
        {
            ref readonly var s = ref _sweep[i];
            for (int j = i + 1; j < n && _sweep[j].Low <= s.High; j++)
            {
                ref readonly var o = ref _sweep[j];
                if (o.CrossHigh < s.CrossLow || o.CrossLow > s.CrossHigh) continue;
                int a = Math.Min(s.Index, o.Index), b = Math.Max(s.Index, o.Index);
                if (_live[a].gameObject == _live[b].gameObject) continue;
                if (found == _found.Length) Array.Resize(ref _found, found * 2);
                _found[found++] = ((long)a << 32) | (uint)b;
                _starts[a + 1]++;
            }
        }
        _pairCount = found;
    }

    /// <summary>Insertion sort of last step's order; false when the boxes moved so far that a full sort is cheaper.</summary>
    private bool MendOrder(int n)
    {
        int budget = 4 * n + 64;
        for (int i = 1; i < n; i++)
        {
            var s = _sweep[i];
            int j = i - 1;
            for (; j >= 0 && _sweep[j].Low > s.Low; j--) _sweep[j + 1] = _sweep[j];
            _sweep[j + 1] = s;
            budget -= i - 1 - j;
            if (budget < 0) return false;
        }
        return true;
    }

    /// <summary>Sweeping along the wider spread of box centres keeps the runs of bounds that meet short.</summary>
    private bool SpreadsMoreOnY()
    {
        if (_count < 2) return _sweptAlongY;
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

    /// <summary>Puts the found pairs in collider order: counted out by their lower collider, then
    /// each collider's few partners in order.</summary>
    private void SortPairs()
    {
        int n = _count, count = _pairCount;
        if (_pairs.Length < _found.Length) Array.Resize(ref _pairs, _found.Length);
        for (int i = 1; i <= n; i++) _starts[i] += _starts[i - 1];
        for (int p = 0; p < count; p++)
        {
            int a = (int)(_found[p] >> 32);
            _pairs[_starts[a]++] = _found[p];
        }
        // _starts[a] now holds where collider a's pairs end
        for (int a = 0, from = 0; a < n; from = _starts[a], a++)
            _pairs.AsSpan(from, _starts[a] - from).Sort();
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
            if (!Touching(a, b)) continue;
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

    private bool Touching(int a, int b)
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
        Array.Resize(ref _sweep, size);
        Array.Resize(ref _lows, size);
        Array.Resize(ref _starts, size + 1);
    }

    /// <summary>Separating-axis test of two convex quads.</summary>
    private static bool Overlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b) => !Separated(a, b) && !Separated(b, a);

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
            // MathF.Min and Max carry a NaN through, so a NaN corner leaves the pad NaN as well.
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

    /// <summary>A box's widened bounds on the sweep axis and across it, with its live index.</summary>
    private struct Interval
    {
        public float Low, High, CrossLow, CrossHigh;
        public int Index;

        public static Interval Of(in Bounds b, int index, bool alongY) => alongY
            ? new Interval { Low = b.MinY - b.Pad, High = b.MaxY + b.Pad, CrossLow = b.MinX - b.Pad, CrossHigh = b.MaxX + b.Pad, Index = index }
            : new Interval { Low = b.MinX - b.Pad, High = b.MaxX + b.Pad, CrossLow = b.MinY - b.Pad, CrossHigh = b.MaxY + b.Pad, Index = index };
    }
}
