using System.Runtime.CompilerServices;

namespace TreatShop.Game.Audio;

public enum Wave { Sine, Triangle, Square, Saw }

public enum FilterMode { Low, Band, High }

/// <summary>Attack, exponential decay towards a sustain level, then a linear release
/// once the gate closes. Sustain 0 gives a pluck; sustain 1 an organ-like hold.</summary>
public readonly record struct Envelope(double Attack, double Decay, float Sustain, double Release)
{
    /// <summary>Struck sound: fast attack, rings away over about <paramref name="ring"/> seconds.</summary>
    public static Envelope Pluck(double ring, double attack = 0.002) => new(attack, ring / 5, 0f, 0.015);

    /// <summary>Full level for the whole gate, no ramps: for layers of a loop.</summary>
    public static Envelope Steady => new(0, 1, 1f, 0);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Level(double t, double gate)
    {
        if (t < 0) return 0f;
        double level = Attack > 0 ? Math.Min(t / Attack, 1) : 1;
        if (Sustain < 1f)
            level *= Sustain + (1 - Sustain) * Math.Exp(-Math.Max(0, t - Attack) / Decay);
        if (t > gate)
        {
            double r = Release > 0 ? (t - gate) / Release : 1;
            level *= r >= 1 ? 0 : 1 - r;
        }
        return (float)level;
    }
}

/// <summary>One pitched note. Frequencies glide exponentially from <see cref="Freq"/> to
/// <see cref="GlideTo"/> over <see cref="GlideTime"/>; FM brightness follows the envelope,
/// which is what makes mallets and bells sound struck rather than buzzy.</summary>
public readonly record struct Note(double Freq, double Gate, float Gain, Envelope Env)
{
    public Wave Wave { get; init; } = Wave.Sine;
    public double GlideTo { get; init; }
    public double GlideTime { get; init; }
    public double FmRatio { get; init; }
    public double FmIndex { get; init; }
    public double VibratoDepth { get; init; }
    public double VibratoRate { get; init; }
    /// <summary>Starting phase in cycles; lets a loop's seam fall mid-ramp rather than on a saw's reset.</summary>
    public double Phase { get; init; }
    public double Duration => Gate + Env.Release;
}

/// <summary>A burst of filtered noise whose cutoff sweeps exponentially over its length.</summary>
public readonly record struct NoiseBurst(double Gate, float Gain, Envelope Env, uint Seed)
{
    public FilterMode Filter { get; init; } = FilterMode.Band;
    public double Cutoff { get; init; } = 1000;
    public double CutoffTo { get; init; }
    public double Q { get; init; } = 1;
    public double Duration => Gate + Env.Release;
}

/// <summary>Simplest smoothing filter; used to darken layers and to glide control values.</summary>
public struct OnePole
{
    float a;
    float z;

    public OnePole(double cutoff) { a = 0; z = 0; SetCutoff(cutoff); }

    public void SetCutoff(double cutoff) => a = (float)(1 - Math.Exp(-Synth.Tau * cutoff / Synth.Rate));

    public float Low(float x) => z += a * (x - z);
}

/// <summary>State-variable filter (trapezoidal form): stays stable right up to Nyquist,
/// so sweeps can go as high as they like.</summary>
public struct Svf
{
    float k, a1, a2, a3, ic1, ic2;

    public Svf(double cutoff, double q) { k = a1 = a2 = a3 = ic1 = ic2 = 0; Set(cutoff, q); }

    public void Set(double cutoff, double q)
    {
        double g = Math.Tan(Math.PI * Math.Clamp(cutoff, 10, Synth.Rate * 0.49) / Synth.Rate);
        k = (float)(1 / q);
        a1 = (float)(1 / (1 + g * (g + k)));
        a2 = (float)(g * a1);
        a3 = (float)(g * a2);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x, FilterMode mode)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return mode switch { FilterMode.Low => v2, FilterMode.Band => v1, _ => x - k * v1 - v2 };
    }
}

/// <summary>Small deterministic random source for choosing note times and pitches.</summary>
public struct Rng
{
    uint state;

