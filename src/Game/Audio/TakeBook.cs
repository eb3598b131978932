using System.Collections.Concurrent;

namespace TreatShop.Game.Audio;

/// <summary>Each different note rendered once, at unit gain, and shared by every score that plays it:
/// a note sounds the same wherever it starts and however loud, so its samples are made once and
/// laid down as often as it is played. Safe to fill from several threads.</summary>
public sealed class TakeBook
{
    readonly ConcurrentDictionary<Note, Lazy<float[]>> notes = new();
    readonly ConcurrentDictionary<NoiseBurst, Lazy<float[]>> noise = new();

    public int Count => notes.Count + noise.Count;

    /// <summary>Samples held over all takes.</summary>
    public long Samples
    {
        get
        {
            long n = 0;
            foreach (var t in notes.Values) n += t.Value.Length;
            foreach (var t in noise.Values) n += t.Value.Length;
            return n;
        }
    }

    /// <summary>The note at unit gain.</summary>
    public float[] Take(in Note note) => notes.GetOrAdd(note with { Gain = 1f }, static n => new Lazy<float[]>(() => Render(n))).Value;

    public float[] Take(in NoiseBurst burst) => noise.GetOrAdd(burst with { Gain = 1f }, static n => new Lazy<float[]>(() => Render(n))).Value;

    static float[] Render(Note n)
    {
        var take = Synth.Buffer(n.Duration);
        Synth.Play(take, 0, n);
        return take;
    }

    static float[] Render(NoiseBurst n)
    {
        var take = Synth.Buffer(n.Duration);
        Synth.Play(take, 0, n);
        return take;
    }
}
