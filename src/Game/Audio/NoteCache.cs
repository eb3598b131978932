using System.Runtime.CompilerServices;

namespace TreatShop.Game.Audio;

/// <summary>Renders each distinct note once and lays down copies of it: a tune repeats its notes,
/// and a note sounds the same wherever it starts, so the copies are the very samples
/// <see cref="Synth.Play(float[], double, in Note, bool)"/> would have added. One per thread.</summary>
public sealed class NoteCache
{
    readonly Dictionary<Note, float[]> takes = new();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Play(float[] dst, double at, in Note note, bool wrap = false)
    {
        if (!takes.TryGetValue(note, out var take))
        {
            take = Synth.Buffer(note.Duration);
            Synth.Play(take, 0, note);
            takes[note] = take;
        }
        int start = Synth.Samples(at);
        for (int i = 0; i < take.Length; i++)
        {
            int idx = start + i;
            if (idx >= dst.Length)
            {
                if (!wrap) return;
                idx %= dst.Length;
            }
            dst[idx] += take[i];
        }
    }
}
