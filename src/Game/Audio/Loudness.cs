using System.Runtime.CompilerServices;
using TreatShop.Engine;

namespace TreatShop.Game.Audio;

/// <summary>How loud a clip sounds rather than how high it peaks: the broadcast loudness measure
/// (K-weighted mean square, in LUFS). Short cues are judged by their loudest 100 ms, so a click is
/// measured as heard against a cheer; the tune by its gated integrated level.</summary>
public static class Loudness
{
    /// <summary>Window of <see cref="Loudest"/>, in seconds.</summary>
    public const double Window = 0.1;

    /// <summary>Level of the loudest 100 ms, in LUFS. A clip shorter than the window is heard in a
    /// window of silence, which is what makes a short click quieter than a long pling of the same
    /// peak. A <paramref name="loop"/> is measured as it repeats: filter settled and windows wrapping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Loudest(ReadOnlySpan<float> samples, int rate, bool loop = false)
    {
        int n = samples.Length, window = Math.Max(1, (int)Math.Round(Window * rate));
        if (n == 0) return double.NegativeInfinity;
        // One-shots are followed by silence for the filter to ring into; loops by themselves.
        int total = n + window;
        var weighted = new double[total];
        var k = new KWeighting(rate);
        if (loop) for (int i = 0; i < n; i++) k.Process(samples[i]);
        for (int i = 0; i < total; i++)
        {
            double x = i < n ? samples[i] : loop ? samples[i % n] : 0;
            double y = k.Process(x);
            weighted[i] = y * y;
        }
        double sum = 0, best = 0;
        for (int i = 0; i < total; i++)
        {
            sum += weighted[i];
            if (i >= window) sum -= weighted[i - window];
            if (i >= window - 1 && sum > best) best = sum;
        }
        return Level(best / window);
    }

    /// <summary>Integrated loudness in LUFS: 400 ms blocks every 100 ms, gated at −70 LUFS and then
    /// 10 LU under the ungated mean. A <paramref name="loop"/> is measured over one lap as it repeats.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Integrated(ReadOnlySpan<float> samples, int rate, bool loop = false)
    {
        int n = samples.Length, block = (int)Math.Round(0.4 * rate), hop = (int)Math.Round(0.1 * rate);
        if (n == 0) return double.NegativeInfinity;
        var weighted = new double[n];
        var k = new KWeighting(rate);
        if (loop) for (int i = 0; i < n; i++) k.Process(samples[i]);
        for (int i = 0; i < n; i++) { double y = k.Process(samples[i]); weighted[i] = y * y; }

        var blocks = new List<double>();
        int last = loop ? n - hop : n - block;
        for (int start = 0; start <= Math.Max(last, 0); start += hop)
        {
            double sum = 0;
            for (int i = 0; i < block; i++)
            {
                int j = start + i;
                if (j >= n) { if (!loop) break; j %= n; }
                sum += weighted[j];
            }
            blocks.Add(sum / block);
        }

        return Gated(blocks);
    }

    /// <summary><see cref="Integrated"/> of a clip played as a loop, read a block at a time, so a streamed
    /// tune is measured without being held whole, and its sample <paramref name="peak"/>. The ear filter
    /// settles on the lap's last second first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double IntegratedLoop(AudioClip clip, out float peak)
    {
        int n = clip.Frames, rate = clip.SampleRate, hop = (int)Math.Round(0.1 * rate), block = 4 * hop;
        peak = 0f;
        if (n < block)
        {
            var all = clip.ToArray();
            peak = Synth.Peak(all);
            return Integrated(all, rate, loop: true);
        }
        var k = new KWeighting(rate);
        var buffer = new float[4096];
        for (int at = Math.Max(0, n - rate); at < n; at += buffer.Length)
        {
            var part = buffer.AsSpan(0, Math.Min(buffer.Length, n - at));
            clip.Read(at, part);
            foreach (float x in part) k.Process(x);
        }
        // squares summed per 100 ms over the lap and on round past its end, so a block may wrap
        var hops = new List<double>();
        double sum = 0;
        int inHop = 0;
        for (int at = 0; at < n + block; at += buffer.Length)
        {
            var part = buffer.AsSpan(0, Math.Min(buffer.Length, n + block - at));
            int head = Math.Clamp(n - at, 0, part.Length);
            clip.Read(at % n, part[..head]);
            if (head < part.Length) clip.Read(Math.Max(0, at - n), part[head..]);
            foreach (float x in part)
            {
                peak = MathF.Max(peak, MathF.Abs(x));
                double y = k.Process(x);
                sum += y * y;
                if (++inHop < hop) continue;
                hops.Add(sum);
                sum = 0;
                inHop = 0;
            }
        }
        var blocks = new List<double>();
        for (int j = 0; j * hop <= n - hop && j + 3 < hops.Count; j++)
            blocks.Add((hops[j] + hops[j + 1] + hops[j + 2] + hops[j + 3]) / block);
        return Gated(blocks);
    }

