namespace TreatShop.Engine;

/// <summary>The device side of audio. The window layer implements it; with no device the
/// world runs without one and sources still keep time.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
}

/// <summary>Plays one clip at a time. <see cref="IsPlaying"/> follows the clip's length on the
/// frame clock, device or not, because game logic reads it.</summary>
public sealed class AudioSource : Component, IAudioStep
{
    private bool _playing;
    private float _volume = 1f;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;

    /// <summary>Seconds into the clip.</summary>
    public float PlayTime { get; private set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_playing) World.Audio?.SetVolume(this, _volume);
        }
    }

    public bool IsPlaying => _playing && Clip != null && (Loop || PlayTime < Clip.Length);

    /// <summary>Plays the clip from its start (cutting off what was playing).</summary>
    public void Play()
    {
        if (IsDestroyed) { World.Log.Error($"{this}: Play on a destroyed source ignored"); return; }
        if (Clip == null) { _playing = false; return; }
        PlayTime = 0f;
        _playing = true;
        World.Audio?.Play(this, Clip, Loop, _volume);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        World.Audio?.Stop(this);
    }

    // Every time it is shown, as particle systems do: a pour that comes back is heard again.
    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    void IAudioStep.StepAudio(float dt)
    {
        if (!_playing || Clip == null) return;
        PlayTime += dt;
        if (Loop && Clip.Length > 0f) PlayTime %= Clip.Length;
        else if (PlayTime >= Clip.Length) _playing = false;
    }
}
