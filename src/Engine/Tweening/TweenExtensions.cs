using System.Numerics;

namespace TreatShop.Engine;

/// <summary>Starting tweens. Each tween belongs to its target's object and dies with it.
/// Unless a call sets one, the curve is <see cref="Ease.OutQuad"/>. The start value is read
/// when the tween starts, after its delay (the back form, <see cref="Tween.From"/>, reads it at once).
/// A tween on a destroyed or missing target writes one error line and returns a dead handle.</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform t, Vector3 world, float duration) =>
        Start(TweenKind.Move, t, world, duration, nameof(TweenMove));
    public static Tween TweenMoveLocal(this Transform t, Vector3 local, float duration) =>
        Start(TweenKind.MoveLocal, t, local, duration, nameof(TweenMoveLocal));
    public static Tween TweenMoveX(this Transform t, float worldX, float duration) =>
        Start(TweenKind.MoveX, t, new Vector3(worldX, 0f, 0f), duration, nameof(TweenMoveX));
    public static Tween TweenMoveY(this Transform t, float worldY, float duration) =>
        Start(TweenKind.MoveY, t, new Vector3(0f, worldY, 0f), duration, nameof(TweenMoveY));
    public static Tween TweenMoveLocalX(this Transform t, float localX, float duration) =>
        Start(TweenKind.MoveLocalX, t, new Vector3(localX, 0f, 0f), duration, nameof(TweenMoveLocalX));
    public static Tween TweenMoveLocalY(this Transform t, float localY, float duration) =>
        Start(TweenKind.MoveLocalY, t, new Vector3(0f, localY, 0f), duration, nameof(TweenMoveLocalY));
    /// <summary>World rotation to the Euler angles, turning about z the shortest way.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 worldEuler, float duration) =>
        Start(TweenKind.Rotate, t, worldEuler, duration, nameof(TweenRotate));
    public static Tween TweenRotateLocal(this Transform t, Vector3 localEuler, float duration) =>
        Start(TweenKind.RotateLocal, t, localEuler, duration, nameof(TweenRotateLocal));
    public static Tween TweenScale(this Transform t, float uniform, float duration) =>
        Start(TweenKind.Scale, t, new Vector3(uniform), duration, nameof(TweenScale));
    public static Tween TweenScale(this Transform t, Vector3 scale, float duration) =>
        Start(TweenKind.Scale, t, scale, duration, nameof(TweenScale));
    /// <summary>An arc to a world point: <paramref name="power"/> is the extra height of each hop
    /// (at least one hop; the eased progress runs along the arc).</summary>
    public static Tween TweenJump(this Transform t, Vector3 world, float power, int hops, float duration) =>
        Start(TweenKind.Jump, t, world, duration, nameof(TweenJump), power, Math.Max(1, hops));
    public static Tween TweenAlpha(this UIImage image, float alpha, float duration) =>
        Start(TweenKind.ImageAlpha, image, alpha, duration, nameof(TweenAlpha));
    public static Tween TweenAlpha(this WorldSprite sprite, float alpha, float duration) =>
        Start(TweenKind.SpriteAlpha, sprite, alpha, duration, nameof(TweenAlpha));
    public static Tween TweenFill(this UIImage image, float amount, float duration) =>
        Start(TweenKind.ImageFill, image, amount, duration, nameof(TweenFill));

    /// <summary>Stops every tween of the object without completing them; returns how many.
    /// With <paramref name="complete"/> each jumps to its end and runs its completion.</summary>
    public static int KillTweens(this GameObject obj, bool complete = false) =>
        obj == null ? 0 : obj.World.Tweens.KillAll(obj, complete);
    public static int KillTweens(this Transform t, bool complete = false) => t.GameObject.KillTweens(complete);

    private static Tween Start(TweenKind kind, Transform? t, Vector3 to, float duration, string what,
        float power = 0f, int hops = 0)
    {
        if (t == null) return Refuse(World.Current, $"{what} on a missing target ignored");
        if (t.GameObject.IsDestroyed) return Refuse(t.GameObject.World, $"{what} on destroyed object \"{t.GameObject.Name}\" ignored");
        return t.GameObject.World.Tweens.Start(kind, t, null, to, duration, power, hops);
    }

    private static Tween Start(TweenKind kind, Component? c, float to, float duration, string what)
    {
        // A component never added to an object has no object to belong to.
        if (c == null || c.gameObject == null) return Refuse(World.Current, $"{what} on a missing target ignored");
        if (c.IsDestroyed) return Refuse(c.World, $"{what} on destroyed {c.GetType().Name} of \"{c.gameObject.Name}\" ignored");
        return c.World.Tweens.Start(kind, c.transform, c, new Vector3(to, 0f, 0f), duration);
    }

    private static Tween Refuse(World? world, string error)
    {
        world?.Log.Error(error);
        return default;
    }
}
