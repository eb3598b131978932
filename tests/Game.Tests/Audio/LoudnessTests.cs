using TreatShop.Game.Audio;

namespace TreatShop.Game.Tests.Audio;

public class LoudnessTests
{
    /// <summary>
    /// The level sets the peak: -20 dBFS gives 10^(-20/20) = 0.1. Samples after the tone stay zero.
    /// </summary>
    static float[] Tone(int rate, double hz, double seconds, double dbfs, double silenceAfter = 0)
    {
        var s = new float[(int)((seconds + silenceAfter) * rate)];
        double amp = Math.Pow(10, dbfs / 20);
        for (int i = 0; i < (int)(seconds * rate); i++) s[i] = (float)(amp * Math.Sin(2 * Math.PI * hz * i / rate));
        return s;
    }

    [Fact]
    public void The_ear_filter_at_48_kHz_has_the_published_coefficients()
    {
        var k = new KWeighting(48000);
        var (b0, b1, b2, a1, a2) = k.Shelf;
        Assert.Equal(1.53512485958697, b0, 1e-9);
        Assert.Equal(-2.69169618940638, b1, 1e-9);
        Assert.Equal(1.19839281085285, b2, 1e-9);
        Assert.Equal(-1.69065929318241, a1, 1e-9);
        Assert.Equal(0.73248077421585, a2, 1e-9);
        var (c1, c2) = k.HighPass;
        Assert.Equal(-1.99004745483398, c1, 1e-9);
        Assert.Equal(0.99007225036621, c2, 1e-9);
    }

    [Theory]
    [InlineData(48000, 0.0, -3.01)]    // the measure's own calibration: a full-scale 997 Hz sine
    [InlineData(22050, 0.0, -3.01)]
    [InlineData(22050, -20.0, -23.01)]
    public void A_steady_tone_reads_its_level_on_both_measures(int rate, double dbfs, double lufs)
    {
        var s = Tone(rate, 997, 3, dbfs);
        Assert.Equal(lufs, Loudness.Loudest(s, rate), 1);
        Assert.Equal(lufs, Loudness.Integrated(s, rate), 1);
        // Half a second at 1000 Hz is exactly 500 cycles, so the tone joins up with itself when
        // looped.
        Assert.Equal(lufs, Loudness.Loudest(Tone(rate, 1000, 0.5, dbfs), rate, loop: true), 1);
    }

    [Theory]
    [InlineData(0.1, 0.0)]
    [InlineData(0.05, -3.0)]
    [InlineData(0.01, -10.0)]
    public void A_cue_shorter_than_the_window_is_heard_in_the_window(double seconds, double below)
    {
        // The expected drops follow 10·log10(seconds / 0.1): half of a 0.1 s window costs 3 dB, a
        // tenth 10 dB.
        const int rate = 22050;
        double full = Loudness.Loudest(Tone(rate, 997, 1, -10), rate);
        Assert.Equal(full + below, Loudness.Loudest(Tone(rate, 997, seconds, -10, silenceAfter: 0.5), rate), 0.3);
    }

    [Fact]
    public void Silence_is_gated_out_of_the_integrated_level()
    {
        const int rate = 22050;
        // Averaging the silence in would halve the energy and read about 3 dB lower.
        Assert.Equal(-23.01, Loudness.Integrated(Tone(rate, 997, 10, -20, silenceAfter: 10), rate), 0.2);
        Assert.Equal(double.NegativeInfinity, Loudness.Integrated(new float[rate], rate));
    }

    [Theory]
    // the measure's own test signals: 20 s at one level, then 20 s at another
    [InlineData(-20.0, -30.0, 10.0)]
    [InlineData(-20.0, -15.0, 5.0)]
    [InlineData(-40.0, -20.0, 20.0)]
    [InlineData(-20.0, -20.0, 0.0)]
    public void The_loudness_range_is_the_spread_of_the_short_term_level(double first, double second, double range)
    {
        const int rate = 22050;
        var a = Tone(rate, 1000, 20, first);
        var b = Tone(rate, 1000, 20, second);
        Assert.Equal(range, Loudness.Range([.. a, .. b], rate), 0.3);
    }
}
