using System.Runtime.CompilerServices;

namespace TreatShop.Game.Audio;

/// <summary>A band-limited sine, triangle, square or saw: the wave's own harmonics summed, only those
/// under <see cref="Synth.PartialLimit"/>, so nothing folds back from above Nyquist. Weights are aimed
/// once per control block and glide across it, so a harmonic fades in or out as a glide moves it
/// across the limit instead of switching.</summary>
public struct Harmonics
{
    public const int Capacity = 128;

    [InlineArray(Capacity)]
    struct Row { double _e; }

    Row weight, step;
    int count, wanted;
    Phasor osc;
    readonly Wave wave;
    // Square and triangle have odd harmonics only: every other one is skipped.
    readonly int stride;

    /// <summary>Starts at <paramref name="freq"/> with the weights already in place (no ramp at a loop's seam).</summary>
    public Harmonics(Wave wave, double freq, double phase = 0)
    {
        this.wave = wave;
        stride = wave is Wave.Square or Wave.Triangle ? 2 : 1;
        osc = new Phasor(freq, phase);
        count = wanted = Count(freq);
        for (int k = 0; k < count; k++) weight[k] = Target(k, freq);
    }

    /// <summary>Sine of the wave's phase at the coming sample (its fundamental alone).</summary>
    public readonly double Sin => osc.Sin;

    /// <summary>Glides to <paramref name="freq"/>, weights and all, over the next <paramref name="samples"/> samples.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Aim(double freq, int samples)
    {
        osc.Aim(freq, samples);
        int n = Count(freq);
        // harmonics leaving the band still need this block to fade to nothing
        count = Math.Max(n, wanted);
        wanted = n;
        for (int k = 0; k < count; k++)
            step[k] = ((k < n ? Target(k, freq) : 0) - weight[k]) / samples;
    }

    /// <summary>The wave at the coming sample; then one sample on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        double s1 = osc.Sin, c1 = osc.Cos;
        // sin(h·θ) for h = 1, 1 + stride, ... by the Chebyshev recurrence: one multiply a harmonic
        double twoCos = stride == 1 ? 2 * c1 : 2 * (c1 * c1 - s1 * s1), previous = stride == 1 ? 0 : -s1, current = s1, sum = 0;
        Span<double> w = weight, dw = step;
        for (int k = 0; k < count; k++)
        {
            sum += w[k] * current;
            w[k] += dw[k];
            double next = twoCos * current - previous;
            previous = current;
            current = next;
        }
        osc.Advance();
        return (float)sum;
    }

    readonly int Count(double freq)
    {
        if (wave == Wave.Sine) return 1;
        // a triangle's harmonics past the 31st are under −60 dB: not worth their time
        double top = Math.Min(Synth.PartialLimit / Math.Max(freq, 1), wave == Wave.Triangle ? 31 : double.MaxValue);
        return Math.Clamp((int)((top - 1) / stride) + 1, 1, Capacity);
    }

    readonly double Target(int k, double freq)
    {
        int h = 1 + k * stride;
        return Amplitude(wave, h) * Synth.Taper(h * freq);
    }

    /// <summary>Fourier series of each wave, in sines of the phase (all start at zero, rising).</summary>
    public static double Amplitude(Wave wave, int h) => wave switch
    {
        Wave.Sine => h == 1 ? 1 : 0,
        Wave.Saw => -2 / (Math.PI * h),
        Wave.Square => h % 2 == 1 ? 4 / (Math.PI * h) : 0,
        _ => h % 2 == 1 ? (h % 4 == 1 ? 8 : -8) / (Math.PI * Math.PI * h * h) : 0, // triangle
    };
}
