namespace TreatShop.Engine.Raylib;

/// <summary>
/// Where a frame changed, as up to <see cref="MaxRegions"/> boxes of window pixels to draw again.
/// Separate changes (a glow at the top, a van at the bottom) stay apart; a box that overlaps a region
/// joins it when their union costs no more pixels than the two drawn apart (and the grown region then
/// joins any others it should); past the limit a box goes into the region it grows least. Regions may
/// overlap: each draws the whole list inside it, so a pixel drawn twice comes out the same.
/// </summary>
internal sealed class ChangedRegions
{
    public const int MaxRegions = 4;

    private readonly PixelBox[] _regions = new PixelBox[MaxRegions];

    public int Count { get; private set; }
    public ReadOnlySpan<PixelBox> Regions => new(_regions, 0, Count);
    /// <summary>Pixels the regions cover, those covered twice counted twice (what drawing them costs).</summary>
    public long Pixels
    {
        get
        {
            long n = 0;
            for (int r = 0; r < Count; r++) n += Area(_regions[r]);
            return n;
        }
    }

    public void Clear() => Count = 0;

    /// <summary>One region: all of <paramref name="box"/> (a frame drawn whole).</summary>
    public void SetWhole(PixelBox box)
    {
        Count = 0;
        Add(box);
    }

    public void Add(PixelBox box)
    {
        if (box.IsEmpty) return;
        for (int r = 0; r < Count; r++)
        {
            if (!ShouldJoin(_regions[r], box)) continue;
            _regions[r] = _regions[r].Union(box);
            JoinInto(r);
            return;
        }
        if (Count < MaxRegions)
        {
            _regions[Count++] = box;
            return;
        }
        int best = 0;
        long growth = long.MaxValue;
        for (int r = 0; r < Count; r++)
        {
            long g = Area(_regions[r].Union(box)) - Area(_regions[r]);
            if (g < growth) { growth = g; best = r; }
        }
        _regions[best] = _regions[best].Union(box);
        JoinInto(best);
    }

    /// <summary>Region <paramref name="r"/> has grown: the regions it should now be drawn with join it.</summary>
    private void JoinInto(int r)
    {
        for (int o = 0; o < Count; o++)
        {
            if (o == r || !ShouldJoin(_regions[o], _regions[r])) continue;
            _regions[r] = _regions[r].Union(_regions[o]);
            _regions[o] = _regions[--Count];
            if (r == Count) r = o;
            o = -1; // the grown region may now meet one already passed
        }
    }

    /// <summary>Two boxes are drawn as one when they overlap and their union costs no more pixels than both.</summary>
    public static bool ShouldJoin(PixelBox a, PixelBox b) =>
        !a.Intersect(b).IsEmpty && Area(a.Union(b)) <= Area(a) + Area(b);

    private static long Area(PixelBox b) => (long)b.Width * b.Height;
}
