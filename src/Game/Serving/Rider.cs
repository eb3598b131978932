using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Serving;

/// <summary>Something stuck in a treat's food (the spoon in the ice cream), and where it comes to rest
/// (local to its parent) when the food round it has been eaten.</summary>
public sealed class Rider
{
    public const float DropSeconds = 0.35f;

    public WorldSprite sprite = null!;
    public Vector3 restPosition;
    /// <summary>Its turn about z at rest, in degrees.</summary>
    public float restAngle;

    public bool Resting { get; private set; }

    /// <summary>Drops it to its rest, once, when <paramref name="loose"/>.</summary>
    public void LetGoIf(bool loose)
    {
        if (!loose || Resting || !sprite.IsAlive()) return;
        Resting = true;
        var t = sprite.transform;
        t.TweenMoveLocal(restPosition, DropSeconds).SetEase(Ease.InQuad);
        t.TweenRotateLocal(new Vector3(0, 0, restAngle), DropSeconds);
    }
}
