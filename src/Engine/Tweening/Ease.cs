/*
 * Names the curves that shape tween progress; TweenData casts them to a byte, so values must stay
 * within 0 to 255.
 */
namespace TreatShop.Engine;

public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InBack, OutBack, InOutBack,
    OutBounce, OutElastic,
}
