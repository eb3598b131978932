namespace TreatShop.Game.Audio;

using TreatShop.Game.Kit;
using static Synth;

/// <summary>The shop's background tune: eight bars in C major at 120 bpm (16 s). Every
/// note is written with wrap-around, so tails ringing past the last bar land at the start
/// and the loop has no seam.</summary>
static class Music
{
    const double Beat = 0.5;
    const double Bar = 4 * Beat;
    const int Bars = 8;
    public const double Length = Bars * Bar;

    // Bass root and the chord's three notes, one row per bar: C G Am F C F G C.
    [FixedData("the tune's score")]
    static readonly (int Root, int A, int B, int C)[] Chords =
    [
        (48, 60, 64, 67), (43, 59, 62, 67), (45, 57, 60, 64), (41, 57, 60, 65),
        (48, 60, 64, 67), (41, 57, 60, 65), (43, 59, 62, 65), (48, 60, 64, 67),
    ];

    // Melody as (bar, beat, midi note, beats long).
    [FixedData("the tune's score")]
    static readonly (int Bar, double Beat, int Note, double Beats)[] Melody =
    [
        (0, 0, 76, 1), (0, 1, 79, .5), (0, 1.5, 76, .5), (0, 2, 84, 1), (0, 3, 79, 1),
        (1, 0, 74, 1), (1, 1, 79, .5), (1, 1.5, 77, .5), (1, 2, 74, 1), (1, 3, 71, 1),
        (2, 0, 72, 1), (2, 1, 76, .5), (2, 1.5, 81, .5), (2, 2, 79, .5), (2, 2.5, 76, .5), (2, 3, 72, 1),
        (3, 0, 77, 1), (3, 1, 76, .5), (3, 1.5, 74, .5), (3, 2, 72, 1.5), (3, 3.5, 74, .5),
        (4, 0, 76, 1), (4, 1, 79, .5), (4, 1.5, 76, .5), (4, 2, 84, 1), (4, 3, 86, .5), (4, 3.5, 84, .5),
        (5, 0, 81, 1), (5, 1, 79, .5), (5, 1.5, 77, .5), (5, 2, 81, 1), (5, 3, 84, 1),
        (6, 0, 83, .5), (6, .5, 81, .5), (6, 1, 79, 1), (6, 2, 77, .5), (6, 2.5, 74, .5), (6, 3, 71, 1),
        (7, 0, 72, 1), (7, 1, 76, .5), (7, 1.5, 79, .5), (7, 2, 84, 1.5), (7, 3.5, 79, .5),
    ];

    // Bouncy bass: root, fifth, octave hop, repeated each half bar.
    [FixedData("the tune's score")]
    static readonly (double Beat, int Interval)[] BassLine = [(0, 0), (1, 7), (1.5, 12), (2, 0), (3, 7), (3.5, 12)];

    /// <summary>The tune in separate jobs that can run side by side (it is the biggest job at start-up,
    /// so the band and the melody go two bars at a time), summed in a fixed order so the result never
    /// depends on scheduling.</summary>
    public sealed class Stems
    {
        const int Parts = Bars / 2;
        public const int Jobs = 2 * Parts + 1;
        readonly float[][] stems = new float[Jobs][];

        public void Render(int job)
        {
            var buf = stems[job] = Buffer(Length);
            if (job == Jobs - 1) Kit(buf);
            else if (job < Parts) Band(buf, 2 * job, 2 * job + 2);
            else Tune(buf, 2 * (job - Parts), 2 * (job - Parts) + 2);
        }

        public float[] Sum()
        {
            var mix = stems[0];
            for (int j = 1; j < Jobs; j++)
                for (int i = 0; i < mix.Length; i++) mix[i] += stems[j][i];
            return FinishLoop(mix);
        }
    }

    public static float[] Build()
    {
        var stems = new Stems();
        Parallel.For(0, Stems.Jobs, stems.Render);
        return stems.Sum();
    }

