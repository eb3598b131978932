/*
 * Computes each curve as a pure function of progress, with no shared state. Evaluate clamps the
 * progress, then picks a formula; only the bounce needs a helper, because it is built from four
 * pieces. A value without a case of its own is treated as linear.
 */
namespace TreatShop.Engine;

/// <summary>The curves behind <see cref="Ease"/>: progress 0..1 in, eased progress out
/// (the back and elastic curves overshoot on the way, every curve maps 0 to 0 and 1 to 1).</summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;
    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    /// <summary>
    /// One more than BackC1, so that InBack ends at BackC3 - BackC1 = 1.
    /// </summary>
    private const float BackC3 = BackC1 + 1f;
    private const float ElasticC4 = 2f * MathF.PI / 3f;
    private const float BounceN1 = 7.5625f;
    private const float BounceD1 = 2.75f;

    public static float Evaluate(this Ease ease, float t)
    {
        if (t <= 0f) t = 0f;
        else if (t >= 1f) t = 1f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The halves meet at 0.5; in the second, u falls from 1 to 0, so t = 0.75 gives u =
            // 0.5 and 0.875.
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                { float u = -2f * t + 2f; return 1f - u * u * 0.5f; }
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                { float u = -2f * t + 2f; return 1f - u * u * u * 0.5f; }
            case Ease.InBack: return BackC3 * t * t * t - BackC1 * t * t;
            // InBack mirrored: it peaks near 1.1 at about t = 0.58, then settles to 1.
            case Ease.OutBack: { float u = t - 1f; return 1f + BackC3 * u * u * u + BackC1 * u * u; }
            case Ease.InOutBack:
                if (t < 0.5f) { float u = 2f * t; return u * u * ((BackC2 + 1f) * u - BackC2) * 0.5f; }
                { float u = 2f * t - 2f; return (u * u * ((BackC2 + 1f) * u + BackC2) + 2f) * 0.5f; }
            case Ease.OutBounce: return OutBounce(t);
            case Ease.OutElastic:
                // The formula misses the end slightly, giving about 1.0005 at t = 1, so the ends
                // are returned exactly.
                if (t == 0f || t == 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticC4) + 1f;
            default: return t; // Linear
        }
    }

    /// <summary>
    /// Each piece is the same parabola, shifted to its own centre and raised so that it meets its
    /// neighbours at 1. The second is centred on 1.5 / 2.75 with its low point at 0.75; at its
    /// edges, 0.5 / 2.75 away, it adds 0.25. Changing BounceN1 alone breaks these joins, since it
    /// equals BounceD1 squared.
    /// </summary>
    private static float OutBounce(float t)
    {
        if (t < 1f / BounceD1) return BounceN1 * t * t;
        if (t < 2f / BounceD1) { t -= 1.5f / BounceD1; return BounceN1 * t * t + 0.75f; }
        if (t < 2.5f / BounceD1) { t -= 2.25f / BounceD1; return BounceN1 * t * t + 0.9375f; }
        t -= 2.625f / BounceD1;
        return BounceN1 * t * t + 0.984375f;
    }
}
