namespace TreatShop.Engine;

/// <summary>A sound held as mono PCM samples in [-1, 1], or made as it plays by an
/// <see cref="IClipStream"/> when it is too long to hold. Its length drives
/// <see cref="AudioSource.IsPlaying"/>, so game logic works with no sound device.</summary>
public sealed class AudioClip
{
    private readonly int _frames;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        _frames = samples.Length;
    }

    public AudioClip(string name, IClipStream stream, int frames, int sampleRate)
    {
        Name = name;
        Samples = Array.Empty<float>();
        Stream = stream;
        SampleRate = sampleRate;
        _frames = Math.Max(0, frames);
    }

    public string Name { get; }
    /// <summary>The samples of a held clip; empty for a stream.</summary>
    public float[] Samples { get; }
    public IClipStream? Stream { get; }
    public int SampleRate { get; }
    /// <summary>Samples in the clip, held or streamed.</summary>
    public int Frames => _frames;
    public float Length => SampleRate <= 0 ? 0f : (float)_frames / SampleRate;

    /// <summary>The bus the clip is mixed on whoever plays it, when it names one: a customer's voice
    /// speaks on the voice bus even through the sound manager's one source.</summary>
    public AudioBus? Bus { get; init; }

    /// <summary>Copies the samples from <paramref name="position"/> on into <paramref name="into"/>;
    /// past the end it is silence.</summary>
    public void Read(int position, Span<float> into)
    {
        int n = Math.Clamp(_frames - position, 0, into.Length);
        if (n > 0)
        {
            if (Stream != null) Stream.Read(position, into[..n]);
            else Samples.AsSpan(position, n).CopyTo(into);
        }
        into[n..].Clear();
    }

    /// <summary>Every sample (allocates a streamed clip whole: for checks and tools).</summary>
    public float[] ToArray()
    {
        if (Stream == null) return Samples;
        var all = new float[_frames];
        Read(0, all);
        return all;
    }

    public override string ToString() => Name;
}
