/*
 * Checks how clicks, cheers and particle bursts of the sound manager get along, and how the
 * manager and the music object live through scene loads. The sound tests start from Scene, which
 * loads a world with one manager in it, then call the manager and read the outcome from its
 * Source, the recorded plays or the mixer's voices. The manager is reached through a static
 * Instance, so the order of scene loads decides which one a test sees. The music tests go by the
 * log and by which objects are left.
 */
using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Tests.Effects;

public class SoundManagerTests
{
    /// <summary>
    /// The scene's builder only adds the sound manager. The name can be chosen so that a test can
    /// register a second scene beside it, and one frame runs before Instance is read.
    /// </summary>
    private static (GameHarness Game, SoundManager_Own Manager) Scene(string name = "Test")
    {
        var g = new GameHarness();
        g.World.RegisterScene(name, w => SharedScenery.SoundManager(new SceneKit(w)));
        g.Load(name);
        g.Frames(1);
        return (g, SoundManager_Own.Instance!);
    }

    /// <summary>
    /// Compares with the whole set of cheers, so a test need not know which one was picked. Null,
    /// which is what StopSound leaves as the clip, counts as no cheer.
    /// </summary>
    private static bool IsCheer(AudioClip? c) => c != null && SoundBank.Shared.Cheers.Contains(c);

    [Fact]
    public void A_celebration_over_a_playing_click_bursts_but_stays_quiet()
    {
        var (g, m) = Scene();
        m.Click_s();
        m.superb_part();
        Assert.True(m.superb_partticle!.IsPlaying);
        Assert.False(IsCheer(m.Source!.Clip));
        // The one recorded play is the click, so the cheer was never started, not merely cut
        // short.
        Assert.Single(g.Audio.Played);
    }

    [Fact]
    public void A_running_burst_is_not_restarted_but_the_cheer_is_still_tried()
    {
        var (g, m) = Scene();
        m.superb_part();
        g.Frames(10);
        // Silences the first cheer so that the second has a free source, while the burst goes on.
        m.StopSound();
        // Read before the second call, so it shows that the burst outlasted StopSound and that the
        // next call meets a running one.
        int alive = m.superb_partticle!.IsPlaying ? 1 : 0;
        m.superb_part();
        Assert.Equal(1, alive);
        Assert.True(IsCheer(m.Source!.Clip));
        Assert.Equal(2, g.Audio.CountOf(SoundBank.Shared.Cheers));
    }

    [Fact]
    public void After_StopSound_a_celebration_always_plays()
    {
        var (g, m) = Scene();
        m.Click_s();
        m.StopSound();
        Assert.Null(m.Source!.Clip);
        m.Celebration_s();
        Assert.True(IsCheer(m.Source.Clip));
        Assert.True(m.Source.IsPlaying);
    }

    [Fact]
    public void A_second_click_cuts_the_first_and_starts_again()
    {
        var (g, m) = Scene();
        m.Click_s();
        // Moves the play position on, so that the zero below can only come from a restart.
        g.Frames(2);
        m.Click_s();
        Assert.Equal(0f, m.Source!.PlayTime);
        Assert.Equal(2, g.Clicks);
    }

    [Fact]
    public void A_click_over_a_cheer_leaves_the_cheer_ringing_and_StopSound_fades_both()
    {
        var (g, m) = Scene();
        m.superb_part();
        g.Frames(3);
        m.Click_s();
        g.Frames(1);
        var voices = g.Audio.Mixer.Voices;
        Assert.Equal(2, voices.Length);
        // The cheer's age shows it is the voice from before the click, not one started anew.
        Assert.Contains(voices, v => IsCheer(v.Clip) && !v.Fading && v.Seconds > 0.05f);
        Assert.Contains(voices, v => SoundBank.Shared.Clicks.Contains(v.Clip) && !v.Fading);

        m.StopSound();
        Assert.All(g.Audio.Mixer.Voices, v => Assert.True(v.Fading));
        // One frame is enough for fading voices to leave the mixer.
        g.Frames(1);
        Assert.Empty(g.Audio.Mixer.Voices);
    }

