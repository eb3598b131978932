namespace TreatShop.Engine.Tests.Audio;

/// <summary>The limiter on its own, one rule a test: the ceiling holds between samples, the gain
/// slides down before a peak and back after it, only as far as the ceiling needs, and a mix under
/// the ceiling passes untouched.</summary>
public class MasterLimiterTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;
    private static readonly float Ceiling = MathF.Pow(10f, MasterLimiter.CeilingDb / 20f);
    private static readonly int Look = (int)MathF.Round(MasterLimiter.LookaheadSeconds * Rate);

    private static float[] Limit(float[] input, MasterLimiter? limiter = null)
    {
        limiter ??= new MasterLimiter(Rate);
        var padded = new float[input.Length + limiter.Latency];
        input.CopyTo(padded, 0);
        // in blocks of odd sizes, as a device asks
        for (int at = 0, n = 1; at < padded.Length; at += n, n = n * 7 % 500 + 1)
            limiter.Process(padded.AsSpan(at, Math.Min(n, padded.Length - at)));
        return padded[limiter.Latency..];
    }

    [Fact]
    public void An_over_between_samples_is_caught_though_every_sample_is_under_the_ceiling()
    {
        // a quarter-rate tone at 45 degrees: its samples sit at 0.71 of its swing, its crests between them
        var x = new float[Rate / 2];
        for (int i = 0; i < x.Length; i++) x[i] = 1.15f * MathF.Sin(MathF.PI / 2 * i + MathF.PI / 4);
        Assert.True(x.Max(MathF.Abs) < Ceiling);
        Assert.True(TruePeak.Of(x) > 1.1f);

        var y = Limit(x);
        Assert.InRange(TruePeak.Of(y), Ceiling * 0.95f, Ceiling * 1.001f);
    }

    /// <summary>Samples a level takes to rise or fall: a raised cosine, smooth enough to have no
    /// overshoot between samples of its own.</summary>
    private const int Edge = 400;

    /// <summary>A level that rises, holds and falls, held still in between (DC), so that what comes out
    /// over what went in is the gain itself.</summary>
    private static (float[] Gain, MasterLimiter Limiter) GainOverABump(float low, float high, int quiet, int loud)
    {
        var x = new float[quiet + loud + 2 * Edge + 5 * Rate / 2];
        for (int i = 0; i < x.Length; i++)
        {
            int into = i - quiet, outOf = i - (quiet + Edge + loud);
            float up = Math.Clamp(into / (float)Edge, 0f, 1f) - Math.Clamp(outOf / (float)Edge, 0f, 1f);
            x[i] = low + (high - low) * (0.5f - 0.5f * MathF.Cos(MathF.PI * up));
        }
        var limiter = new MasterLimiter(Rate);
        var y = Limit(x, limiter);
        return (y.Select((v, i) => v / x[i]).ToArray(), limiter);
    }

    [Fact]
    public void The_gain_slides_down_before_the_peak_to_just_what_the_ceiling_needs_and_never_steps()
    {
        const int quiet = 2000, loud = 3000;
        var (g, _) = GainOverABump(0.5f, 2f, quiet, loud);
        float needed = Ceiling / 2f;

        Assert.All(g[..(quiet - Look - TruePeak.Reach)], v => Assert.Equal(1f, v)); // untouched until the rise is in sight
        Assert.Equal(needed, g[quiet + Edge], 4);                                     // down when the top arrives, no further
        Assert.Equal(needed, g.Min(), 4);
        for (int i = 1; i < g.Length; i++)
            Assert.True(MathF.Abs(g[i] - g[i - 1]) <= (1f - needed) / Look * 1.001f, $"the gain stepped {g[i] - g[i - 1]} at {i}");
    }

    [Fact]
    public void The_gain_comes_back_over_the_release_and_heavy_limiting_is_counted()
    {
        const int quiet = 2000, loud = 3000;
        var (g, limiter) = GainOverABump(0.5f, 2f, quiet, loud);
        int fallen = quiet + 2 * Edge + loud; // the level is low again; the hold lets go a look-ahead later
        float needed = Ceiling / 2f;
        // one release time on, about two thirds of the way back
        float back = (g[fallen + Look + (int)(MasterLimiter.ReleaseSeconds * Rate)] - needed) / (1f - needed);
        Assert.InRange(back, 0.55f, 0.8f);
        Assert.Equal(1f, g[^1]);

        int heavy = g.Count(v => v < MathF.Pow(10f, MasterLimiter.HeavyDb / 20f));
        Assert.Equal(heavy, limiter.HeavySamples);
        Assert.Equal(needed, limiter.LowestGain, 4);
    }

    [Fact]
    public void A_mix_under_the_ceiling_passes_bit_for_bit_only_later()
    {
        var random = new Random(3);
        var x = new float[Rate];
        for (int i = 0; i < x.Length; i++) x[i] = (float)(random.NextDouble() - 0.5) * 0.6f + 0.2f * MathF.Sin(i * 0.01f);
        Assert.True(TruePeak.Of(x) < Ceiling);

        var limiter = new MasterLimiter(Rate);
        Assert.Equal(x, Limit(x, limiter));
        Assert.Equal(0, limiter.HeavySamples);
        Assert.Equal(1f, limiter.LowestGain);
    }
}
