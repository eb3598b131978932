using System.Runtime.CompilerServices;
using TreatShop.Engine;

namespace TreatShop.Game.Audio;

/// <summary>A piece of music kept as its notes: takes from a <see cref="TakeBook"/> placed at their
/// starts with their gains, laid down as the piece is played, so a minute of music costs its few
/// hundred different notes rather than its samples. A note ringing past the end carries on at the
/// start, so the piece loops with no seam. Made once and never changed, so the sound device can
/// read it while the game goes on.</summary>
public sealed class Score : IClipStream
{
    readonly int[] starts;
    readonly float[][] takes;
    readonly float[] gains;
    readonly int longest;

    internal Score(int length, List<(int Start, float[] Take, float Gain)> notes, float level = 1f)
    {
        Length = length;
        notes.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        starts = new int[notes.Count];
        takes = new float[notes.Count][];
        gains = new float[notes.Count];
        for (int i = 0; i < notes.Count; i++)
        {
            (starts[i], takes[i], gains[i]) = (notes[i].Start, notes[i].Take, notes[i].Gain * level);
            longest = Math.Max(longest, takes[i].Length);
        }
        Level = level;
    }

    Score(Score other, float level)
    {
        Length = other.Length;
        starts = other.starts;
        takes = other.takes;
        longest = other.longest;
        gains = new float[other.gains.Length];
        for (int i = 0; i < gains.Length; i++) gains[i] = other.gains[i] / other.Level * level;
        Level = level;
    }

    /// <summary>Samples in one lap.</summary>
    public int Length { get; }
    /// <summary>The gain every note is heard at over its written one.</summary>
    public float Level { get; }
    public int Notes => starts.Length;

    /// <summary>Every sample of one lap (allocates: for checks and tools).</summary>
    public float[] ToArray()
    {
        var all = new float[Length];
        Read(0, all);
        return all;
    }

    /// <summary>The same notes, heard at <paramref name="level"/> times their written gains.</summary>
    public Score AtLevel(float level) => new(this, level);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Read(int position, Span<float> into)
    {
        into.Clear();
        int end = position + into.Length;
        Add(position, end, into);
        // the tails of the last notes ring on at the start
        if (position < longest) Add(position + Length, end + Length, into);
    }

    /// <summary>Adds the notes sounding in [from, to) of the (unwrapped) timeline.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Add(int from, int to, Span<float> into)
    {
        int i = Array.BinarySearch(starts, from - longest + 1);
        if (i < 0) i = ~i;
        while (i > 0 && starts[i - 1] >= from - longest + 1) i--;
        for (; i < starts.Length && starts[i] < to; i++)
        {
            var take = takes[i];
            int s = starts[i], a = Math.Max(from, s), b = Math.Min(to, s + take.Length);
            if (a >= b) continue;
            float g = gains[i];
            var src = take.AsSpan(a - s, b - a);
            var dst = into.Slice(a - from, b - a);
            for (int j = 0; j < src.Length; j++) dst[j] += g * src[j];
        }
    }
}
