using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;
using TreatShop.Game.Kit;
using TreatShop.Game.Stations.Cone;

namespace TreatShop.Game.Tests.Effects;

/// <summary>Every touch is answered in the frame it lands: a control by itself (plus a soft tock
/// when it says nothing), a carried thing by a lift, and a press on nothing by a sparkle.</summary>
public class TouchAnswerTests
{
    private static readonly SoundBank Bank = SoundBank.Shared;

    private static GameHarness At(string scene, float seconds = 0.1f)
    {
        var g = new GameHarness();
        g.Load(scene);
        g.Seconds(seconds);
        return g;
    }

    private static ParticleSystem Sparkle(GameHarness g) => g.Find<TouchAnswer>().sparkle;

    private static int Heard(GameHarness g, AudioClip clip) => g.Audio.Played.Count(c => c == clip);

    // scene, seconds in, where the finger lands (an object's name, or x,y), whether it sparkles there
    public static TheoryData<string, float, string, bool> Presses => new()
    {
        { SceneNames.ConeMaking, 0.1f, "-300,150", true },              // the kitchen wall
        { SceneNames.ConeMaking, 0.1f, "powder_2", false },             // a live button
        { SceneNames.ConeMaking, 0.1f, "Bowl", true },                  // a prop that does nothing yet
        { SceneNames.JuiceMaking, 0.1f, "fruitBtn_0", true },           // behind the fridge door, not open yet
        { SceneNames.JuiceMaking, 2f, "fruitBtn_0", false },            // the door is open
        { SceneNames.MainMenu, 0.1f, "-500,-100", true },
        { SceneNames.MainMenu, 0.1f, "privacyButton", false },
        { SceneNames.PopSicle, 0.1f, HomeButton.ObjectName, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_on_nothing_that_answers_sparkles_at_the_finger_and_a_control_never_does(string scene, float seconds, string where, bool sparkles)
    {
        var g = At(scene, seconds);
        var at = Spot(g, where);
        g.Host.Press(at);
        var sparkle = Sparkle(g);
        Assert.Equal(sparkles, sparkle.IsPlaying);
        if (sparkles) Assert.Equal(new Vector2(at.X, at.Y), new Vector2(sparkle.transform.Position.X, sparkle.transform.Position.Y));
        g.Host.Release();
    }

    private static Vector3 Spot(GameHarness g, string where)
    {
        var xy = where.Split(',');
        if (xy.Length == 2) return new Vector3(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture), 0f);
        return GuideContext.CentreOf(g.Obj(where));
    }

    [Fact]
    public void A_press_in_the_bars_around_the_stage_shows_nothing()
    {
        var g = At(SceneNames.ConeMaking);
        g.World.Camera.ScreenSize = new Vector2(1600, 720); // bars left and right
        g.Host.Press(new Vector3(-700, 0, 0));
        Assert.False(Sparkle(g).IsPlaying);
    }

    [Fact]
    public void A_control_that_makes_no_sound_of_its_own_gets_the_tock_and_one_that_clicks_does_not_get_it_too()
    {
        var g = At(SceneNames.ConeMaking);
        g.Tap("powder_1");
        Assert.Equal(1, g.Clicks);
        Assert.Equal(0, Heard(g, Bank.Touch));

        // the bowl's next button only changes the view
        var player = new Autoplayer(g.World);
        Assert.True(g.PlayWith(player, () => g.World.Find(ConeNames.BowlNext) != null, 40f), "the beating never ended");
        if (g.World.Input.IsHeld) g.Host.Release();
        g.Seconds(1f);
        int clicks = g.Clicks, tocks = Heard(g, Bank.Touch);
        g.Tap(ConeNames.BowlNext);
        Assert.Equal(clicks, g.Clicks);
        Assert.Equal(tocks + 1, Heard(g, Bank.Touch));
    }

    [Fact]
    public void A_thing_picked_up_is_lifted_with_a_tock_and_settles_when_a_target_takes_it()
    {
        var g = At(SceneNames.ConeMaking);
        g.Tap("powder_0");
        var bottle = g.Obj("MilkBottle");
        Assert.True(g.Until(() => bottle.GetComponent<Drag>() != null, 10f));
        int tocks = Heard(g, Bank.Touch);

        g.Host.Press(GuideContext.CentreOf(bottle));
        g.Seconds(0.2f);
        Assert.Equal(TouchAnswer.LiftScale, bottle.Transform.DisplayScale, 3);
        Assert.Equal(tocks + 1, Heard(g, Bank.Touch));
        // drawn bigger, its box stays: a finger just outside it still misses
        var box = bottle.GetComponent<BoxCollider>()!;
        var edge = box.transform.Position + new Vector3(box.EffectiveSize.X / 2f + 3f, 0, 0);
        Assert.False(box.Contains(new Vector2(edge.X, edge.Y)), "the lift grew the box");

        g.Host.MoveFinger(GuideContext.CentreOf(g.Obj("Bowl")));
        Assert.Null(bottle.GetComponent<Drag>()); // the bowl has it
        g.Seconds(0.2f);
        Assert.Equal(1f, bottle.Transform.DisplayScale);
        g.Host.Release();
    }

    [Fact]
    public void A_thing_let_go_away_from_its_target_settles_back()
    {
        var g = At(SceneNames.JuiceMaking);
        var player = new Autoplayer(g.World);
        Assert.True(g.PlayWith(player, () => g.World.Find("GlassJug") is { } jug && jug.GetComponent<Drag>() != null, 90f), "the pouring never came");
        if (g.World.Input.IsHeld) g.Host.Release();
        var glassJug = g.Obj("GlassJug");
        g.Host.Press(GuideContext.CentreOf(glassJug));
        g.Seconds(0.2f);
        Assert.True(glassJug.Transform.DisplayScale > 1.05f);
        g.Host.Release();
        g.Seconds(0.2f);
        Assert.Equal(1f, glassJug.Transform.DisplayScale);
    }
}
