using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>The settings the three tween components share, applied to a freshly started tween.</summary>
internal static class TweenHelperSettings
{
    public static Tween Apply(this Tween tween, float delay, Ease ease, LoopType loopType, ToTransform toTransform)
    {
        tween.SetDelay(delay).SetEase(ease);
        // a loop mode means for ever: nothing else stops these tweens
        if (loopType == LoopType.Loop) tween.SetLoops(-1, LoopMode.Restart);
        else if (loopType == LoopType.PingPong) tween.SetLoops(-1, LoopMode.PingPong);
        if (toTransform == ToTransform.From) tween.From();
        return tween;
    }
}
