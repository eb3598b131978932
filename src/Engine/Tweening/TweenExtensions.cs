using System.Numerics;

namespace TreatShop.Engine;

/// <summary>Starting tweens. Each tween belongs to its target's object and dies with it.
/// Unless a call sets one, the curve is <see cref="Ease.OutQuad"/>.</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform t, Vector3 world, float duration) => default;
    public static Tween TweenMoveLocal(this Transform t, Vector3 local, float duration) => default;
    public static Tween TweenMoveX(this Transform t, float worldX, float duration) => default;
    public static Tween TweenMoveY(this Transform t, float worldY, float duration) => default;
    public static Tween TweenMoveLocalX(this Transform t, float localX, float duration) => default;
    public static Tween TweenMoveLocalY(this Transform t, float localY, float duration) => default;
    /// <summary>World rotation to the Euler angles, turning about z the shortest way.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 worldEuler, float duration) => default;
    public static Tween TweenRotateLocal(this Transform t, Vector3 localEuler, float duration) => default;
    public static Tween TweenScale(this Transform t, float uniform, float duration) => default;
    public static Tween TweenScale(this Transform t, Vector3 scale, float duration) => default;
    /// <summary>An arc to a world point: <paramref name="power"/> is the extra height of each hop.</summary>
    public static Tween TweenJump(this Transform t, Vector3 world, float power, int hops, float duration) => default;
    public static Tween TweenAlpha(this UIImage image, float alpha, float duration) => default;
    public static Tween TweenAlpha(this WorldSprite sprite, float alpha, float duration) => default;
    public static Tween TweenFill(this UIImage image, float amount, float duration) => default;
    /// <summary>Stops every tween of the object without completing them; returns how many.</summary>
    public static int KillTweens(this GameObject obj, bool complete = false) => 0;
    public static int KillTweens(this Transform t, bool complete = false) => t.GameObject.KillTweens(complete);
}
