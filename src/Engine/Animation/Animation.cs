namespace TreatShop.Engine;

/// <summary>Holds named clips and plays the default one or one made current by name (to be completed).</summary>
public sealed class Animation : Component, IAnimationStep
{
    /// <summary>The clip played by <see cref="Play()"/>; the first added clip unless changed.</summary>
    public AnimationClip? Clip;
    public bool PlayAutomatically;
    public bool IsPlaying => false;
    public void AddClip(AnimationClip clip) { }
    public AnimationClip? GetClip(string name) => null;
    public void Play() { }
    public bool Play(string name) => false;
    /// <summary>Makes the named clip the one <see cref="Play()"/> plays.</summary>
    public bool SetClip(string name) => false;
    public void Stop() { }
    void IAnimationStep.StepAnimation(float dt) { }
}
