using System.Runtime.CompilerServices;

namespace TreatShop.Game.Audio;

/// <summary>A frequency-modulated sine made the band-limited way: sin(c + β·sin m) is the sum over k of
/// J_k(β)·sin(c + k·m), so each sideband is added on its own and those that would land above
/// <see cref="Synth.PartialLimit"/> are left out (a bell's top partials would otherwise fold back as
/// off-key tones). β follows the note's envelope; the weights are aimed once per control block.</summary>
public struct FmSidebands
{
    public const int Capacity = 16;

    [InlineArray(Capacity + 1)]
    struct Row { double _e; }

    // Per sideband pair k: the weights of the upper (c + k·m) and lower (c − k·m) sideband, folded into
    // the cosine and sine terms they multiply; [0] is the carrier.
    Row even, odd, evenStep, oddStep;
    Phasor carrier, modulator;
    readonly int pairs;

    /// <summary>Room for as many sideband pairs as <paramref name="maxIndex"/> makes audible (down to −100 dB).</summary>
    public FmSidebands(double maxIndex, double freq, double ratio, double index, double phase = 0)
    {
        pairs = 1;
        while (pairs < Capacity && Math.Abs(Bessel(pairs + 1, maxIndex)) > 1e-5) pairs++;
        carrier = new Phasor(freq, phase);
        modulator = new Phasor(freq * ratio, 0);
        Weights(freq, ratio, index, ref even, ref odd);
    }

    /// <summary>Glides to <paramref name="freq"/> and <paramref name="index"/> over the next <paramref name="samples"/> samples.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Aim(double freq, double ratio, double index, int samples)
    {
        carrier.Aim(freq, samples);
        modulator.Aim(freq * ratio, samples);
        Row e = default, o = default;
        Weights(freq, ratio, index, ref e, ref o);
        for (int k = 0; k <= pairs; k++)
        {
            evenStep[k] = (e[k] - even[k]) / samples;
            oddStep[k] = (o[k] - odd[k]) / samples;
        }
    }

    /// <summary>The tone at the coming sample; then one sample on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        double sc = carrier.Sin, cc = carrier.Cos, sm = modulator.Sin, cm = modulator.Cos;
        // sin(c ± k·m) = sin c·cos k·m ± cos c·sin k·m; cos k·m and sin k·m by rotation
        Span<double> e = even, o = odd, de = evenStep, dO = oddStep;
        double a = e[0], b = 0, ck = 1, sk = 0;
        e[0] += de[0];
        for (int k = 1; k <= pairs; k++)
        {
            double c = ck * cm - sk * sm;
            sk = sk * cm + ck * sm;
            ck = c;
            a += e[k] * ck;
            b += o[k] * sk;
            e[k] += de[k];
            o[k] += dO[k];
        }
        carrier.Advance();
        modulator.Advance();
        return (float)(sc * a + cc * b);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Weights(double freq, double ratio, double index, ref Row e, ref Row o)
    {
        double fm = freq * ratio;
        e[0] = Bessel(0, index) * Synth.Taper(freq);
        for (int k = 1; k <= pairs; k++)
        {
            double j = Bessel(k, index);
            double upper = j * Synth.Taper(freq + k * fm);
            // J₋ₖ = (−1)ᵏ Jₖ; a sideband below zero is the same tone mirrored, which is no fold-back
            double lower = (k % 2 == 0 ? j : -j) * Synth.Taper(Math.Abs(freq - k * fm));
            e[k] = upper + lower;
            o[k] = upper - lower;
        }
    }

    /// <summary>Bessel function of the first kind by its power series (the indices here stay small).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Bessel(int k, double x)
    {
        double half = x / 2, term = 1;
        for (int i = 1; i <= k; i++) term *= half / i;
        double sum = term, q = half * half;
        for (int m = 1; m < 60; m++)
        {
            term *= -q / (m * (m + k));
            sum += term;
            if (Math.Abs(term) < 1e-15 * Math.Abs(sum) + 1e-300) break;
        }
        return sum;
    }
}
