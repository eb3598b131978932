namespace TreatShop.Engine;

/// <summary>Plays its clip on its object while enabled and shown, looping when the clip loops
/// (a clip that does not loop holds its last pose). Disabled or hidden, it keeps its place.
/// Giving it another clip starts that one from time 0.</summary>
public sealed class AnimationController : Component, IAnimationStep
{
    public AnimationClip? Clip;
    /// <summary>Playback rate; 0 (or less) holds the pose.</summary>
    public float Speed = 1f;

    private ClipPlayback _playback = new();

    /// <summary>Seconds into the clip's current pass.</summary>
    public float PlaybackTime => _playback.Time;

    /// <summary>Returns the animation to its first pose and its time to 0.</summary>
    public void Rebind()
    {
        if (Clip == null) return;
        _playback.Start(this, Clip);
        _playback.Pose(this, 0f);
    }

    void IAnimationStep.StepAnimation(float dt)
    {
        var clip = Clip;
        if (clip == null) return;
        if (_playback.Clip != clip) _playback.Start(this, clip);
        _playback.Advance(this, dt * MathF.Max(0f, Speed));
    }

    protected internal override void OnCopied(Component source) => _playback = new ClipPlayback();
}
