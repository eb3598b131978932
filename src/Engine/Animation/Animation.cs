namespace TreatShop.Engine;

/// <summary>Holds named clips; plays the default or a current clip (to be completed).</summary>
public sealed class Animation : Component, IAnimationStep
{
    public void StepAnimation(float dt) { }
}
