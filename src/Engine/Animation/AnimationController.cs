namespace TreatShop.Engine;

/// <summary>Plays its clip on its object while enabled (to be completed).</summary>
public sealed class AnimationController : Component, IAnimationStep
{
    public AnimationClip? Clip;
    public float Speed = 1f;
    /// <summary>Returns the animation to its first pose and its time to 0.</summary>
    public void Rebind() { }
    void IAnimationStep.StepAnimation(float dt) { }
}
