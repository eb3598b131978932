/*
 * Plays synthetic tones through AudioSource into an AudioMixer and judges the float samples that
 * Mix writes. Speaker wires a world, a source and a mixer together, Tone builds the clips, and
 * Hear pulls the next stretch of sound, so the mixer's time moves only when a test calls Hear or
 * Mix. MaxStep and ClipStep turn "no click" into a number: the output must not jump further
 * between neighbouring samples than the clip itself does.
 */
namespace TreatShop.Engine.Tests.Audio;

/// <summary>The mixer heard on its samples: which voices sound, on which bus, how loud, and that
/// nothing it stops or cuts steps.</summary>
public class AudioMixerTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;
    /// <summary>
    /// The fade length in samples, used to slice off what must be silent after a fade.
    /// </summary>
    private static readonly int Fade = (int)MathF.Round(AudioMixer.FadeSeconds * Rate);

    /// <summary>A tone of <paramref name="hz"/> that starts at rest (a one-shot) unless <paramref name="loop"/>,
    /// then it is whole cycles, starting mid-wave at its crest.</summary>
    private static AudioClip Tone(string name, double hz, double seconds, float amp = 0.9f, bool loop = false)
    {
        // For a loop, hz times seconds must be a whole number or the ends do not meet: 100 Hz over
        // 0.1 s is 10 cycles, so the last sample leads back into the first.
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            double phase = 2 * Math.PI * hz * i / Rate;
            s[i] = amp * (float)(loop ? Math.Cos(phase) : Math.Sin(phase));
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>
    /// Each call continues where the last one ended, so a test must add up its earlier calls to
    /// know its place in a clip.
    /// </summary>
    private static float[] Hear(AudioMixer m, double seconds)
    {
        var out_ = new float[(int)(seconds * Rate)];
        m.Mix(out_);
        return out_;
    }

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

    private static (World W, AudioSource Source, AudioMixer Mixer) Speaker(bool loop = false)
    {
        var w = TestKit.NewWorld();
        var m = new AudioMixer();
        w.Audio = m;
        var source = w.CreateObject("speaker").AddComponent<AudioSource>();
        source.Loop = loop;
        return (w, source, m);
    }

    [Fact]
    public void A_new_one_shot_does_not_cut_the_one_before_and_both_are_heard()
    {
        var (_, source, m) = Speaker();
        var cheer = Tone("cheer", 440, 1.0);
        var click = Tone("click", 1000, 0.1);
        source.Clip = cheer;
        source.Play();
        var first = Hear(m, 0.1);
        source.Clip = click;
        source.Play();

        // The cheer is already first.Length samples in while the click starts at 0, hence the two
        // different indexes below.
        var heard = Hear(m, 0.05);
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

        // With every other bus silent, whatever is still heard must come through the expected one.
        foreach (var other in Enum.GetValues<AudioBus>()) if (other != bus) m.SetGain(other, 0f);
        Hear(m, 0.1);
        // The 0.1 s heard before this lets the fade-in and gain changes settle; 0.05 s at 200 Hz
        // is then ten cycles, enough to contain the peak.
        float full = Hear(m, 0.05).Max(MathF.Abs);
        m.SetGain(bus, 0.25f);
        Hear(m, 0.1); // the change ramps in
        float quarter = Hear(m, 0.05).Max(MathF.Abs);

        Assert.Equal(0.45f, full, 2);        // clip 0.9 at volume 0.5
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
        // The limit for the whole test: a fade may not move faster than the tone already does.
        float clipStep = ClipStep(clip, source.Loop);
        source.Clip = clip;
        for (int offset = 0; offset < 8; offset++)
        {
            // 0.2 s is a whole number of cycles at 40, 60 and 100 Hz, so offset alone sets the
            // phase of the cut. At 100 Hz, offset 2 adds 0.0025 s, a quarter cycle, where a sine
            // is at its crest and a cosine crosses zero.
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
                    // As many plays as the pool has voices, so the low tone has to give up its
                    // place.
                    for (int k = 0; k < m.Capacity; k++) other.Play();
                    break;
            }
            var after = Hear(m, 0.1);
            // Passing before[^1] includes the step across the cut itself, where a click would be.
            // The factor 1.0001 allows for float rounding.
            Assert.True(MaxStep(after, before[^1]) <= clipStep * 1.0001f, $"{how} at {offset}/8 of a cycle stepped {MaxStep(after, before[^1])}, the clip {clipStep}");
            // Only these two are checked for full silence; a restarted loop, for instance, sounds
            // on.
            if (how is Ending.Stop or Ending.LoopReleased)
            {
                Assert.Empty(m.Voices);
                Assert.All(after[Fade..], x => Assert.Equal(0f, x));
            }
            // Undoes whichever ending ran and then mixes 0.5 s so leftover voices die out, because
            // the next offset reuses the same source and mixer.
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
        var once = w.CreateObject("click").AddComponent<AudioSource>();
        once.Clip = Tone("click", 800, 0.5);
        var hum = w.CreateObject("hum").AddComponent<AudioSource>();
        hum.Clip = Tone("hum", 100, 1.0, loop: true);
        hum.Loop = true;
        once.Play();
        hum.Play();
        Hear(m, 0.05);

        w.Destroy(once.gameObject);
        w.Destroy(hum.gameObject);
        // A frame has to run for the destroyed objects to be dealt with before listening.
        w.Frames(1);
        var heard = Hear(m, 0.3);

        var left = Assert.Single(m.Voices);
        Assert.Equal("click", left.Clip.Name);
        // The voice outlives its source, so it must let go of the reference while keeping its
        // clip.
        Assert.Null(left.Source);
        // 0.05 s and 0.3 s have been heard, so the last sample is the one just before 0.35 s in
        // the clip, at full level.
        Assert.Equal(once.Clip.Samples[(int)(0.35 * Rate) - 1], heard[^1], 5);
        // Brings the total to 0.55 s, past the end of the 0.5 s click.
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
        var heard = Hear(m, 0.6);
        // The clip's first sample is 0.9, so a zero here can only come from a fade-in.
        Assert.Equal(0f, heard[0]);
        Assert.True(MaxStep(heard, 0f) <= ClipStep(lap, loop: true) * 1.0001f);
        Assert.Empty(m.Voices);
        // This is the first sample after the clip's end, so the closing fade has to fit inside the
        // clip and not run on past it.
        Assert.Equal(0f, heard[lap.Samples.Length]);
    }

    [Fact]
    public void A_loop_wraps_with_no_seam_and_a_clip_at_another_rate_is_read_at_its_own_speed()
    {
        var (_, source, m) = Speaker(loop: true);
        var lap = Tone("lap", 100, 0.1, loop: true);
        source.Clip = lap;
        source.Play();
        var heard = Hear(m, 0.5);
        Assert.True(MaxStep(heard, 0f) <= ClipStep(lap, loop: true) * 1.0001f);
        // Three whole laps in, the loop must be back at its first sample; a drift at each wrap
        // would show here.
        Assert.Equal(lap.Samples[0], heard[lap.Samples.Length * 3], 4);

        // Read one sample for one, this clip would last two seconds. The checks at 0.99 s and 1.01
        // s pin its end to one second.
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

    [Fact]
    public void Playing_stopping_and_mixing_allocate_nothing()
    {
        var (_, source, m) = Speaker();
        source.Clip = Tone("blip", 1000, 0.2);
        var buffer = new float[735];
        // One play and mix before measuring, so first-call costs stay out of the count.
        source.Play();
        m.Mix(buffer);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            source.Play();
            m.Mix(buffer);
            // Flips the volume between 0 and 1 so that each pass also brings a gain change, with a
            // stop on every seventh.
            source.Volume = i % 2;
            if (i % 7 == 0) source.Stop();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
