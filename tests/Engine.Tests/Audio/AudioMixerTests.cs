namespace TreatShop.Engine.Tests.Audio;

/// <summary>The mixer heard on its samples: which voices sound, on which bus, how loud, that nothing
/// it stops or cuts steps, and what the master does to the sum. What the mixer hears leaves
/// <see cref="AudioMixer.Latency"/> samples later; under the limiter's ceiling it leaves unchanged,
/// so the tones here stay under it unless a test is about the ceiling.</summary>
public class AudioMixerTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;
    /// <summary>
    /// The fade length in samples, used to slice off what must be silent after a fade.
    /// </summary>
    private static readonly int Fade = (int)MathF.Round(AudioMixer.FadeSeconds * Rate);

    /// <summary>A tone of <paramref name="hz"/> that starts at rest (a one-shot) unless <paramref name="loop"/>,
    /// then it is whole cycles, starting mid-wave at its crest.</summary>
    internal static AudioClip Tone(string name, double hz, double seconds, float amp = 0.8f, bool loop = false, int rate = Rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++)
        {
            double phase = 2 * Math.PI * hz * i / rate;
            s[i] = amp * (float)(loop ? Math.Cos(phase) : Math.Sin(phase));
        }
        return new AudioClip(name, s, rate);
    }

    internal static float[] Hear(AudioMixer m, double seconds)
    {
        var out_ = new float[(int)Math.Round(seconds * Rate)];
        m.Mix(out_);
        return out_;
    }

    /// <summary>What was mixed from now on for <paramref name="seconds"/>: the output once the latency has passed.</summary>
    private static float[] HearMixed(AudioMixer m, double seconds) => Hear(m, seconds + (double)m.Latency / Rate)[m.Latency..];

    /// <summary>Largest sample-to-sample step of what was heard, from the last sample heard before it.</summary>
    private static float MaxStep(ReadOnlySpan<float> s, float before)
    {
        float max = MathF.Abs(s[0] - before);
        for (int i = 1; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    /// <summary>Largest step within a clip (across its seam too, for a loop).</summary>
    private static float ClipStep(AudioClip clip, bool loop)
    {
        var s = clip.Samples;
        // A loop plays its first sample straight after its last, so that jump counts as one of its
        // own steps.
        float max = loop ? MathF.Abs(s[0] - s[^1]) : 0f;
        for (int i = 1; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (float x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    private static (World W, AudioSource Source, AudioMixer Mixer) Speaker(bool loop = false)
    {
        var w = TestKit.NewWorld();
        var m = new AudioMixer();
        w.Audio = m;
        var source = w.CreateObject("speaker").AddComponent<AudioSource>();
        source.Loop = loop;
        return (w, source, m);
    }

    private static AudioSource Source(World w, string name, AudioClip clip, bool loop = false, bool music = false)
    {
        var s = w.CreateObject(name).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Music = music;
        return s;
    }

    [Fact]
    public void A_new_one_shot_does_not_cut_the_one_before_and_both_are_heard()
    {
        var (_, source, m) = Speaker();
        var cheer = Tone("cheer", 440, 1.0, amp: 0.4f);
        var click = Tone("click", 1000, 0.1, amp: 0.4f);
        source.Clip = cheer;
        source.Play();
        var first = Hear(m, 0.1);
        source.Clip = click;
        source.Play();

        var heard = HearMixed(m, 0.05);
        Assert.Equal(2, m.Voices.Length);
        // what is heard is exactly the cheer carrying on plus the click from its start
        for (int i = 0; i < heard.Length; i++)
            Assert.Equal(cheer.Samples[first.Length + i] + click.Samples[i], heard[i], 5);
    }

    [Theory]
    [InlineData(false, false, AudioBus.Effects)]
    [InlineData(true, false, AudioBus.Loops)]
    [InlineData(true, true, AudioBus.Music)]
    public void Each_source_plays_on_its_bus_and_the_bus_gain_scales_only_that_bus(bool loop, bool music, AudioBus bus)
    {
        var (_, source, m) = Speaker(loop);
        source.Music = music;
        source.Volume = 0.5f;
        source.Clip = Tone("tone", 200, 1.0, loop: true);
        source.Play();
        var voice = Assert.Single(m.Voices);
        Assert.Equal(bus, voice.Bus);
        Assert.Equal(0.5f, voice.Gain);
        Assert.Same(source, voice.Source);

        foreach (var other in Enum.GetValues<AudioBus>()) if (other != bus) m.SetGain(other, 0f);
        Hear(m, 0.1);
        float full = Peak(Hear(m, 0.05));
        m.SetGain(bus, 0.25f);
        Hear(m, 0.1); // the change ramps in
        float quarter = Peak(Hear(m, 0.05));

        Assert.Equal(0.4f, full, 2);        // clip 0.8 at volume 0.5
        Assert.Equal(full / 4, quarter, 2);
    }

    /// <summary>
    /// The ways a sounding voice can be ended, replaced or silenced; the switch in the next test
    /// sets each one off.
    /// </summary>
    public enum Ending { Stop, LoopRestart, LoopReleased, VolumeToZero, Stolen }

    [Theory]
    [InlineData(Ending.Stop, 40.0)]
    [InlineData(Ending.Stop, 100.0)]
    [InlineData(Ending.LoopRestart, 100.0)]
    [InlineData(Ending.LoopReleased, 60.0)]
    [InlineData(Ending.VolumeToZero, 100.0)]
    [InlineData(Ending.Stolen, 100.0)]
    public void A_stop_or_cut_fades_with_no_step_larger_than_the_clips_own(Ending how, double hz)
    {
        // a low tone at full swing is the hardest case: its own steps are small
        var (w, source, m) = Speaker(loop: how is Ending.LoopRestart or Ending.LoopReleased);
        var clip = Tone("low", hz, 2.0, loop: source.Loop);
        float clipStep = ClipStep(clip, source.Loop);
        source.Clip = clip;
        for (int offset = 0; offset < 8; offset++)
        {
            source.Play();
            // cut at eight points over a cycle, crest and zero crossing among them
            var before = Hear(m, 0.2 + offset / (8 * hz));
            switch (how)
            {
                case Ending.Stop: source.Stop(); break;
                case Ending.LoopRestart: source.Play(); break;
                case Ending.LoopReleased: source.gameObject.SetActive(false); break;
                case Ending.VolumeToZero: source.Volume = 0f; break;
                case Ending.Stolen:
                    // silent, so what is heard is only the voice they push out
                    var other = w.CreateObject("crowd").AddComponent<AudioSource>();
                    other.Clip = new AudioClip("hush", new float[Rate / 20], Rate);
                    for (int k = 0; k < m.Capacity; k++) other.Play();
                    break;
            }
            var after = Hear(m, 0.1);
            Assert.True(MaxStep(after, before[^1]) <= clipStep * 1.0001f, $"{how} at {offset}/8 of a cycle stepped {MaxStep(after, before[^1])}, the clip {clipStep}");
            if (how is Ending.Stop or Ending.LoopReleased)
            {
                Assert.Empty(m.Voices);
                Assert.All(after[(m.Latency + Fade)..], x => Assert.Equal(0f, x));
            }
            source.gameObject.SetActive(true);
            source.Volume = 1f;
            source.Stop();
            Hear(m, 0.5);
        }
    }

    [Fact]
    public void A_one_shot_rings_on_when_its_source_goes_but_a_loop_fades_with_it()
    {
        var w = TestKit.NewWorld();
        var m = new AudioMixer();
        w.Audio = m;
        var once = Source(w, "click", Tone("click", 800, 0.5, amp: 0.4f));
        var hum = Source(w, "hum", Tone("hum", 100, 1.0, amp: 0.4f, loop: true), loop: true);
        once.Play();
        hum.Play();
        Hear(m, 0.05);

        w.Destroy(once.gameObject);
        w.Destroy(hum.gameObject);
        w.Frames(1);
        var heard = Hear(m, 0.3);

        var left = Assert.Single(m.Voices);
        Assert.Equal("click", left.Clip.Name);
        Assert.Null(left.Source);
        Assert.Equal(once.Clip!.Samples[(int)(0.35 * Rate) - 1 - m.Latency], heard[^1], 5);
        Hear(m, 0.2);
        Assert.Empty(m.Voices);
    }

    [Fact]
    public void A_clip_that_does_not_start_or_end_at_rest_is_faded_at_that_edge()
    {
        var (_, source, m) = Speaker();
        var lap = Tone("lap", 100, 0.5, loop: true); // starts and ends at its crest
        source.Clip = lap;
        source.Play();
        var heard = HearMixed(m, 0.6);
        Assert.Equal(0f, heard[0]);
        Assert.True(MaxStep(heard, 0f) <= ClipStep(lap, loop: true) * 1.0001f);
        Assert.Empty(m.Voices);
        Assert.Equal(0f, heard[lap.Samples.Length]);
    }

    [Fact]
    public void A_loop_wraps_with_no_seam_and_a_clip_at_another_rate_is_read_at_its_own_speed()
    {
        var (_, source, m) = Speaker(loop: true);
        var lap = Tone("lap", 100, 0.1, loop: true);
        source.Clip = lap;
        source.Play();
        var heard = HearMixed(m, 0.5);
        Assert.True(MaxStep(heard, 0f) <= ClipStep(lap, loop: true) * 1.0001f);
        Assert.Equal(lap.Samples[0], heard[lap.Samples.Length * 3], 4);

        var fast = new AudioClip("fast", new float[Rate * 2], Rate * 2); // one second at twice the rate
        var (_, other, m2) = Speaker();
        other.Clip = fast;
        other.Play();
        Hear(m2, 0.99);
        Assert.Single(m2.Voices);
        Hear(m2, 0.02);
        Assert.Empty(m2.Voices);
    }

    [Fact]
    public void A_crowd_of_one_shots_never_outgrows_the_pool_and_the_newest_are_kept()
    {
        var (_, source, m) = Speaker();
        source.Clip = Tone("blip", 1000, 1.0);
        // Nothing is mixed between the plays, so all of them compete for the pool at the same
        // moment.
        for (int i = 0; i < 3 * m.Capacity; i++) source.Play();
        var voices = m.Voices;
        Assert.True(voices.Length <= m.Capacity);
        Hear(m, 0.05);
        // the fading ones are gone; what is left sounds on
        Assert.InRange(m.Voices.Length, 1, m.Capacity);
        Assert.All(m.Voices, v => Assert.False(v.Fading));
    }

    /// <summary>A stream that reads a held clip's samples, as any streamed clip would hand them over.</summary>
    private sealed class Copy(float[] samples) : IClipStream
    {
        public void Read(int position, Span<float> into) => samples.AsSpan(position, into.Length).CopyTo(into);
    }

    [Theory]
    [InlineData(false, Rate)]
    [InlineData(true, Rate)]
    [InlineData(true, Rate * 3 / 2)]
    public void A_streamed_clip_sounds_exactly_as_the_same_samples_held(bool loop, int rate)
    {
        // a chord of tones: every sample different, over several laps and blocks
        var held = Tone("held", 330, 0.3, amp: 0.3f, loop: loop, rate: rate);
        for (int i = 0; i < held.Samples.Length; i++) held.Samples[i] += 0.3f * MathF.Sin(i * 0.0731f);
        var streamed = new AudioClip("streamed", new Copy(held.Samples), held.Frames, rate);
        float[] Played(AudioClip clip)
        {
            var (_, source, m) = Speaker(loop);
            source.Clip = clip;
            source.Play();
            return Hear(m, 1.0);
        }

        Assert.Equal(Played(held), Played(streamed));
    }

    [Fact]
    public void A_clip_that_names_the_voice_bus_plays_there_and_the_music_steps_back_while_it_speaks()
    {
        var w = TestKit.NewWorld();
        var m = new AudioMixer();
        w.Audio = m;
        var music = Source(w, "tune", Tone("tune", 220, 1.0, amp: 0.4f, loop: true), loop: true, music: true);
        var words = new AudioClip("hello", Tone("hello", 500, 0.5, amp: 0.1f).Samples, Rate) { Bus = AudioBus.Voice };
        var manager = Source(w, "manager", words); // the manager's one source, on the effects bus by itself
        music.Play();
        m.SetGain(AudioBus.Voice, 0f); // only the music is heard: how far it steps back
        Hear(m, 0.2);
        var lead = Hear(m, 0.1);
        float before = Peak(lead);

        manager.Play();
        Assert.Equal(AudioBus.Voice, Assert.Single(m.Voices, v => v.Clip == words).Bus);
        var ducking = Hear(m, 0.3);
        float ducked = Peak(ducking[^(Rate / 10)..]);
        Assert.InRange(20 * MathF.Log10(ducked / before), AudioMixer.DuckDb - 0.2f, AudioMixer.DuckDb + 0.2f);
        Assert.True(MaxStep(ducking, lead[^1]) <= ClipStep(music.Clip!, loop: true) * 1.0001f, $"the duck stepped {MaxStep(ducking, lead[^1])} against the tone's {ClipStep(music.Clip!, loop: true)}");

        Hear(m, 0.3 + AudioMixer.DuckOutSeconds); // the words end; the music comes back
        Assert.Equal(before, Peak(Hear(m, 0.1)), 3);
    }

    [Fact]
    public void A_voice_turned_all_the_way_down_moves_on_unheard_and_comes_back_where_it_has_got_to()
    {
        var (_, source, m) = Speaker(loop: true);
        var lap = Tone("lap", 50, 2.0, loop: true);
        source.Clip = lap;
        source.Volume = 0f;
        source.Play();
        Assert.All(Hear(m, 1.0), x => Assert.Equal(0f, x));

        source.Volume = 1f;
        var heard = HearMixed(m, 0.1);
        // a second on: the quiet second moved it on as if it had been heard
        int at = Rate;
        for (int i = Fade; i < heard.Length; i++) Assert.Equal(lap.Samples[at + i], heard[i], 5);
    }

    [Fact]
    public void Whatever_plays_together_no_point_of_the_wave_passes_the_ceiling()
    {
        var w = TestKit.NewWorld();
        var m = new AudioMixer();
        w.Audio = m;
        var random = new Random(7);
        var heard = new List<float>();
        // a storm of loud one-shots piling up, 20 a second, over a loud loop
        Source(w, "bed", Tone("bed", 110, 1.0, amp: 0.85f, loop: true), loop: true).Play();
        for (int k = 0; k < 60; k++)
        {
            Source(w, "shot" + k, Tone("shot", 300 + random.Next(3000), 0.4, amp: 0.85f)).Play();
            heard.AddRange(Hear(m, 0.05));
        }
        heard.AddRange(Hear(m, 0.5));

        float ceiling = MathF.Pow(10f, MasterLimiter.CeilingDb / 20f);
        Assert.InRange(TruePeak.Of(heard.ToArray()), 0.7f, ceiling * 1.001f);
        Assert.True(m.Limited.HeavySamples > 0, "the storm was loud enough to need the limiter");
    }

    [Fact]
    public void The_master_volume_comes_after_the_limiter_and_the_tap_hears_what_the_device_gets()
    {
        float[] Run(float master, Tap? tap)
        {
            var (_, source, m) = Speaker(loop: true);
            m.Tap = tap;
            source.Clip = Tone("loud", 300, 1.0, amp: 1.6f, loop: true); // limited all the way
            source.Play();
            m.SetMasterGain(master);
            Hear(m, 0.1);
            return Hear(m, 0.2);
        }

        var tap = new Tap();
        var full = Run(1f, null);
        var quarter = Run(0.25f, tap);
        for (int i = 0; i < full.Length; i++) Assert.Equal(full[i] * 0.25f, quarter[i], 6);
        Assert.Equal(quarter, tap.Heard.Skip(tap.Heard.Count - quarter.Length));
    }

    private sealed class Tap : IAudioTap
    {
        public readonly List<float> Heard = new();
        public void Write(ReadOnlySpan<float> mixed) => Heard.AddRange(mixed.ToArray());
    }

    [Fact]
    public void The_world_volume_reaches_the_mixer_and_a_mixer_set_later_hears_it_at_once()
    {
        var w = TestKit.NewWorld();
        w.Volume.Set(50);
        var m = new AudioMixer();
        w.Audio = m;
        Assert.Equal(MasterVolume.GainOf(50), m.MasterGain);
        w.Volume.ToggleMute();
        Assert.Equal(0f, m.MasterGain);
    }

    [Fact]
    public void Playing_stopping_and_mixing_allocate_nothing()
    {
        var (w, source, m) = Speaker();
        source.Clip = Tone("blip", 1000, 0.2, amp: 1.5f);
        var tune = Tone("tune", 200, 0.5, loop: true);
        var music = Source(w, "music", new AudioClip("tune", new Copy(tune.Samples), tune.Frames, Rate), loop: true, music: true);
        var words = Source(w, "words", new AudioClip("words", source.Clip.Samples, Rate) { Bus = AudioBus.Voice });
        var buffer = new float[735];
        source.Play();
        music.Play();
        m.Mix(buffer);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            source.Play();
            if (i % 5 == 0) words.Play();
            m.Mix(buffer);
            source.Volume = i % 2;
            music.Volume = i % 3 == 0 ? 0f : 1f;
            m.SetMasterGain(i % 4 / 3f);
            if (i % 7 == 0) source.Stop();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
