using TreatShop.Game.Audio;

namespace TreatShop.Game.Tests.Audio;

/// <summary>Band-limited synthesis: whatever a note is made of, nothing folds back from above Nyquist.
/// A fold-back shows as a spectral peak that is none of the note's own partials.</summary>
public class SynthTests
{
    const int Rate = Synth.Rate;
    const double Below = 40; // dB under the fundamental that a stray may reach

    static float[] Steady(Note note)
    {
        var buf = Synth.Buffer(0.5);
        Synth.Play(buf, 0, note);
        return buf;
    }

    [Theory]
    [InlineData(Wave.Saw, 220)]
    [InlineData(Wave.Saw, 1500)]
    [InlineData(Wave.Square, 2500)]
    [InlineData(Wave.Triangle, 3000)]
    [InlineData(Wave.Sine, 9000)]
    public void A_wave_is_only_its_harmonics(Wave wave, double freq)
    {
        var peaks = FrequencyPeaks.Peaks(Steady(new Note(freq, 0.5, 0.5f, Envelope.Steady) { Wave = wave }), 512, 8192);
        var harmonics = Enumerable.Range(1, 200).Select(h => h * freq).Where(f => f < Rate / 2.0).ToList();
        double fundamental = FrequencyPeaks.LevelAt(peaks, freq, 10);

        Assert.Empty(FrequencyPeaks.Strays(peaks, harmonics, fundamental - Below, 10));
        Assert.DoesNotContain(peaks, p => p.Hz > Synth.PartialLimit + 10 && p.Db > fundamental - Below);
    }

    // The game's FM voices at the top of their range: bells, ice, twinkles, mallets, the lever's clang.
    [Theory]
    [InlineData(2637, 3.5, 1.2)]
    [InlineData(3300, 2.76, 1.0)]
    [InlineData(4500, 1.41, 0.6)]
    [InlineData(1760, 2.01, 0.8)]
    [InlineData(1175, 4, 1.1)]
    [InlineData(784, 2.3, 1.5)]
    [InlineData(620, 1.41, 2.0)]
    public void An_fm_tone_is_only_its_sidebands(double freq, double ratio, double index)
    {
        var peaks = FrequencyPeaks.Peaks(Steady(new Note(freq, 0.5, 0.5f, Envelope.Steady) { FmRatio = ratio, FmIndex = index }), 512, 8192);
        double fundamental = FrequencyPeaks.LevelAt(peaks, freq, 10);

        Assert.Empty(FrequencyPeaks.Strays(peaks, FrequencyPeaks.FmPartials(freq, ratio).ToList(), fundamental - Below, 10));
        // the modulation is really there: the first sidebands sound
        Assert.True(FrequencyPeaks.LevelAt(peaks, Math.Abs(freq - ratio * freq), 10) > fundamental - 30);
    }

    [Fact]
    public void A_score_lays_down_the_very_samples_playing_its_notes_would_and_wraps_its_tails_to_the_start()
    {
        var notes = new[]
        {
            new Note(523, 0.3, 0.4f, Envelope.Pluck(0.3)) { FmRatio = 3.5, FmIndex = 1.2, VibratoDepth = 0.01, VibratoRate = 5 },
            new Note(196, 0.4, 0.3f, new Envelope(0.01, 0.1, 0.5f, 0.05)) { Wave = Wave.Saw, GlideTo = 150 },
        };
        var played = Synth.Buffer(1);
        var writer = new ScoreWriter(1, new TakeBook());
        foreach (double at in new[] { 0.0, 0.25, 0.25, 0.8 }) // the last wraps round to the start
            foreach (var n in notes)
            {
                Synth.Play(played, at, n, wrap: true);
                writer.Play(at, n);
            }
        var score = writer.Finish();
        // read in pieces of odd lengths, as the mixer does
        var heard = new float[score.Length];
        for (int at = 0, n = 1; at < heard.Length; at += n, n = n * 5 % 997 + 1)
            score.Read(at, heard.AsSpan(at, Math.Min(n, heard.Length - at)));
        for (int i = 0; i < played.Length; i++) Assert.Equal(played[i], heard[i], 1e-6);
        Assert.True(played.Max(MathF.Abs) > 0.1f);
        Assert.Equal(2, score.Notes / 4);
    }
}
