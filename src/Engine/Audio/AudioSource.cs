namespace TreatShop.Engine;

/// <summary>Plays one clip at a time as far as the game can tell: <see cref="IsPlaying"/> follows the
/// clip's length on the frame clock, device or not, because game logic reads it. What is heard is the
/// backend's business: there a new one-shot does not cut the last, and nothing stops without a fade.</summary>
public sealed class AudioSource : Component, IAudioStep
{
    private bool _playing;
    private float _volume = 1f;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;
    /// <summary>The source plays the background tune, which has a bus of its own.</summary>
    public bool Music;

    /// <summary>The bus the backend mixes this source on.</summary>
    public AudioBus Bus => Music ? AudioBus.Music : Loop ? AudioBus.Loops : AudioBus.Effects;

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

    /// <summary>Plays the clip from its start (as far as <see cref="IsPlaying"/> goes, cutting off what was playing).</summary>
    public void Play()
    {
        if (IsDestroyed) { World.Log.Error($"{this}: Play on a destroyed source ignored"); return; }
        if (Clip == null) { _playing = false; return; }
        PlayTime = 0f;
        _playing = true;
        World.NoteSoundStarted();
        World.Audio?.Play(this, Clip, Loop, _volume);
    }

    /// <summary>Stops at once for the game; the backend fades what it was playing.</summary>
    public void Stop()
    {
        // told even after the frame clock ran out: the device may still be sounding the tail
        _playing = false;
        World.Audio?.Stop(this);
    }

    // Every time it is shown, as particle systems do: a pour that comes back is heard again.
    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        _playing = false;
        World.Audio?.Release(this);
    }

    void IAudioStep.StepAudio(float dt)
    {
        if (!_playing || Clip == null) return;
        PlayTime += dt;
        if (Loop && Clip.Length > 0f) PlayTime %= Clip.Length;
        else if (PlayTime >= Clip.Length) _playing = false;
    }
}
