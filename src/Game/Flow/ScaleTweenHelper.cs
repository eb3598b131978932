using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>Scales its object once, the first time it runs (x and y; z is left alone).
/// Disabling it later does not stop a running tween.</summary>
public sealed class ScaleTweenHelper : Component
{
    public Ease EaseType = Ease.Linear;
    public LoopType loopType;
    public ToTransform toTransform;
    public Vector3 EndPoint;
    public float time = 1f;
    public float delay;

    protected override void Start()
    {
        var target = new Vector3(EndPoint.X, EndPoint.Y, transform.LocalScale.Z);
        transform.TweenScale(target, time).Apply(delay, EaseType, loopType, toTransform);
    }
}
