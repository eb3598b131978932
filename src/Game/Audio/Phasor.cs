using System.Runtime.CompilerServices;

namespace TreatShop.Game.Audio;

/// <summary>An oscillator's phase as a point on the unit circle, turned each sample instead of
/// worked out with a sine and a cosine. Its frequency glides linearly across a control block (the
/// turn itself turns), and each block starts again from the exact phase, so no error builds up.</summary>
public struct Phasor
{
    double phase, dt, dtStep, target; // cycles; cycles per sample now, their change per sample, at the block's end
    double zr, zi, rr, ri, qr, qi;      // e^{iθ}, the turn per sample, and the turn's own change

    public Phasor(double freq, double phase)
    {
        this.phase = phase;
        dt = target = freq / Synth.Rate;
        dtStep = zr = zi = rr = ri = qr = qi = 0;
        Aim(freq, 1);
    }

    /// <summary>The phase in cycles.</summary>
    public readonly double Phase => phase;
    public readonly double Cos => zr;
    public readonly double Sin => zi;

    /// <summary>Glides to <paramref name="freq"/> over the next <paramref name="samples"/> samples.</summary>
    public void Aim(double freq, int samples)
    {
        dt = target;
        target = freq / Synth.Rate;
        dtStep = (target - dt) / samples;
        (zi, zr) = Math.SinCos((phase - Math.Floor(phase)) * Synth.Tau);
        (ri, rr) = Math.SinCos(dt * Synth.Tau);
        (qi, qr) = Math.SinCos(dtStep * Synth.Tau);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Advance()
    {
        phase += dt;
        dt += dtStep;
        double z = zr * rr - zi * ri;
        zi = zr * ri + zi * rr;
        zr = z;
        double r = rr * qr - ri * qi;
        ri = rr * qi + ri * qr;
        rr = r;
    }
}
