/*
 * Checks that tapping a treat in the order panel lights its ring and chimes straight away, while
 * the menu still leaves at its usual time. Both tests begin at ToTheChoice, which returns once the
 * selection panel can be found. Lit then turns the rings now shown into the names of the treats
 * that hold them.
 */
using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Tests.Flow;

/// <summary>A treat tapped in the order panel lights up at once; the menu's own wait still decides
/// when it moves on.</summary>
public class ChoiceGlowTests
{
    private static readonly AudioClip Chime = SoundBank.Shared[Sound.Particle3];

    private static GameHarness ToTheChoice()
    {
        var g = new GameHarness(seed: 3);
        g.Load(SceneNames.MainMenu);
        g.Frames(1);
        g.Tap("PlayButton");
        Assert.True(g.Until(() => g.World.Find("selectionPanel") != null, 5f));
        return g;
    }

    private static string[] Lit(GameHarness g) =>
        g.Find<ChoiceGlow>().glows.Where(StepWalk.Shown).Select(ring => ring.Transform.Parent!.GameObject.Name).ToArray();

    [Fact]
    public void The_treat_tapped_lights_up_in_that_frame_with_a_chime_and_a_second_choice_moves_the_light()
    {
        var g = ToTheChoice();
        Assert.Empty(Lit(g));

        // The finger stays down until the light and the chime have been checked, so a glow that
        // waited for the release would fail.
        g.Host.Press(g.Obj("treat_2").Transform.Position);
        Assert.Equal(new[] { "treat_2" }, Lit(g));
        Assert.Equal(1, g.Audio.Played.Count(c => c == Chime));
        g.Host.Release();

        g.Tap("treat_0");
        Assert.Equal(new[] { "treat_0" }, Lit(g));
        Assert.Equal(0, MainMenu._selectedScene);

        // the think bubble chooses the wish again
        g.Tap(g.World.FindObjectOfType<MainMenu>()!.characters[MainMenu._selectedChar].thinkBubble);
        Assert.Equal(new[] { "treat_" + MainMenu._selectedScene }, Lit(g));
    }

    [Fact]
    public void A_choice_leaves_the_menus_waits_as_they_are()
    {
        // Measures the time from the choices appearing to the loading scene. ToTheChoice uses a
        // fixed seed, so both runs start alike and differ only by the tap.
        double Leaves(bool tap)
        {
            var g = ToTheChoice();
            double shown = g.World.Time.TotalTime;
            if (tap) g.Tap("treat_1");
            Assert.True(g.Until(() => g.World.ActiveSceneName == SceneNames.Loading, 15f));
            return g.World.Time.TotalTime - shown;
        }
        Assert.Equal(Leaves(tap: false), Leaves(tap: true), 3);
    }
}
