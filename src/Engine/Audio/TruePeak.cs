using System.Runtime.CompilerServices;

namespace TreatShop.Engine;

/// <summary>
/// The level of the wave between its samples. Samples can all sit under full scale while the wave
/// they stand for swings over it: a converter draws the wave, not the dots. It is read, as loudness
/// meters read true peak, at four points a sample (<see cref="Oversampling"/>), each made from the
/// <see cref="Reach"/> samples either side by a Lanczos-windowed sinc, the ideal interpolator cut
/// off smoothly where its tails stop mattering. Each point's weights sum to 1, so a steady level
/// reads as itself.
/// </summary>
public static class TruePeak
{
    public const int Oversampling = 4;
    /// <summary>Samples either side of a point that it is made from; also how many samples late a
    /// running reading is.</summary>
    public const int Reach = 6;
    /// <summary>Samples a point between <c>k</c> and <c>k + 1</c> is made from: <c>k - Reach + 1 .. k + Reach</c>.</summary>
    public const int Window = 2 * Reach;

    // Weights[(p - 1) * Window + j] weighs sample k - Reach + 1 + j for the point k + p / 4.
    private static readonly float[] Weights = MakeWeights();

    private static float[] MakeWeights()
    {
        var w = new float[(Oversampling - 1) * Window];
        for (int p = 1; p < Oversampling; p++)
        {
            double sum = 0;
            for (int j = 0; j < Window; j++)
            {
                double d = (double)p / Oversampling - (j - (Reach - 1)); // from the sample to the point
                double v = Sinc(d) * Sinc(d / Reach);
                w[(p - 1) * Window + j] = (float)v;
                sum += v;
            }
            for (int j = 0; j < Window; j++) w[(p - 1) * Window + j] = (float)(w[(p - 1) * Window + j] / sum);
        }
        return w;
    }

    private static double Sinc(double x) => x == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);

    /// <summary>The largest magnitude of the wave from sample <c>k</c> up to <c>k + 1</c>, both
    /// samples included, given <paramref name="window"/> = samples <c>k - Reach + 1 .. k + Reach</c>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Between(ReadOnlySpan<float> window)
    {
        float peak = MathF.Max(MathF.Abs(window[Reach - 1]), MathF.Abs(window[Reach]));
        var w = Weights.AsSpan();
        for (int p = 0; p < Oversampling - 1; p++)
        {
            var taps = w.Slice(p * Window, Window);
            float v = 0f;
            for (int j = 0; j < Window; j++) v += taps[j] * window[j];
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        return peak;
    }

    /// <summary>True peak of a whole signal, with silence beyond its ends (allocates: for checks and tools).</summary>
    public static float Of(ReadOnlySpan<float> samples)
    {
        var padded = new float[samples.Length + 2 * Window];
        samples.CopyTo(padded.AsSpan(Window));
        float peak = 0f;
        for (int k = Window - 1; k < Window + samples.Length; k++)
            peak = MathF.Max(peak, Between(padded.AsSpan(k - Reach + 1, Window)));
        return peak;
    }

    /// <summary>Decibels of full scale of a magnitude.</summary>
    public static float Db(float magnitude) => magnitude > 0f ? 20f * MathF.Log10(magnitude) : float.NegativeInfinity;
}
