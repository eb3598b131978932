namespace TreatShop.Engine;

/// <summary>
/// The game's sound, in plain C#: a pool of voices summed onto four buses (effects, loops, music and
/// the customers' voices), each with a gain of its own, then through a limiter and the master volume
/// to whoever pulls <see cref="Mix"/>: the window's sound device on its own thread, or a test. The
/// rules, each for a reason:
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
/// <item>a clip that names a bus is mixed there whoever plays it, and while anything speaks on the
/// voice bus the music steps back by <see cref="DuckDb"/>, down over <see cref="DuckInSeconds"/> and up
/// again over <see cref="DuckOutSeconds"/>: a customer is heard over the tune, and the tune stays;</item>
/// <item>a voice turned all the way down is not mixed, only moved on: pieces of music run side by side
/// with one of them heard, and a crossfade brings another in where it has got to;</item>
/// <item>a streamed clip is read a block at a time into a window of the mixer's own, so a tune an hour
/// long costs its notes, not its samples;</item>
/// <item>the sum passes the <see cref="MasterLimiter"/>, so whatever plays together the device gets no
/// peak over its ceiling, and then the master volume, so the mix sounds the same at every volume
/// (the limiter answers the mix, not the knob);</item>
/// <item>a <see cref="Tap"/> hears exactly what the device gets;</item>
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
    /// <summary>How far the music steps back while a customer speaks, and how fast it goes and returns.</summary>
    public const float DuckDb = -4f, DuckInSeconds = 0.08f, DuckOutSeconds = 0.4f;

    /// <summary>A clip edge within this of zero needs no fade.</summary>
    private const float Rest = 1e-3f;
    /// <summary>Voices kept free for what comes next.</summary>
    private const int Reserve = 8;
    /// <summary>Samples mixed at a time: the buses' gains are worked out for a block, voices summed into it.</summary>
    private const int Block = 256;
    /// <summary>A streamed clip may be read up to this many times faster than the mixer's rate in one window.</summary>
    private const int MaxStreamStep = 4;

    private static readonly int Buses = Enum.GetValues<AudioBus>().Length;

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

        public readonly bool Silent => Left == 0 && To == 0f;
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
    private readonly Glide[] _bus;
    private Glide _master = new(1f);
    private readonly object _lock = new();
    private readonly int _fade;
    private long _order;
    private readonly MasterLimiter _limiter;
    private readonly float[] _curves;   // this block's gain of each bus, sample by sample
    private readonly bool[] _silentBus;
    private readonly float[] _window = new float[Block * MaxStreamStep + 3];
    private readonly float _duckLow, _duckDown, _duckUp;
    private float _duck = 1f;
    private bool _sounded;
    private volatile IAudioTap? _tap;

    public AudioMixer(int sampleRate = DefaultSampleRate, int voices = DefaultVoices)
    {
        SampleRate = Math.Max(1, sampleRate);
        _voices = new Voice[Math.Max(Reserve + 1, voices)];
        _fade = Math.Max(1, (int)MathF.Round(FadeSeconds * SampleRate));
        _bus = new Glide[Buses];
        for (int b = 0; b < Buses; b++) _bus[b] = new Glide(1f);
        _curves = new float[Buses * Block];
        _silentBus = new bool[Buses];
        _limiter = new MasterLimiter(SampleRate);
        _duckLow = MathF.Pow(10f, DuckDb / 20f);
        _duckDown = (1f - _duckLow) / (DuckInSeconds * SampleRate);
        _duckUp = (1f - _duckLow) / (DuckOutSeconds * SampleRate);
    }

    public int SampleRate { get; }
    public int Capacity => _voices.Length;
    /// <summary>Samples from a sound being mixed to it reaching the device (the limiter's look-ahead).</summary>
    public int Latency => _limiter.Latency;

    /// <summary>Hears every block as it leaves for the device (a capture, a meter); null for none.</summary>
    public IAudioTap? Tap { get => _tap; set => _tap = value; }

    /// <summary>What one voice is doing, for checks: <see cref="Gain"/> is the gain it is heading for.</summary>
    public readonly record struct VoiceInfo(AudioClip Clip, AudioSource? Source, AudioBus Bus, bool Loop, float Gain, bool Fading, float Seconds);

    /// <summary>How much the limiter has had to do: samples out, those more than 3 dB down, the lowest gain.</summary>
    public readonly record struct Limiting(long Samples, long HeavySamples, float LowestGain)
    {
        /// <summary>Share of the time the gain was more than 3 dB down.</summary>
        public double HeavyShare => Samples == 0 ? 0 : (double)HeavySamples / Samples;
    }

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
            int frames = clip.Frames;
            if (frames == 0 || clip.SampleRate <= 0 || (clip.Stream != null && frames < 4)) return;
            int slot = FreeSlot();
            if (slot < 0) return;
            Span<float> edge = stackalloc float[1];
            clip.Read(0, edge);
            bool fadeIn = MathF.Abs(edge[0]) > Rest;
            clip.Read(frames - 1, edge);
            _voices[slot] = new Voice
            {
                Clip = clip,
                Owner = source,
                Bus = clip.Bus ?? (source.Music ? AudioBus.Music : loop ? AudioBus.Loops : AudioBus.Effects),
                Loop = loop,
                Step = (double)clip.SampleRate / SampleRate,
                Gain = new Glide(volume),
                Delay = fadeIn && replacing ? _fade : 0,
                FadeIn = fadeIn ? _fade : 0,
                FadeTail = !loop && MathF.Abs(edge[0]) > Rest,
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

    /// <summary>The gain after the limiter that everything is heard at (0 to 1).</summary>
    public float MasterGain
    {
        get { lock (_lock) return _master.To; }
    }

    /// <summary>Sets the master gain; the change glides in over a fade, or holds at once before anything has sounded
    /// (a run that starts muted starts silent).</summary>
    public void SetMasterGain(float gain)
    {
        gain = Math.Clamp(gain, 0f, 1f);
        lock (_lock)
        {
            if (_sounded) _master.Aim(gain, _fade);
            else _master = new Glide(gain);
        }
    }

    public Limiting Limited
    {
        get { lock (_lock) return new Limiting(_limiter.Samples, _limiter.HeavySamples, _limiter.LowestGain); }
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
            for (int at = 0; at < output.Length; at += Block)
                MixBlock(output.Slice(at, Math.Min(Block, output.Length - at)));
    }

    private void MixBlock(Span<float> block)
    {
        int n = block.Length;
        BusCurves(n);
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip == null) continue;
            int b = (int)v.Bus;
            if (_silentBus[b] || v.Gain.Silent) Skip(ref v, n);
            else Render(ref v, block, _curves.AsSpan(b * Block, n));
            _sounded = true;
        }
        for (int b = 0; b < Buses; b++) _bus[b].Left = Math.Max(0, _bus[b].Left - n);

        _limiter.Process(block);
        if (_master.Left > 0 || _master.To != 1f)
        {
            for (int i = 0; i < n; i++) block[i] *= _master.At(i, _fade);
            _master.Left = Math.Max(0, _master.Left - n);
        }
        _tap?.Write(block);
    }

    /// <summary>Each bus's gain over the coming block, the music's with the duck in it.</summary>
    private void BusCurves(int n)
    {
        bool speaking = false;
        for (int i = 0; i < _voices.Length && !speaking; i++)
            speaking = _voices[i].Clip != null && _voices[i].Bus == AudioBus.Voice && _voices[i].FadeOut == 0;
        float duckTo = speaking ? _duckLow : 1f;
        for (int b = 0; b < Buses; b++)
        {
            var curve = _curves.AsSpan(b * Block, n);
            ref readonly var g = ref _bus[b];
            if (g.Left > 0) for (int i = 0; i < n; i++) curve[i] = g.At(i, _fade);
            else curve.Fill(g.To);
            _silentBus[b] = g.Silent;
            if (b != (int)AudioBus.Music) continue;
            for (int i = 0; i < n; i++)
            {
                _duck = _duck > duckTo ? MathF.Max(duckTo, _duck - _duckDown) : MathF.Min(duckTo, _duck + _duckUp);
                curve[i] *= _duck;
            }
        }
    }

    private void Render(ref Voice v, Span<float> block, ReadOnlySpan<float> curve)
    {
        var clip = v.Clip!;
        if (clip.Stream == null)
        {
            Render(ref v, block, curve, new HeldSamples(clip.Samples));
            return;
        }
        for (int done = 0; done < block.Length && v.Clip != null;)
        {
            int m = ReadWindow(ref v, block.Length - done, out var window);
            Render(ref v, block.Slice(done, m), curve.Slice(done, m), window);
            done += m;
        }
    }

    /// <summary>Reads the streamed samples the next (at most <paramref name="want"/>) output samples
    /// need into the mixer's window; returns how many it covers.</summary>
    private int ReadWindow(ref Voice v, int want, out WindowSamples window)
    {
        var clip = v.Clip!;
        int len = clip.Frames, room = Math.Min(_window.Length, len);
        int delay = Math.Min(v.Delay, want);
        int played = Math.Min(want - delay, Math.Max(1, (int)((room - 3) / v.Step)));
        int first = (int)v.Position;
        int count = Math.Min(room, (int)(v.Position + played * v.Step) - first + 3);
        var into = _window.AsSpan(0, count);
        int direct = Math.Min(count, len - first);
        clip.Read(first, into[..direct]);
        if (direct < count)
        {
            if (v.Loop) clip.Read(0, into[direct..]);
            else into[direct..].Clear();
        }
        window = new WindowSamples(_window, first, len);
        return delay + played;
    }

    private void Render<T>(ref Voice v, Span<float> output, ReadOnlySpan<float> curve, T s) where T : struct, ISamples
    {
        int len = v.Clip!.Frames, first = 0;
        if (v.Delay > 0)
        {
            first = Math.Min(v.Delay, output.Length);
            v.Delay -= first;
        }
        double pos = v.Position, step = v.Step;
        for (int i = first; i < output.Length; i++)
        {
            int k = (int)pos;
            float frac = (float)(pos - k), x = s.At(k);
            if (frac != 0f) x += ((k + 1 < len ? s.At(k + 1) : v.Loop ? s.At(0) : 0f) - x) * frac;

            float env = v.Gain.Left > 0 ? v.Gain.At(0, _fade) : v.Gain.To;
            if (v.Gain.Left > 0) v.Gain.Left--;
            env *= curve[i];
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

    /// <summary>Moves a voice that cannot be heard on by <paramref name="n"/> samples, as if it had been mixed.</summary>
    private static void Skip(ref Voice v, int n)
    {
        int wait = Math.Min(v.Delay, n);
        v.Delay -= wait;
        n -= wait;
        if (n == 0) return;
        v.Gain.Left = Math.Max(0, v.Gain.Left - n);
        v.FadeIn = Math.Max(0, v.FadeIn - n);
        if (v.FadeOut > 0)
        {
            if (v.FadeOut <= n) { v = default; return; }
            v.FadeOut -= n;
        }
        double pos = v.Position + n * v.Step;
        int len = v.Clip!.Frames;
        if (pos >= len)
        {
            if (!v.Loop) { v = default; return; }
            pos %= len;
        }
        v.Position = pos;
    }

    private interface ISamples { float At(int k); }

    private readonly struct HeldSamples : ISamples
    {
        private readonly float[] _s;
        public HeldSamples(float[] s) => _s = s;
        public float At(int k) => _s[k];
    }

    /// <summary>A stretch of a streamed clip read from <c>first</c> on, wrapping round a loop's end.</summary>
    private readonly struct WindowSamples : ISamples
    {
        private readonly float[] _w;
        private readonly int _first, _len;
        public WindowSamples(float[] w, int first, int len) { _w = w; _first = first; _len = len; }
        public float At(int k)
        {
            int j = k - _first;
            return _w[j < 0 ? j + _len : j];
        }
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
