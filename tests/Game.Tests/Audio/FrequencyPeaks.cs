using System.Numerics;
using TreatShop.Game.Audio;

namespace TreatShop.Game.Tests.Audio;

/// <summary>Spectral peaks of a stretch of samples, and which of them are fold-back: a peak that is
/// none of the partials the sound is made of.</summary>
internal static class FrequencyPeaks
{
    const int Rate = Synth.Rate;

    /// <summary>Peaks (Hz, dB) of the Blackman-Harris windowed spectrum of <paramref name="n"/> samples
    /// (a power of two) from <paramref name="from"/>; the window's side lobes sit under −90 dB.</summary>
    public static List<(double Hz, double Db)> Peaks(ReadOnlySpan<float> s, int from, int n)
    {
        var x = new Complex[n];
        for (int i = 0; i < n; i++)
        {
            double t = 2 * Math.PI * i / (n - 1);
            double w = 0.35875 - 0.48829 * Math.Cos(t) + 0.14128 * Math.Cos(2 * t) - 0.01168 * Math.Cos(3 * t);
            x[i] = from + i < s.Length ? w * s[from + i] : 0;
        }
        Fft(x);
        var db = new double[n / 2];
        for (int k = 0; k < db.Length; k++) db[k] = 20 * Math.Log10(x[k].Magnitude + 1e-12);
        var peaks = new List<(double, double)>();
        for (int k = 1; k < db.Length - 1; k++)
            if (db[k] > db[k - 1] && db[k] >= db[k + 1]) peaks.Add((k * (double)Rate / n, db[k]));
        return peaks;
    }

    /// <summary>Peaks above <paramref name="floorDb"/> that lie further than <paramref name="toleranceHz"/>
    /// from every frequency in <paramref name="partials"/>.</summary>
    public static List<(double Hz, double Db)> Strays(List<(double Hz, double Db)> peaks, IReadOnlyList<double> partials, double floorDb, double toleranceHz) =>
        peaks.Where(p => p.Db > floorDb && !partials.Any(f => Math.Abs(f - p.Hz) <= toleranceHz)).ToList();

    /// <summary>Level of the strongest peak within <paramref name="toleranceHz"/> of <paramref name="hz"/>.</summary>
    public static double LevelAt(List<(double Hz, double Db)> peaks, double hz, double toleranceHz) =>
        peaks.Where(p => Math.Abs(p.Hz - hz) <= toleranceHz).Select(p => p.Db).DefaultIfEmpty(double.NegativeInfinity).Max();

    /// <summary>Share of a whole clip's power that lies from <paramref name="lowHz"/> to <paramref name="highHz"/>
    /// (the clip, which starts and ends at rest, padded with silence to a power of two).</summary>
    public static double BandShare(ReadOnlySpan<float> s, double lowHz, double highHz)
    {
        int n = 1;
        while (n < s.Length) n *= 2;
        var x = new Complex[n];
        for (int i = 0; i < s.Length; i++) x[i] = s[i];
        Fft(x);
        double band = 0, all = 0;
        for (int k = 1; k < n / 2; k++)
        {
            double power = x[k].Magnitude * x[k].Magnitude, hz = k * (double)Rate / n;
            all += power;
            if (hz >= lowHz && hz <= highHz) band += power;
        }
        return band / all;
    }

    /// <summary>Where an FM tone's partials lie: |f ± k·ratio·f|, those under Nyquist.</summary>
    public static IEnumerable<double> FmPartials(double freq, double ratio, int pairs = 16)
    {
        for (int k = -pairs; k <= pairs; k++)
        {
            double f = Math.Abs(freq + k * ratio * freq);
            if (f < Rate / 2.0) yield return f;
        }
    }

    static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var u = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var even = a[i + k];
                    var odd = a[i + k + len / 2] * u;
                    a[i + k] = even + odd;
                    a[i + k + len / 2] = even - odd;
                    u *= w;
                }
            }
        }
    }
}
