using TreatShop.Engine;

namespace TreatShop;

/// <summary>--capture-audio: the mixed sound of a run written into a WAV file, for a developer with
/// speakers. Where a sound device plays, the capture hears the device's own mix as it goes out; where
/// there is none (headless, or a machine without a sound card) a mixer is pulled by the frame clock,
/// so the file holds the sound the run would have made.</summary>
internal sealed class RunCapture : IDisposable
{
    private readonly World _world;
    private readonly AudioMixer _mixer;
    private readonly WavCapture _file;
    private readonly SilentSpeaker? _speaker;

    private RunCapture(World world, AudioMixer mixer, WavCapture file, SilentSpeaker? speaker)
    {
        _world = world;
        _mixer = mixer;
        _file = file;
        _speaker = speaker;
        mixer.Tap = file;
    }

    /// <summary>Starts capturing into <paramref name="path"/>; null (with one error line) when the file cannot be made.</summary>
    public static RunCapture? Open(World world, string path)
    {
        var mixer = world.Audio as AudioMixer;
        SilentSpeaker? speaker = null;
        if (mixer == null)
        {
            mixer = new AudioMixer();
            world.Audio = mixer;
            speaker = new SilentSpeaker(mixer);
        }
        try
        {
            return new RunCapture(world, mixer, WavCapture.Create(path, mixer.SampleRate), speaker);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (speaker != null) world.Audio = null;
            world.Log.Error($"Sound cannot be captured to {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>After each frame: the frame's sound is mixed where no device does it, and what was mixed goes to the file.</summary>
    public void AfterFrame(float seconds)
    {
        _speaker?.Advance(seconds);
        _file.Flush();
    }

    public void Dispose()
    {
        _mixer.Tap = null;
        _file.Dispose();
        var limited = _mixer.Limited;
        string dropped = _file.Dropped > 0 ? $"; {_file.Dropped} samples were dropped (the game fell behind the device)" : "";
        _world.Log.Info($"Sound: {_file.Seconds:0.0} s of the mix written to {Path.GetFullPath(_file.Path)}; " +
            $"the limiter held the gain more than 3 dB down for {100 * limited.HeavyShare:0.00} % of it, at most {-TruePeak.Db(limited.LowestGain):0.0} dB{dropped}");
    }
}
