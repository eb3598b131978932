namespace TreatShop.Engine;

/// <summary>Pulls a mixer at the pace of the frame clock where no sound device does (a headless run,
/// or a window on a machine without a sound card): the mix still happens, so a capture hears the run
/// and the limiter's counts are the game's. The frame's seconds become samples with the fraction
/// carried over, so no time is lost between frames. Nothing allocates once it is made.</summary>
public sealed class SilentSpeaker
{
    private readonly float[] _buffer = new float[2048];
    private double _owed;

    public SilentSpeaker(AudioMixer mixer) => Mixer = mixer;

    public AudioMixer Mixer { get; }
    public long SamplesPulled { get; private set; }

    public void Advance(float seconds)
    {
        if (!(seconds > 0f)) return;
        _owed += seconds * Mixer.SampleRate;
        int n = (int)_owed;
        _owed -= n;
        while (n > 0)
        {
            int m = Math.Min(n, _buffer.Length);
            Mixer.Mix(_buffer.AsSpan(0, m));
            SamplesPulled += m;
            n -= m;
        }
    }
}
