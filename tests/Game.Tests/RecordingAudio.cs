using TreatShop.Engine;

namespace TreatShop.Game.Tests;

/// <summary>The game's real mixer, with a note of every clip it was asked to play, and a speaker
/// that pulls one frame of sound from it after every frame, as the window's device would.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public readonly List<AudioClip> Played = new();
    /// <summary>Every clip that was played looping.</summary>
    public readonly HashSet<AudioClip> Looped = new();
    public AudioMixer Mixer { get; } = new();
    private float[] _frame = Array.Empty<float>();

    /// <summary>Loudest sample of the sound last heard.</summary>
    public float LastPeak { get; private set; }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        Played.Add(clip);
        if (loop) Looped.Add(clip);
        Mixer.Play(source, clip, loop, volume);
    }

    public void Stop(AudioSource source) => Mixer.Stop(source);
    public void Release(AudioSource source) => Mixer.Release(source);
    public void SetVolume(AudioSource source, float volume) => Mixer.SetVolume(source, volume);
    public void SetMasterGain(float gain) => Mixer.SetMasterGain(gain);

    /// <summary>Mixes the next <paramref name="seconds"/> of sound.</summary>
    public void Hear(float seconds)
    {
        int n = (int)MathF.Round(seconds * Mixer.SampleRate);
        if (_frame.Length != n) _frame = new float[n];
        Mixer.Mix(_frame);
        float peak = 0;
        foreach (float x in _frame) peak = MathF.Max(peak, MathF.Abs(x));
        LastPeak = peak;
    }

    /// <summary>Whether a voice is playing <paramref name="clip"/> (fading out or not).</summary>
    public bool IsSounding(AudioClip clip) => Mixer.Voices.Any(v => v.Clip == clip);

    public int CountOf(IEnumerable<AudioClip> clips)
    {
        var set = new HashSet<AudioClip>(clips);
        return Played.Count(set.Contains);
    }
}
