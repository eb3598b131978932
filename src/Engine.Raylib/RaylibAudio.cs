using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// Plays the engine's clips on the sound device. Each clip becomes one raylib sound (16-bit mono);
/// each source plays it through its own alias, so one clip can sound on two sources at once.
/// Looping sources stream the clip as music, which loops without a gap.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private sealed class ClipData
    {
        public Sound Sound;
        /// <summary>The clip as a WAV file in native memory, for looping streams (which read it while playing).</summary>
        public byte* Wav;
        public int WavBytes;
    }

    private sealed class Voice
    {
        public required AudioSource Source;
        public AudioClip? AliasClip, MusicClip;
        public Sound Alias;
        public Music Music;
        public bool Looping;
    }

    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<Voice> _list = new();
    private readonly List<AudioClip> _clips = new();

    private RaylibAudio() { }

    /// <summary>Opens the sound device, or returns null after one warning line when there is none.</summary>
    public static RaylibAudio? TryOpen(Log log)
    {
        QuietAlsa();
        try
        {
            RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady()) return new RaylibAudio();
            RL.CloseAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
        }
        log.Warning("No sound device: playing silently");
        return null;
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

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        var v = VoiceOf(source);
        Halt(v);
        if (clip.Samples.Length == 0) return;
        var data = DataOf(clip);
        if (loop)
        {
            if (v.MusicClip != clip)
            {
                if (v.MusicClip != null) RL.UnloadMusicStream(v.Music);
                v.MusicClip = null;
                if (data.Wav == null) MakeWav(clip, data);
                fixed (byte* type = ".wav\0"u8) v.Music = RL.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavBytes);
                if (v.Music.FrameCount == 0) return;
                v.Music.Looping = true;
                v.MusicClip = clip;
            }
            RL.SetMusicVolume(v.Music, volume);
            RL.PlayMusicStream(v.Music);
            v.Looping = true;
        }
        else
        {
            if (v.AliasClip != clip)
            {
                if (v.AliasClip != null) RL.UnloadSoundAlias(v.Alias);
                v.Alias = RL.LoadSoundAlias(data.Sound);
                v.AliasClip = clip;
            }
            RL.SetSoundVolume(v.Alias, volume);
            RL.PlaySound(v.Alias);
        }
    }

    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v)) Halt(v);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.Looping) RL.SetMusicVolume(v.Music, volume);
        else if (v.AliasClip != null) RL.SetSoundVolume(v.Alias, volume);
    }

    /// <summary>Feeds the looping streams; once a frame.</summary>
    public void Update()
    {
        for (int i = 0; i < _list.Count; i++)
        {
            var v = _list[i];
            if (v.Looping) RL.UpdateMusicStream(v.Music);
        }
    }

    /// <summary>Releases the voices of destroyed sources (scene switches).</summary>
    public void Prune()
    {
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            var v = _list[i];
            if (v.Source.IsAlive()) continue;
            Release(v);
            _voices.Remove(v.Source);
            _list.RemoveAt(i);
        }
    }

    private Voice VoiceOf(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v)) return v;
        v = new Voice { Source = source };
        _voices.Add(source, v);
        _list.Add(v);
        return v;
    }

    private static void Halt(Voice v)
    {
        if (v.Looping) RL.StopMusicStream(v.Music);
        v.Looping = false;
        if (v.AliasClip != null) RL.StopSound(v.Alias);
    }

    private static void Release(Voice v)
    {
        Halt(v);
        if (v.MusicClip != null) RL.UnloadMusicStream(v.Music);
        if (v.AliasClip != null) RL.UnloadSoundAlias(v.Alias);
        v.MusicClip = v.AliasClip = null;
    }

    private ClipData DataOf(AudioClip clip)
    {
        if (clip.DeviceData is ClipData d) return d;
        d = new ClipData();
        int n = clip.Samples.Length;
        var pcm = (short*)NativeMemory.Alloc((nuint)Math.Max(1, n), sizeof(short));
        try
        {
            Pcm(clip.Samples, pcm);
            var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)Math.Max(1, clip.SampleRate), SampleSize = 16, Channels = 1, Data = pcm };
            d.Sound = RL.LoadSoundFromWave(wave);
        }
        finally { NativeMemory.Free(pcm); }
        clip.DeviceData = d;
        _clips.Add(clip);
        return d;
    }

    private static void Pcm(float[] samples, short* into)
    {
        for (int i = 0; i < samples.Length; i++)
            into[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
    }

    private static void MakeWav(AudioClip clip, ClipData d)
    {
        int n = clip.Samples.Length, rate = Math.Max(1, clip.SampleRate), bytes = 44 + n * 2;
        var p = (byte*)NativeMemory.Alloc((nuint)bytes);
        var span = new Span<byte>(p, bytes);
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);      // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);      // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);      // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);      // block align
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);     // bits per sample
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], n * 2);
        Pcm(clip.Samples, (short*)(p + 44));
        d.Wav = p;
        d.WavBytes = bytes;
    }

    public void Dispose()
    {
        for (int i = 0; i < _list.Count; i++) Release(_list[i]);
        _list.Clear();
        _voices.Clear();
        for (int i = 0; i < _clips.Count; i++)
        {
            if (_clips[i].DeviceData is ClipData d)
            {
                RL.UnloadSound(d.Sound);
                if (d.Wav != null) NativeMemory.Free(d.Wav);
            }
            _clips[i].DeviceData = null;
        }
        _clips.Clear();
        RL.CloseAudioDevice();
    }
}
