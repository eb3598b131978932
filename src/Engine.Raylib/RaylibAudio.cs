using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// The sound device: one mono float stream that, on the device's own thread, asks the engine's
/// <see cref="AudioMixer"/> for its next samples (raylib resamples to the device's rate). The voices,
/// buses and fades all live in the mixer, so the device side is only this pipe.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    // The device callback is a plain function pointer; it finds the mixer here.
    private static volatile AudioMixer? s_mixer;

    private AudioStream _stream;
    private bool _open = true;

    private RaylibAudio(AudioMixer mixer, AudioStream stream)
    {
        Mixer = mixer;
        _stream = stream;
    }

    public AudioMixer Mixer { get; }

    /// <summary>Opens the sound device, or returns null after one warning line when there is none.</summary>
    public static RaylibAudio? TryOpen(Log log, int sampleRate = AudioMixer.DefaultSampleRate)
    {
        QuietAlsa();
        try
        {
            RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady())
            {
                var stream = RL.LoadAudioStream((uint)sampleRate, 32, 1);
                if (RL.IsAudioStreamValid(stream))
                {
                    var mixer = new AudioMixer(sampleRate);
                    s_mixer = mixer;
                    RL.SetAudioStreamCallback(stream, &Fill);
                    RL.PlayAudioStream(stream);
                    return new RaylibAudio(mixer, stream);
                }
            }
            RL.CloseAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
        }
        log.Warning("No sound device: playing silently");
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        // nothing may be thrown back into the device's thread
        try
        {
            if (s_mixer is { } mixer) mixer.Mix(output);
            else output.Clear();
        }
        catch { output.Clear(); }
    }

    // ALSA prints a page of "cannot find card" lines to stderr on a machine without sound; the one
    // warning above says it all, so its own messages are dropped.
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsa(nint file, int line, nint function, int error, nint format) { }

    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetAlsaErrorHandler(&IgnoreAlsa); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream); // waits for a callback under way
        if (ReferenceEquals(s_mixer, Mixer)) s_mixer = null;
        RL.CloseAudioDevice();
    }
}
