namespace TreatShop.Engine;

/// <summary>Plays its object's clip while enabled (to be completed).</summary>
public sealed class AnimationController : Component, IAnimationStep
{
    public void StepAnimation(float dt) { }
}