    static void Band(float[] buf, int fromBar, int toBar)
    {
        var notes = new NoteCache();
        for (int bar = fromBar; bar < toBar; bar++)
        {
            double t0 = bar * Bar;
            var chord = Chords[bar];
            foreach (var (beat, interval) in BassLine)
                notes.Play(buf, t0 + beat * Beat, Instruments.Bass(chord.Root + interval, 0.32, 0.55f), wrap: true);

            // Off-beat "pah" chords give the oom-pah bounce under the tune.
            for (int beat = 0; beat < 4; beat++)
            {
                double at = t0 + (beat + 0.5) * Beat;
                foreach (int n in (ReadOnlySpan<int>)[chord.A, chord.B, chord.C])
                    notes.Play(buf, at, Instruments.Pluck(n, 0.18, 0.07f), wrap: true);
            }
        }
    }

    static void Tune(float[] buf, int fromBar, int toBar)
    {
        var notes = new NoteCache();
        foreach (var (bar, beat, note, beats) in Melody)
        {
            if (bar < fromBar || bar >= toBar) continue;
            double at = bar * Bar + beat * Beat;
            double ring = Math.Min(beats * Beat + 0.25, 0.7);
            notes.Play(buf, at, Instruments.Marimba(note, ring, 0.42f), wrap: true);
            // Glockenspiel doubles each bar's first note an octave up for sparkle.
            if (beat == 0) notes.Play(buf, at, Instruments.Glock(note + 12, 0.6, 0.09f), wrap: true);
        }

        // A small twinkle run into the repeat.
        if (toBar < Bars) return;
        ReadOnlySpan<int> run = [84, 88, 91, 96];
        for (int k = 0; k < run.Length; k++)
            Play(buf, 7 * Bar + 3 * Beat + k * Beat / 4, Instruments.Glock(run[k], 0.4, 0.05f), wrap: true);
    }

    /// <summary>Light kit: soft kick on 1 and 3, woodblock on 2 and 4, shaker on every eighth.</summary>
    static void Kit(float[] buf)
    {
        var notes = new NoteCache();
        for (int bar = 0; bar < Bars; bar++)
        {
            double t0 = bar * Bar;
            for (int eighth = 0; eighth < 8; eighth++)
            {
                float accent = eighth % 2 == 0 ? 1f : 0.6f;
                Play(buf, t0 + eighth * Beat / 2, new NoiseBurst(0.025, 0.09f * accent, Envelope.Pluck(0.03, 0.003), (uint)(bar * 8 + eighth))
                    { Filter = FilterMode.High, Cutoff = 7000, Q = 0.8 }, wrap: true);
            }
            notes.Play(buf, t0, Instruments.Kick(0.5f), wrap: true);
            notes.Play(buf, t0 + 2 * Beat, Instruments.Kick(0.4f), wrap: true);
            notes.Play(buf, t0 + Beat, Instruments.Woodblock(76, 0.16f), wrap: true);
            notes.Play(buf, t0 + 3 * Beat, Instruments.Woodblock(79, 0.16f), wrap: true);
        }
    }
}

/// <summary>Shared instrument voices, so the tune and the jingles sound like one shop.</summary>
static class Instruments
{
    /// <summary>Wooden mallet: FM at 4x gives the knock of a marimba bar.</summary>
    public static Note Marimba(double midi, double ring, float gain) =>
        new(Midi(midi), ring, gain, Envelope.Pluck(ring)) { FmRatio = 4, FmIndex = 1.1 };

    /// <summary>Metal bar: a non-integer FM ratio makes the bell-like partials.</summary>
    public static Note Glock(double midi, double ring, float gain) =>
        new(Midi(midi), ring, gain, Envelope.Pluck(ring, 0.001)) { FmRatio = 3.5, FmIndex = 1.2 };

    /// <summary>Round bass: FM at 1x adds the low harmonics a plucked string has.</summary>
    public static Note Bass(double midi, double ring, float gain) =>
        new(Midi(midi), ring, gain, Envelope.Pluck(ring, 0.004)) { FmRatio = 1, FmIndex = 1.1 };

    public static Note Pluck(double midi, double ring, float gain) =>
        new(Midi(midi), ring, gain, Envelope.Pluck(ring, 0.003)) { Wave = Wave.Triangle };

    public static Note Kick(float gain) =>
        new(150, 0.14, gain, Envelope.Pluck(0.16, 0.001)) { GlideTo = 48, GlideTime = 0.07 };

    public static Note Woodblock(double midi, float gain) =>
        new(Midi(midi), 0.06, gain, Envelope.Pluck(0.06, 0.0005)) { FmRatio = 2.3, FmIndex = 1.5 };
}
