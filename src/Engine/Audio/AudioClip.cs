namespace TreatShop.Engine;

/// <summary>A sound held as mono PCM samples in [-1, 1]. Its length drives
/// <see cref="AudioSource.IsPlaying"/>, so game logic works with no sound device.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => SampleRate <= 0 ? 0f : (float)Samples.Length / SampleRate;

    public override string ToString() => Name;
}
