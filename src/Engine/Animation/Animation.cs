namespace TreatShop.Engine;

/// <summary>Holds named clips and plays the default one or one made current by name.
/// Playback advances in the world's animation stage while the component is enabled and shown;
/// disabled or hidden it keeps its place. A non-looping clip stops on its last pose.</summary>
public sealed class Animation : Component, IAnimationStep
{
    /// <summary>The clip played by <see cref="Play()"/>; the first added clip unless changed.</summary>
    public AnimationClip? Clip;
    /// <summary>Plays <see cref="Clip"/> from its start whenever the component becomes enabled and shown.</summary>
    public bool PlayAutomatically;

    private List<AnimationClip> _clips = new();
    private ClipPlayback _playback = new();

    public bool IsPlaying => _playback.Playing;
    /// <summary>The clip playing now, or the one played last.</summary>
    public AnimationClip? PlayingClip => _playback.Clip;
    /// <summary>Seconds into the playing clip's current pass.</summary>
    public float PlaybackTime => _playback.Time;

    /// <summary>Adds a clip (one of the same name is replaced); the first one added becomes <see cref="Clip"/>.</summary>
    public void AddClip(AnimationClip clip)
    {
        for (int i = 0; i < _clips.Count; i++)
        {
            if (_clips[i].Name != clip.Name) continue;
            if (Clip == _clips[i]) Clip = clip;
            _clips[i] = clip;
            return;
        }
        _clips.Add(clip);
        Clip ??= clip;
    }

    public AnimationClip? GetClip(string name)
    {
        for (int i = 0; i < _clips.Count; i++)
            if (_clips[i].Name == name) return _clips[i];
        return Clip != null && Clip.Name == name ? Clip : null;
    }

    /// <summary>Plays <see cref="Clip"/> from its start (again, if it was playing).</summary>
    public void Play()
    {
        if (Clip == null) { Log.Error($"{this}: no clip to play"); return; }
        _playback.Start(this, Clip);
    }

    /// <summary>Makes the named clip current and plays it from its start; false (and an error line) if there is none.</summary>
    public bool Play(string name)
    {
        if (!SetClip(name)) return false;
        Play();
        return true;
    }

    /// <summary>Makes the named clip the one <see cref="Play()"/> plays. What is playing keeps playing.</summary>
    public bool SetClip(string name)
    {
        var clip = GetClip(name);
        if (clip == null) { Log.Error($"{this}: no clip named \"{name}\""); return false; }
        Clip = clip;
        return true;
    }

    /// <summary>Stops where it is: the pose stays as it was last set.</summary>
    public void Stop() => _playback.Stop();

    protected internal override void OnEnable()
    {
        if (PlayAutomatically && Clip != null) Play();
    }

    void IAnimationStep.StepAnimation(float dt) => _playback.Advance(this, dt);

    protected internal override void OnCopied(Component source)
    {
        // The copy shares the clips but needs its own list and its own paths, looked up on its own objects.
        _clips = new List<AnimationClip>(((Animation)source)._clips);
        _playback = new ClipPlayback();
    }
}