    [Fact]
    public void Hit_boom_follows_the_finger_and_the_stored_point()
    {
        var (g, m) = Scene();
        // This variant uses the stored point, which is still zero here; P_Hit_Boom below goes to
        // the finger instead, within one unit.
        m.P_Hit_Boom_S();
        Assert.Equal(System.Numerics.Vector3.Zero, m.hit_boom!.transform.Position);
        g.Host.MoveFinger(new System.Numerics.Vector3(200, -100, 0));
        m.P_Hit_Boom();
        Assert.Equal(200f, m.hit_boom.transform.Position.X, 1f);
        Assert.Equal(-100f, m.hit_boom.transform.Position.Y, 1f);
        Assert.True(m.hit_boom.IsPlaying);
    }

    [Fact]
    public void The_next_scene_manager_registers_once_the_old_one_is_gone()
    {
        var (g, first) = Scene("A");
        g.World.RegisterScene("B", w => SharedScenery.SoundManager(new SceneKit(w)));
        g.World.LoadScene("B");
        // The old manager has to be gone before the new one can take over Instance, and after this
        // frame both have happened.
        g.Frames(1);
        var second = SoundManager_Own.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive());
    }

    [Fact]
    public void A_newer_manager_does_not_replace_a_live_one()
    {
        var (g, first) = Scene();
        var other = g.World.CreateObject("second manager");
        other.AddComponent<AudioSource>();
        other.AddComponent<SoundManager_Own>();
        // The live manager keeps Instance even though the newcomer has been added to the same
        // world.
        Assert.Same(first, SoundManager_Own.Instance);
    }
}

public class MusicKeeperTests
{
    [Fact]
    public void The_first_music_object_survives_and_later_copies_remove_themselves()
    {
        var g = new GameHarness();
        g.World.RegisterScene("Menu", w => SharedScenery.Music(new SceneKit(w)));
        g.World.RegisterScene("Other", _ => { });
        g.Load("Menu");
        g.Frames(2);
        Assert.True(g.Logged("Im First"));
        var first = g.Obj("BgSound");

        g.World.LoadScene("Other");
        g.Frames(2);
        Assert.True(first.IsAlive());
        // Builds the menu's music a second time while the first object is still alive, so the copy
        // logs its error and goes.
        g.World.LoadScene("Menu");
        g.Frames(2);

        Assert.True(first.IsAlive());
        Assert.Equal(1, g.Log.Lines.Count(l => l.Text == "Im Second" && l.Level == LogLevel.Error));
        Assert.Single(g.World.FindObjectsOfType<BgSoundScript>());
        Assert.All(first.GetComponent<MusicDirector>()!.pieces, p => Assert.True(p.IsPlaying));
    }

    [Fact]
    public void Two_music_objects_starting_together_both_remove_themselves()
    {
        var g = new GameHarness();
        g.World.RegisterScene("Twice", w =>
        {
            // Both objects are built in one scene load, so neither counts as first: each logs "Im
            // Second" and none is left.
            var kit = new SceneKit(w);
            SharedScenery.Music(kit);
            SharedScenery.Music(kit);
        });
        g.Load("Twice");
        g.Frames(2);
        Assert.Equal(2, g.Log.Count("Im Second"));
        Assert.Empty(g.World.FindObjectsOfType<BgSoundScript>());
    }

    [Fact]
    public void DontDestroy_keeps_its_object_through_a_scene_load()
    {
        var g = new GameHarness();
        // Filled by scene A's builder and held out here, so the object can still be asked about
        // once B has replaced A.
        GameObject? kept = null;
        g.World.RegisterScene("A", w => { kept = w.CreateObject("kept"); kept.AddComponent<DontDestroy>(); });
        g.World.RegisterScene("B", _ => { });
        g.Load("A");
        g.World.LoadScene("B");
        g.Frames(1);
        Assert.True(kept.IsAlive());
    }
}
