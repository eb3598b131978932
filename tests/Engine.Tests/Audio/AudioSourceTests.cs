/*
 * Checks that an AudioSource keeps its own playing state and play time from world frames alone.
 * Speaker attaches no mixer, so nothing here depends on sound being produced. The tests cover a
 * clip's natural end, restart, stop, looping, the conditions that silence a source, and starting
 * on awake.
 */
namespace TreatShop.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>Half a second at 44.1 kHz: 30 frames at 60 a second.</summary>
    private static AudioClip HalfSecond() => new("pop", new float[22050], 44100);

    private static (World W, AudioSource Source) Speaker(bool loop = false)
    {
        var w = TestKit.NewWorld();
        var source = w.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond();
        source.Loop = loop;
        return (w, source);
    }

    /// <summary>Frames until the source stops playing (or -1 after two seconds).</summary>
    private static int FramesUntilQuiet(World w, AudioSource s)
    {
        // 120 frames is two seconds, four times the clip length, so -1 means that it did not end
        // by itself.
        for (int i = 1; i <= 120; i++)
        {
            w.Frames(1);
            if (!s.IsPlaying) return i;
        }
        return -1;
    }

    [Fact]
    public void Is_playing_follows_the_clip_length_with_no_sound_device()
    {
        var (w, source) = Speaker();
        Assert.Null(w.Audio);
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.True(source.IsPlaying);

        // Half a second is 30 frames; one more is allowed because summed frame times may land just
        // short of the end.
        Assert.InRange(FramesUntilQuiet(w, source), 30, 31);
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void Play_starts_again_from_the_beginning()
    {
        var (w, source) = Speaker();
        source.Play();
        // Only about 10 frames of the clip remain here, so the 30 or 31 counted after the second
        // Play prove a real restart.
        w.Frames(20);

        source.Play();
        Assert.Equal(0f, source.PlayTime);

        Assert.InRange(FramesUntilQuiet(w, source), 30, 31);
    }

    [Fact]
    public void Stop_ends_it_at_once_and_a_loop_plays_until_stopped()
    {
        var (w, source) = Speaker(loop: true);
        source.Play();
        w.Frames(200); // more than six lengths

        Assert.True(source.IsPlaying);
        // The time wraps with each lap: 200 frames is about 3.3 s, yet it stays within the 0.5 s
        // clip.
        Assert.InRange(source.PlayTime, 0f, source.Clip!.Length);

        source.Stop();
        Assert.False(source.IsPlaying);
        // A further frame must not bring the stopped loop back.
        w.Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData("no clip")]
    [InlineData("object hidden")]
    [InlineData("source disabled")]
    [InlineData("object destroyed")]
    public void A_source_without_a_clip_or_no_longer_shown_is_silent(string what)
    {
        var (w, source) = Speaker();
        // The clip is taken away before Play, while the other cases interrupt a source that has
        // already been started.
        if (what == "no clip") source.Clip = null;
        source.Play();
        switch (what)
        {
            case "object hidden": source.gameObject.SetActive(false); break;
            case "source disabled": source.Enabled = false; break;
            case "object destroyed": w.Destroy(source.gameObject); break;
        }
        w.Frames(1);

        Assert.False(source.IsPlaying);
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void Play_on_awake_starts_with_the_scene()
    {
        var w = TestKit.NewWorld();
        AudioSource source = null!;
        // The callback assigns source while the scene is built, so it is usable only after
        // LoadSceneNow.
        w.RegisterScene("menu", world =>
        {
            source = world.CreateObject("music").AddComponent<AudioSource>();
            source.Clip = HalfSecond();
            source.PlayOnAwake = true;
        });

        w.LoadSceneNow("menu");

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_plays_again_each_time_its_object_is_shown_again()
    {
        var (w, source) = Speaker();
        source.PlayOnAwake = true;
        source.gameObject.SetActive(false);
        // Longer than the 30-frame clip, so playback afterwards cannot be left over from before.
        w.Frames(40);

        for (int shown = 0; shown < 2; shown++)
        {
            source.gameObject.SetActive(true);
            Assert.True(source.IsPlaying, $"not playing when shown again ({shown})");
            Assert.Equal(0f, source.PlayTime);
            // Ten frames is well short of the clip's end, so the silence checked below comes from
            // hiding the object.
            w.Frames(10);
            source.gameObject.SetActive(false);
            Assert.False(source.IsPlaying);
        }
    }
}