    public Rng(uint seed) => state = seed * 2654435761u | 1; // odd, so never the stuck all-zero state

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / (1 << 24));
    }

    public float Range(float min, float max) => min + (max - min) * Next();
}

/// <summary>Building blocks for the game's sounds. Everything adds into a buffer the caller
/// owns, so a clip is a sum of layers; nothing here allocates. The sample loops ask for full
/// optimisation up front: they run once, at start-up, where tiered JIT would leave them slow.</summary>
public static class Synth
{
    public const int Rate = 22050;
    public const double Tau = Math.PI * 2;

    /// <summary>No partial is made at or above this: under Nyquist with room for a glide within a
    /// control block. Partials fade out over the top tenth below it (<see cref="Taper"/>).</summary>
    public const double PartialLimit = Rate * 0.45;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static float[] Buffer(double seconds) => new float[Samples(seconds)];

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase) => MathF.Sin((float)(Frac(phase) * Tau));

    /// <summary>Weight of a partial at <paramref name="freq"/>: whole well under the limit, nothing at it.</summary>
    public static double Taper(double freq)
    {
        const double from = PartialLimit * 0.9;
        return freq <= from ? 1 : freq >= PartialLimit ? 0 : (PartialLimit - freq) / (PartialLimit - from);
    }

    /// <summary>White noise in [-1, 1) addressed by sample index, so a loop can replay
    /// exactly the same noise on its second pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Noise(uint seed, int index)
    {
        uint h = (uint)index * 0x9E3779B9u ^ (seed + 1) * 0x85EBCA6Bu;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>Exponential sweep from one value to another over <paramref name="time"/>, then holds.</summary>
    public static double Glide(double from, double to, double t, double time)
    {
        if (to <= 0 || time <= 0) return from;
        double u = Math.Clamp(t / time, 0, 1);
        return from * Math.Pow(to / from, u);
    }

    // ---- layers ----

    // Envelopes, glides and vibrato move slowly: they are worked out every ControlStep
    // samples and interpolated in between, while the oscillators run every sample.
    const int ControlStep = 16;

    /// <summary>Adds a note starting at <paramref name="at"/> seconds. With <paramref name="wrap"/>
    /// the tail runs on from the start of the buffer, which is how loops stay seamless. FM shapes a
    /// sine carrier only (band-limiting a modulated saw would need a sideband set per harmonic).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Play(float[] dst, double at, in Note n, bool wrap = false)
    {
        if (n.FmIndex > 0 && n.Wave != Wave.Sine) throw new ArgumentException("FM needs a sine carrier", nameof(n));
        int start = Samples(at), count = Samples(n.Duration);
        bool fm = n.FmIndex > 0;
        float gain = n.Gain;
        float level = n.Env.Level(0, n.Gate);
        double freq = Frequency(n, 0);
        var tone = fm ? default : new Harmonics(n.Wave, freq, n.Phase);
        var bell = fm ? new FmSidebands(n.FmIndex, freq, n.FmRatio, n.FmIndex * level, n.Phase) : default;
        for (int block = 0; block < count; block += ControlStep)
        {
            int end = Math.Min(block + ControlStep, count), length = end - block;
            double tEnd = (double)end / Rate;
            float nextLevel = n.Env.Level(tEnd, n.Gate);
            double nextFreq = Frequency(n, tEnd);
            // brightness follows the envelope: what makes mallets and bells sound struck
            if (fm) bell.Aim(nextFreq, n.FmRatio, n.FmIndex * nextLevel, length);
            else tone.Aim(nextFreq, length);
            float levelStep = (nextLevel - level) / length;
            for (int i = block; i < end; i++)
            {
                int idx = start + i;
                if (idx >= dst.Length)
                {
                    if (!wrap) return;
                    idx %= dst.Length;
                }
                dst[idx] += gain * level * (fm ? bell.Next() : tone.Next());
                level += levelStep;
            }
            level = nextLevel;
        }
    }

    /// <summary>Frequency at time <paramref name="t"/> into the note.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static double Frequency(in Note n, double t)
    {
        double f = n.GlideTo > 0 ? Glide(n.Freq, n.GlideTo, t, n.GlideTime > 0 ? n.GlideTime : n.Gate) : n.Freq;
        if (n.VibratoDepth > 0) f *= 1 + n.VibratoDepth * Math.Sin(Tau * n.VibratoRate * t);
        return f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Play(float[] dst, double at, in NoiseBurst n, bool wrap = false)
    {
        int start = Samples(at), count = Samples(n.Duration);
        var filter = new Svf(n.Cutoff, n.Q);
        FilterMode mode = n.Filter;
        uint seed = n.Seed;
        float level = n.Env.Level(0, n.Gate);
        for (int block = 0; block < count; block += ControlStep)
        {
            int end = Math.Min(block + ControlStep, count);
            double tEnd = (double)end / Rate;
            if (n.CutoffTo > 0) filter.Set(Glide(n.Cutoff, n.CutoffTo, (double)block / Rate, n.Duration), n.Q);
            float nextLevel = n.Env.Level(tEnd, n.Gate);
            float levelStep = (nextLevel - level) / (end - block);
            for (int i = block; i < end; i++)
            {
                int idx = start + i;
                if (idx >= dst.Length)
                {
                    if (!wrap) return;
                    idx %= dst.Length;
                }
                dst[idx] += n.Gain * level * filter.Process(Noise(seed, i), mode);
                level += levelStep;
            }
            level = nextLevel;
        }
    }

    /// <summary>Adds noise that repeats seamlessly over the whole buffer: the filter runs one
    /// silent lap first so its state at the seam matches the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LoopNoise(float[] dst, float gain, uint seed, FilterMode mode, double cutoff, double q)
    {
        var filter = new Svf(cutoff, q);
        for (int i = 0; i < dst.Length; i++) filter.Process(Noise(seed, i), mode);
        for (int i = 0; i < dst.Length; i++) dst[i] += gain * filter.Process(Noise(seed, i), mode);
    }

    /// <summary>Runs a one-pole low-pass over a buffer in place. For a loop the filter warms
    /// up on one silent lap so the seam stays continuous.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Darken(Span<float> buf, double cutoff, bool loop = false)
    {
        var lp = new OnePole(cutoff);
        if (loop) foreach (float x in buf) lp.Low(x);
        for (int i = 0; i < buf.Length; i++) buf[i] = lp.Low(buf[i]);
    }

    /// <summary>Swells the level <paramref name="rate"/> times a second, dipping by up to
    /// <paramref name="depth"/>. In a loop, pick a rate that fits a whole number of times.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tremolo(Span<float> buf, double rate, float depth)
    {
        for (int i = 0; i < buf.Length; i++)
            buf[i] *= 1 - depth * (0.5f - 0.5f * MathF.Cos((float)Frac(rate * i / Rate) * (float)Tau));
    }

    // ---- finishing ----

    /// <summary>Readies a one-shot's mix: removes DC and fades the ends against clicks. Linear, like
    /// everything after it: a clip is only ever scaled to its loudness, never squeezed.</summary>
    public static float[] Finish(float[] buf, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        RemoveDc(buf);
        int fi = Math.Min(Samples(fadeIn), buf.Length / 2), fo = Math.Min(Samples(fadeOut), buf.Length / 2);
        for (int i = 0; i < fi; i++) buf[i] *= (float)i / fi;
        for (int i = 0; i < fo; i++) buf[buf.Length - 1 - i] *= (float)i / fo;
        return buf;
    }

    /// <summary>As <see cref="Finish"/> but without fades: a loop's ends already meet, and a
    /// fade would dip at every repeat.</summary>
    public static float[] FinishLoop(float[] buf)
    {
        RemoveDc(buf);
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveDc(Span<float> buf)
    {
        if (buf.Length == 0) return;
        double sum = 0;
        foreach (float x in buf) sum += x;
        float mean = (float)(sum / buf.Length);
        for (int i = 0; i < buf.Length; i++) buf[i] -= mean;
    }

    public static float Peak(ReadOnlySpan<float> buf)
    {
        float max = 0;
        foreach (float x in buf) max = MathF.Max(max, MathF.Abs(x));
        return max;
    }

    public static void Scale(Span<float> buf, float gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
    }

    static double Frac(double x) => x - Math.Floor(x);
}
