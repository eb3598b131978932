using TreatShop.Engine;

namespace TreatShop.Game.Tests;

/// <summary>An audio device that only writes down what it was asked to play.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public readonly List<AudioClip> Played = new();

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume) => Played.Add(clip);
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }

    public int CountOf(IEnumerable<AudioClip> clips)
    {
        var set = new HashSet<AudioClip>(clips);
        return Played.Count(set.Contains);
    }
}
