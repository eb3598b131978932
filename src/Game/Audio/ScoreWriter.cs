namespace TreatShop.Game.Audio;

/// <summary>Writes a <see cref="Score"/>: notes and noise placed at times, their takes drawn from a
/// shared <see cref="TakeBook"/>. Times past the end wrap round to the start.</summary>
public sealed class ScoreWriter
{
    readonly TakeBook book;
    readonly int length;
    readonly List<(int, float[], float)> notes = new();

    public ScoreWriter(double seconds, TakeBook book)
    {
        this.book = book;
        length = Synth.Samples(seconds);
    }

    public void Play(double at, in Note note) => notes.Add((Start(at), book.Take(note), note.Gain));

    public void Play(double at, in NoiseBurst burst) => notes.Add((Start(at), book.Take(burst), burst.Gain));

    int Start(double at) => ((Synth.Samples(at) % length) + length) % length;

    public Score Finish() => new(length, notes);
}
