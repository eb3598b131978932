namespace TreatShop.Engine;

/// <summary>The sound side of <see cref="AudioSource"/>. <see cref="AudioMixer"/> is the one the game
/// runs on (the window's sound device pulls it); with none set the world runs silent and sources
/// still keep time.</summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> from its start on a voice of its own.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);

    /// <summary>Fades out everything the source is playing.</summary>
    void Stop(AudioSource source);

    /// <summary>The source is going (hidden, disabled or destroyed): its one-shots ring on to their
    /// end, its loop fades out.</summary>
    void Release(AudioSource source);

    void SetVolume(AudioSource source, float volume);

    /// <summary>The gain everything is heard at, from the world's <see cref="MasterVolume"/>.</summary>
    void SetMasterGain(float gain);
}
