using System.Runtime.CompilerServices;

namespace TreatShop.Game.Audio;

/// <summary>Vowel colours for the sung voice cues. <see cref="None"/> is an unvoiced
/// syllable: only its consonant sounds (a trailing "sh" or "s").</summary>
public enum Vowel { None, Ah, Eh, Ee, Oh, Oo, Uh, Er }

/// <summary>Consonant at the start of a syllable.</summary>
public enum Onset { None, P, S, Sh }

/// <summary>One sung syllable. <see cref="Into"/> lets the vowel drift (a → ee makes "ai").
/// A syllable with no onset runs on legato from the one before, gliding in pitch.</summary>
public readonly record struct Syllable(double Freq, double Length, Vowel Vowel, Onset Onset = Onset.None)
{
    public Vowel Into { get; init; } = Vowel;
}

/// <summary>A little cartoon voice: a buzzy source shaped by three formant resonators,
/// which is what makes a tone read as a vowel. Stands in for the voice-over lines.</summary>
public static class Voice
{
    // Formants of an adult voice, raised a little for a younger, friendlier sound.
    const double Brighten = 1.15;
    const double Tail = 0.04;

    public static double Length(ReadOnlySpan<Syllable> line)
    {
        double total = Tail;
        foreach (var s in line) total += s.Length;
        return total;
    }

    // Pitch, vowel and loudness are steered once per control step; the buzz and the
    // resonators run every sample.
    const int Step = 16;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Sing(float[] dst, double at, ReadOnlySpan<Syllable> line, float gain, double formants = 1)
    {
        if (line.IsEmpty) return;
        int start = Synth.Samples(at), count = Synth.Samples(Length(line));
        var f1 = new Svf(500, 7); var f2 = new Svf(1500, 9); var f3 = new Svf(2500, 11);
        var hiss = new Svf(4000, 1);
        var soften = new OnePole(4500);
        // These smooth control values, stepped once per block, hence the scaled cutoffs.
        var glideF0 = new OnePole(18 * Step); var glideVowel = new OnePole(30 * Step); var glideAmp = new OnePole(45 * Step);

        // Start the glides on the first syllable rather than sweeping in from zero.
        Formants(line[0].Vowel, formants, out double s1, out double s2, out double s3);
        var g1 = glideVowel; var g2 = glideVowel; var g3 = glideVowel;
        for (int k = 0; k < 50; k++) { glideF0.Low((float)line[0].Freq); g1.Low((float)s1); g2.Low((float)s2); g3.Low((float)s3); }

        int index = 0;
        double sylStart = 0;
        float level = 0, hissLevel = 0;
        var buzzTone = new Harmonics(Wave.Saw, line[0].Freq);
        for (int block = 0; block < count; block += Step)
        {
            int end = Math.Min(block + Step, count);
            double t = (double)end / Synth.Rate;
            while (index < line.Length - 1 && t >= sylStart + line[index].Length)
                sylStart += line[index++].Length;
            var syl = line[index];
            double local = t - sylStart;
            bool last = index == line.Length - 1;
            bool breakAfter = !last && line[index + 1].Onset != Onset.None;
            double consLen = ConsonantLength(syl.Onset);

            // Loudness: silent through a stop or hiss, dip before the next consonant.
            float amp = syl.Vowel == Vowel.None || local < consLen * 0.8 ? 0 : 1;
            if (last && local > syl.Length - 0.02) amp = 0;
            else if (breakAfter && local > syl.Length - 0.04) amp *= 0.25f;
            float nextLevel = glideAmp.Low(amp);
            float nextHiss = local < consLen ? MathF.Sin(MathF.PI * (float)(local / consLen)) * ConsonantGain(syl.Onset) : 0;

            double u = Math.Clamp(local / syl.Length, 0, 1);
            Formants(syl.Vowel, formants, out double a1, out double a2, out double a3);
            Formants(syl.Into, formants, out double b1, out double b2, out double b3);
            f1.Set(g1.Low((float)(a1 + (b1 - a1) * u)), 7);
            f2.Set(g2.Low((float)(a2 + (b2 - a2) * u)), 9);
            f3.Set(g3.Low((float)(a3 + (b3 - a3) * u)), 11);
            SetConsonant(ref hiss, syl.Onset);
            var hissMode = syl.Onset == Onset.P ? FilterMode.Low : FilterMode.Band;

            // Gentle vibrato and a touch of breath keep the buzz from sounding like a machine.
            double f0 = glideF0.Low((float)(syl.Freq > 0 ? syl.Freq : line[Math.Max(index - 1, 0)].Freq));
            int n = end - block;
            buzzTone.Aim(f0 * (1 + 0.012 * Math.Sin(Synth.Tau * 5.5 * t)), n);
            float levelStep = (nextLevel - level) / n, hissStep = (nextHiss - hissLevel) / n;
            for (int i = block; i < end; i++)
            {
                int idx = start + i;
                if (idx >= dst.Length) return;
                float fundamental = (float)buzzTone.Sin;
                float buzz = buzzTone.Next() + 0.08f * Synth.Noise(7, i);
                float vowel = f1.Process(buzz, FilterMode.Band) / 7 + 0.55f * f2.Process(buzz, FilterMode.Band) / 9
                    + 0.3f * f3.Process(buzz, FilterMode.Band) / 11 + 0.25f * fundamental;
                float sample = soften.Low(vowel * level) * 2.2f;
                if (hissLevel > 0 || hissStep != 0) sample += hiss.Process(Synth.Noise(11, i), hissMode) * hissLevel;
                dst[idx] += gain * sample;
                level += levelStep;
                hissLevel += hissStep;
            }
            level = nextLevel;
            hissLevel = nextHiss;
        }
    }

    static double ConsonantLength(Onset onset) => onset switch
    {
        Onset.P => 0.018,
        Onset.S => 0.07,
        Onset.Sh => 0.08,
        _ => 0,
    };

    static float ConsonantGain(Onset onset) => onset switch
    {
        Onset.P => 0.5f,
        Onset.S => 0.2f,
        _ => 0.45f,
    };

    static void SetConsonant(ref Svf filter, Onset onset)
    {
        switch (onset)
        {
            case Onset.P: filter.Set(1800, 0.7); break;
            case Onset.S: filter.Set(6500, 1.5); break;
            case Onset.Sh: filter.Set(3000, 2); break;
        }
    }

    /// <summary>The vowel's three resonances, moved by <paramref name="scale"/>: lower for a bigger singer.</summary>
    static void Formants(Vowel v, double scale, out double f1, out double f2, out double f3)
    {
        (f1, f2, f3) = v switch
        {
            Vowel.Ah => (780, 1200, 2600),
            Vowel.Eh => (560, 1800, 2500),
            Vowel.Ee => (300, 2250, 2950),
            Vowel.Oh => (480, 850, 2500),
            Vowel.Oo => (330, 780, 2300),
            Vowel.Er => (480, 1350, 1750),
            _ => (620, 1200, 2550), // Uh, and the colour an unvoiced syllable leaves behind

        };
        f1 *= Brighten * scale; f2 *= Brighten * scale; f3 *= Brighten * scale;
    }
}
