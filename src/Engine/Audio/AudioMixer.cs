namespace TreatShop.Engine;

/// <summary>
/// The game's sound, in plain C#: a pool of voices summed onto three buses (effects, loops, music),
/// each with a gain of its own, rendered by whoever pulls <see cref="Mix"/>: the window's sound device
/// on its own thread, or a test. The rules, each for a reason:
/// <list type="bullet">
/// <item>every play takes a voice of its own, so a click does not cut a cheer that is still ringing;</item>
/// <item>a one-shot belongs to its source only until the source goes, then rings on to its end:
/// the click that changes the scene is heard over the switch;</item>
/// <item>a loop never outlives its source (it would play for ever), and a source loops one thing at a
/// time: a restarted loop waits for the old one's fade, so the two never beat against each other;</item>
/// <item>nothing changes in a step: stops, cuts, steals and gain changes follow a raised cosine over
/// <see cref="FadeSeconds"/>, and a clip that does not start or end at rest (a loop played once) is
/// faded in or out at that edge;</item>
/// <item>when the pool runs low the oldest one-shot fades to make room; with no voice free at all a new
/// sound is skipped rather than one cut dead;</item>
/// <item>the game thread and the device thread share the pool under one lock, held briefly.</item>
/// </list>
/// Nothing allocates once the mixer is made.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    /// <summary>The rate the game's clips are made at; other rates are read with linear interpolation.</summary>
    public const int DefaultSampleRate = 22050;
    public const int DefaultVoices = 32;
    /// <summary>Length of every fade and gain change. A raised cosine this long moves no faster than
    /// a 40 Hz tone, so it never steps further than the sound it fades already does.</summary>
    public const float FadeSeconds = 0.012f;

    /// <summary>A clip edge within this of zero needs no fade.</summary>
    private const float Rest = 1e-3f;
    /// <summary>Voices kept free for what comes next.</summary>
    private const int Reserve = 8;

    /// <summary>A gain on its way from one value to another along the fade's curve.</summary>
    private struct Glide
    {
        public float From, To;
        public int Left; // samples to go

        public Glide(float value) { From = To = value; Left = 0; }

        /// <summary>The value <paramref name="ahead"/> samples from now.</summary>
        public readonly float At(int ahead, int fade) => Left > ahead ? To + (From - To) * Shape((float)(Left - ahead) / fade) : To;

        public void Aim(float target, int fade)
        {
            From = At(0, fade);
            To = target;
            Left = fade;
        }
    }

    private struct Voice
    {
        public AudioClip? Clip;     // null: the voice is free
        public AudioSource? Owner;  // null once stopped or released
        public AudioBus Bus;
        public bool Loop, FadeTail;
        public double Position, Step; // in clip samples
        public Glide Gain;
        public int Delay, FadeIn, FadeOut; // samples of each still to go
        public long Order;
    }

    private readonly Voice[] _voices;
    private readonly Glide[] _bus = { new(1f), new(1f), new(1f) };
    private readonly object _lock = new();
    private readonly int _fade;
    private long _order;

    public AudioMixer(int sampleRate = DefaultSampleRate, int voices = DefaultVoices)
    {
        SampleRate = Math.Max(1, sampleRate);
        _voices = new Voice[Math.Max(Reserve + 1, voices)];
        _fade = Math.Max(1, (int)MathF.Round(FadeSeconds * SampleRate));
    }

    public int SampleRate { get; }
    public int Capacity => _voices.Length;

    /// <summary>What one voice is doing, for checks: <see cref="Gain"/> is the gain it is heading for.</summary>
    public readonly record struct VoiceInfo(AudioClip Clip, AudioSource? Source, AudioBus Bus, bool Loop, float Gain, bool Fading, float Seconds);

    // ------------------------------------------------------------------ game side

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        lock (_lock)
        {
            bool replacing = false;
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.Clip == null || v.Owner != source || !v.Loop) continue;
                FadeOut(ref v);
                replacing = true;
            }
            var s = clip.Samples;
            if (s.Length == 0 || clip.SampleRate <= 0) return;
            int slot = FreeSlot();
            if (slot < 0) return;
            bool fadeIn = MathF.Abs(s[0]) > Rest;
            _voices[slot] = new Voice
            {
                Clip = clip,
                Owner = source,
                Bus = source.Music ? AudioBus.Music : loop ? AudioBus.Loops : AudioBus.Effects,
                Loop = loop,
                Step = (double)clip.SampleRate / SampleRate,
                Gain = new Glide(volume),
                Delay = fadeIn && replacing ? _fade : 0,
                FadeIn = fadeIn ? _fade : 0,
                FadeTail = !loop && MathF.Abs(s[^1]) > Rest,
                Order = ++_order,
            };
            MakeRoom();
        }
    }

    public void Stop(AudioSource source)
    {
        lock (_lock)
            for (int i = 0; i < _voices.Length; i++)
                if (_voices[i].Clip != null && _voices[i].Owner == source) FadeOut(ref _voices[i]);
    }

    public void Release(AudioSource source)
    {
        lock (_lock)
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.Clip == null || v.Owner != source) continue;
                if (v.Loop) FadeOut(ref v);
                else v.Owner = null;
            }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        lock (_lock)
            for (int i = 0; i < _voices.Length; i++)
                if (_voices[i].Clip != null && _voices[i].Owner == source) _voices[i].Gain.Aim(volume, _fade);
    }

    public float GetGain(AudioBus bus)
    {
        lock (_lock) return _bus[(int)bus].To;
    }

    /// <summary>Sets a bus's gain (0 to 1); the change glides in over a fade.</summary>
    public void SetGain(AudioBus bus, float gain)
    {
        lock (_lock) _bus[(int)bus].Aim(Math.Clamp(gain, 0f, 1f), _fade);
    }

    /// <summary>Copies what every sounding voice is doing into <paramref name="into"/>; returns how many.</summary>
    public int GetVoices(Span<VoiceInfo> into)
    {
        lock (_lock)
        {
            int n = 0;
            for (int i = 0; i < _voices.Length && n < into.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.Clip == null) continue;
                into[n++] = new VoiceInfo(v.Clip, v.Owner, v.Bus, v.Loop, v.Gain.To, v.FadeOut > 0, (float)(v.Position / v.Clip.SampleRate));
            }
            return n;
        }
    }

    /// <summary>Every sounding voice (allocates: for checks and tools).</summary>
    public VoiceInfo[] Voices
    {
        get
        {
            var all = new VoiceInfo[_voices.Length];
            return all[..GetVoices(all)];
        }
    }

    // ------------------------------------------------------------------ device side

    /// <summary>Renders the next <c>output.Length</c> samples (mono, at <see cref="SampleRate"/>) and moves
    /// every voice on by as much. Safe to call from the device's thread.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        if (output.IsEmpty) return;
        lock (_lock)
        {
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.Clip != null) Render(ref v, output, _bus[(int)v.Bus]);
            }
            for (int b = 0; b < _bus.Length; b++) _bus[b].Left = Math.Max(0, _bus[b].Left - output.Length);
        }
    }

    private void Render(ref Voice v, Span<float> output, in Glide bus)
    {
        var s = v.Clip!.Samples;
        int len = s.Length, first = 0;
        if (v.Delay > 0)
        {
            first = Math.Min(v.Delay, output.Length);
            v.Delay -= first;
        }
        double pos = v.Position, step = v.Step;
        for (int i = first; i < output.Length; i++)
        {
            int k = (int)pos;
            float frac = (float)(pos - k), x = s[k];
            if (frac != 0f) x += ((k + 1 < len ? s[k + 1] : v.Loop ? s[0] : 0f) - x) * frac;

            float env = v.Gain.Left > 0 ? v.Gain.At(0, _fade) : v.Gain.To;
            if (v.Gain.Left > 0) v.Gain.Left--;
            if (bus.Left > i) env *= bus.At(i, _fade);
            else env *= bus.To;
            if (v.FadeIn > 0) env *= Shape(1f - (float)v.FadeIn-- / _fade);
            if (v.FadeTail)
            {
                double left = (len - pos) / step;
                if (left < _fade) env *= Shape((float)(left / _fade));
            }
            if (v.FadeOut > 0)
            {
                env *= Shape((float)v.FadeOut / _fade);
                if (--v.FadeOut == 0) { output[i] += x * env; v = default; return; }
            }

            output[i] += x * env;
            pos += step;
            if (pos >= len)
            {
                if (!v.Loop) { v = default; return; }
                pos -= len;
            }
        }
        v.Position = pos;
    }

    // ------------------------------------------------------------------ pool

    private void FadeOut(ref Voice v)
    {
        v.Owner = null;
        if (v.FadeOut == 0) v.FadeOut = _fade;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Clip == null) return i;
        return -1;
    }

    /// <summary>Past the reserve, the oldest one-shots fade out; loops are left to their sources.</summary>
    private void MakeRoom()
    {
        while (true)
        {
            int busy = 0, oldest = -1;
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.Clip == null || v.FadeOut > 0) continue;
                busy++;
                if (!v.Loop && (oldest < 0 || v.Order < _voices[oldest].Order)) oldest = i;
            }
            if (busy <= _voices.Length - Reserve || oldest < 0) return;
            FadeOut(ref _voices[oldest]);
        }
    }

    /// <summary>The fade's curve from 0 to 1: a raised cosine, flat at both ends.</summary>
    private static float Shape(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Clamp(x, 0f, 1f));
}