    /// <summary>The mean level of the blocks that pass -70 LUFS and then 10 LU under the mean of those.</summary>
    static double Gated(List<double> blocks)
    {
        double mean = MeanAbove(blocks, AbsoluteGate);
        if (double.IsNaN(mean)) return double.NegativeInfinity;
        double relative = Level(mean) - 10;
        double gated = MeanAbove(blocks, relative);
        return double.IsNaN(gated) ? double.NegativeInfinity : Level(gated);
    }

    /// <summary>Loudness range in LU: how far the loud stretches stand from the quiet ones, as the spread
    /// (10th to 95th percentile) of the 3 s short-term loudness every 100 ms, gated at -70 LUFS and
    /// then 20 LU under the mean of what passed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Range(ReadOnlySpan<float> samples, int rate)
    {
        int n = samples.Length, block = 3 * rate, hop = (int)Math.Round(0.1 * rate);
        if (n < block) return 0;
        var k = new KWeighting(rate);
        var weighted = new double[n];
        for (int i = 0; i < n; i++) { double y = k.Process(samples[i]); weighted[i] = y * y; }
        var blocks = new List<double>();
        double sum = 0;
        for (int i = 0; i < block; i++) sum += weighted[i];
        for (int start = 0; ; start += hop)
        {
            blocks.Add(sum / block);
            if (start + hop + block > n) break;
            for (int i = 0; i < hop; i++) sum += weighted[start + block + i] - weighted[start + i];
        }
        double mean = MeanAbove(blocks, AbsoluteGate);
        if (double.IsNaN(mean)) return 0;
        double gate = Level(mean) - 20;
        var kept = new List<double>();
        foreach (double z in blocks)
            if (Level(z) > gate) kept.Add(Level(z));
        if (kept.Count == 0) return 0;
        kept.Sort();
        double At(double share) => kept[(int)Math.Round(share * (kept.Count - 1))];
        return At(0.95) - At(0.10);
    }

    /// <summary>Gain factor that moves a clip measured at <paramref name="from"/> LUFS to <paramref name="to"/>.</summary>
    public static float GainFor(double from, double to) => double.IsFinite(from) ? (float)Math.Pow(10, (to - from) / 20) : 1f;

    const double AbsoluteGate = -70;

    static double Level(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : double.NegativeInfinity;

    static double MeanAbove(List<double> blocks, double gate)
    {
        double sum = 0;
        int count = 0;
        foreach (double z in blocks)
        {
            if (Level(z) <= gate) continue;
            sum += z;
            count++;
        }
        return count == 0 ? double.NaN : sum / count;
    }
}

/// <summary>The loudness measure's ear: a high shelf of about +4 dB above 1.5 kHz (the head) and a
/// high-pass near 38 Hz, designed for any sample rate from their analogue prototypes.</summary>
public struct KWeighting
{
    double b0, b1, b2, a1, a2; // shelf
    double c1, c2;             // high-pass (its numerator is 1, -2, 1)
    double s1, s2, h1, h2;     // direct form II state of each stage

    public KWeighting(int rate)
    {
        s1 = s2 = h1 = h2 = 0;
        const double shelfF = 1681.974450955533, shelfG = 3.999843853973347, shelfQ = 0.7071752369554196;
        double k = Math.Tan(Math.PI * shelfF / rate);
        double vh = Math.Pow(10, shelfG / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / shelfQ + k * k;
        b0 = (vh + vb * k / shelfQ + k * k) / a0;
        b1 = 2 * (k * k - vh) / a0;
        b2 = (vh - vb * k / shelfQ + k * k) / a0;
        a1 = 2 * (k * k - 1) / a0;
        a2 = (1 - k / shelfQ + k * k) / a0;

        const double passF = 38.13547087602444, passQ = 0.5003270373238773;
        k = Math.Tan(Math.PI * passF / rate);
        double d = 1 + k / passQ + k * k;
        c1 = 2 * (k * k - 1) / d;
        c2 = (1 - k / passQ + k * k) / d;
    }

    public readonly (double B0, double B1, double B2, double A1, double A2) Shelf => (b0, b1, b2, a1, a2);
    public readonly (double A1, double A2) HighPass => (c1, c2);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Process(double x)
    {
        double w = x - a1 * s1 - a2 * s2;
        double y = b0 * w + b1 * s1 + b2 * s2;
        s2 = s1; s1 = w;
        double v = y - c1 * h1 - c2 * h2;
        double z = v - 2 * h1 + h2;
        h2 = h1; h1 = v;
        return z;
    }
}
