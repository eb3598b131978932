using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>Turns its object once, the first time it runs, to a world rotation (degrees).</summary>
public sealed class RotateTweenHelper : Component
{
    public Ease EaseType = Ease.Linear;
    public LoopType loopType;
    public ToTransform toTransform;
    public Vector3 EndingRotation;
    public float time = 1f;
    public float delay;

    protected override void Start() =>
        transform.TweenRotate(EndingRotation, time).Apply(delay, EaseType, loopType, toTransform);
}
