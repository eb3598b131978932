/*
 * Plays the game headless through scene changes and checks what carries over from the old scene
 * into the new one. A theory brings the game to a switch in three different ways through one
 * helper, then looks for the click among the mixer's voices. The other tests follow the menu's
 * particle burst into the loading scene and let the built-in player go round until the menu is
 * built a second time. Making a harness clears the game's statics, so each selection is set after
 * it and before the load.
 */
using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;
using static TreatShop.Game.Tests.Serving.Carried;

namespace TreatShop.Game.Tests.Flow;

/// <summary>What is seen and heard across a scene change: the tap that makes it, the menu's burst,
/// and the music that must not start twice.</summary>
public class SceneChangeSoundTests
{
    public enum Change { HomeButton, StationsLastButton, LoadingBarEnd }

    /// <summary>Runs <paramref name="change"/> up to the frame whose end switches the scene.</summary>
    private static GameHarness UpToTheSwitch(Change change)
    {
        switch (change)
        {
            case Change.HomeButton:
            {
                var g = Serve(SceneNames.Cone, w => CarriedCone(w));
                var bite = g.Obj("biteCream").Transform.Position;
                // The taps start 50 left of the bite area's centre and move right by 20 each time:
                // -50, -30, -10 and so on.
                for (int n = 0; n < Eating_trelk.BitesForHome; n++) g.Tap(bite + new System.Numerics.Vector3(20 * n - 50, 0, 0));
                g.Seconds(2);
                // the button acts on the press: that frame's end switches (the shortest click lasts four frames)
                g.Host.Press(g.Find<FinalSceneController>().homeBtn.Transform.Position);
                return g;
            }
            case Change.StationsLastButton:
            {
                var g = new GameHarness();
                MainMenu._selectedScene = SceneNames.Popsicle;
                g.Load(SceneNames.PopSicle);
                var player = new Autoplayer(g.World);
                // The condition is tested before each frame is played, so the run stops with the
                // loading scene active and no frame of it played by this loop.
                Assert.True(g.PlayWith(player, () => g.World.ActiveSceneName == SceneNames.Loading, 120f));
                return g;
            }
            default:
            {
                var g = new GameHarness();
                MainMenu._selectedScene = SceneNames.Popsicle;
                LoadingScreen.isFinal = false;
                g.Load(SceneNames.Loading);
                Assert.True(g.Until(() => g.World.ActiveSceneName == SceneNames.PopSicle, 5f));
                return g;
            }
        }
    }

    [Theory]
    [InlineData(Change.HomeButton)]
    [InlineData(Change.StationsLastButton)]
    [InlineData(Change.LoadingBarEnd)]
    public void The_click_that_changes_the_scene_is_still_sounding_two_frames_after_the_switch(Change change)
    {
        // Noting the scene right after the switch shows that the two frames below run in the new
        // scene and cause no second change.
        var g = UpToTheSwitch(change);
        string scene = g.World.ActiveSceneName;
        g.Frames(2);
        Assert.Equal(scene, g.World.ActiveSceneName);

        // its source went with the old scene; its voice plays on, three frames into the click
        var click = Assert.Single(g.Audio.Mixer.Voices, v => SoundBank.Shared.Clicks.Contains(v.Clip));
        Assert.Null(click.Source);
        Assert.False(click.Fading);
        // Three frames last 0.05 s. The lower bound of 2.5 frames, about 0.042 s, allows for
        // rounding yet rejects a click restarted at the switch, which would be only two frames in.
        Assert.InRange(click.Seconds, 2.5f / 60f, click.Clip.Length);
        Assert.True(g.Audio.LastPeak > 0f);
    }

    [Fact]
    public void The_menus_last_burst_stays_on_screen_over_the_load_and_then_goes()
    {
        var g = new GameHarness();
        g.Load(SceneNames.MainMenu);
        g.Frames(1);
        // Taken before the tap, because the burst must still be reachable once the menu is no
        // longer the active scene.
        var burst = g.Find<MainMenu>().clickedParticle;
        g.Tap("PlayButton");
        Assert.True(g.Until(() => g.World.ActiveSceneName == SceneNames.Loading, 30f));
        g.Frames(1);

        Assert.True(burst.IsAlive() && burst.IsPlaying);
        Assert.True(burst.ParticleCount > 0);
        Assert.Contains(g.World.BuildDrawList().Items.ToArray(), d => d.Kind == DrawKind.Particle && burst.Sprites.Contains(d.Sprite!));

        // The scene check after this wait shows that the burst ended within the loading scene, not
        // through another change.
        Assert.True(g.Until(() => !burst.IsAlive(), 2f), "the burst never went");
        Assert.Equal(SceneNames.Loading, g.World.ActiveSceneName);
    }

    [Fact]
    public void Back_in_the_menu_the_second_music_object_never_starts()
    {
        var g = new GameHarness();
        var player = new Autoplayer(g.World);
        g.Load(SceneNames.MainMenu);
        var first = g.World.FindObjectOfType<BgSoundScript>()!.GetComponent<MusicDirector>()!;
        string last = SceneNames.MainMenu;
        int returns = 0;
        bool BackInTheMenu()
        {
            // The assignment inside the condition runs only when the scene differs from the last
            // one seen, so a return counts once however many frames the menu lasts. Starting from
            // the menu's own name keeps the first visit out.
            if (g.World.ActiveSceneName != last && (last = g.World.ActiveSceneName) == SceneNames.MainMenu) returns++;
            return returns == 1;
        }
        // stops on the frame that builds the menu again, before its objects start
        Assert.True(g.PlayWith(player, BackInTheMenu, 300f));
        // Picked out now, while both directors can still be found; Single also fails if there is
        // more than one newcomer.
        var second = g.World.FindObjectsOfType<MusicDirector>().Single(d => d != first);
        g.Frames(2);

        Assert.True(g.Logged("Im Second"));
        Assert.False(second.IsAlive());
        // The count covers the whole run, so a second start of a piece would make it 2 even if
        // that voice had already stopped.
        foreach (var piece in Enum.GetValues<Piece>())
            Assert.Equal(1, g.Audio.Played.Count(c => c == SoundBank.Shared.Music(piece)));
        Assert.Equal(first.pieces.ToHashSet<AudioSource?>(), g.Audio.Mixer.Voices.Where(v => v.Bus == AudioBus.Music).Select(v => v.Source).ToHashSet());
        Assert.All(first.pieces, p => Assert.True(p.IsPlaying));
    }
}
