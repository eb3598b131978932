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
    readonly Wave wave;

    /// <summary>Starts at <paramref name="freq"/> with the weights already in place (no ramp at a loop's seam).</summary>
    public Harmonics(Wave wave, double freq)
    {
        this.wave = wave;
        count = wanted = Count(wave, freq);
        for (int h = 1; h <= count; h++) weight[h - 1] = Target(wave, h, freq);
    }

    /// <summary>Aims the weights at <paramref name="freq"/>, reached after <paramref name="samples"/> more samples.</summary>
    public void Aim(double freq, int samples)
    {
        int n = Count(wave, freq);
        // harmonics leaving the band still need this block to fade to nothing
        count = Math.Max(n, wanted);
        wanted = n;
        for (int h = 1; h <= count; h++)
            step[h - 1] = ((h <= n ? Target(wave, h, freq) : 0) - weight[h - 1]) / samples;
    }

    /// <summary>The wave at <paramref name="phase"/> (in cycles); moves the weights one sample on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(double phase)
    {
        double theta = (phase - Math.Floor(phase)) * Synth.Tau;
        (double s1, double c1) = Math.SinCos(theta);
        // sin(h·θ) by the Chebyshev recurrence: one multiply a harmonic
        double twoCos = 2 * c1, previous = 0, current = s1, sum = 0;
        for (int h = 0; h < count; h++)
        {
            sum += weight[h] * current;
            weight[h] += step[h];
            double next = twoCos * current - previous;
            previous = current;
            current = next;
        }
        return (float)sum;
    }

    static int Count(Wave wave, double freq) =>
        wave == Wave.Sine ? 1 : Math.Clamp((int)(Synth.PartialLimit / Math.Max(freq, 1)), 1, Capacity);

    static double Target(Wave wave, int h, double freq) => Amplitude(wave, h) * Synth.Taper(h * freq);

    /// <summary>Fourier series of each wave, in sines of the phase (all start at zero, rising).</summary>
    public static double Amplitude(Wave wave, int h) => wave switch
    {
        Wave.Sine => h == 1 ? 1 : 0,
        Wave.Saw => -2 / (Math.PI * h),
        Wave.Square => h % 2 == 1 ? 4 / (Math.PI * h) : 0,
        _ => h % 2 == 1 ? (h % 4 == 1 ? 8 : -8) / (Math.PI * Math.PI * h * h) : 0, // triangle
    };
}
