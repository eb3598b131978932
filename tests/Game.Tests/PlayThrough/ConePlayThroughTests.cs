/*
 * Lets the built-in Autoplayer play real journeys on the headless harness and judges them by the
 * scenes reached, the log and the counters. PlayWith drives the player until a condition holds or
 * the time limit runs out, and returns whether it held.
 */
using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Tests.PlayThrough;

/// <summary>Whole journeys played headless by the built-in player, whose finger the harness
/// presses, moves and lifts exactly as it would a person's.</summary>
public class ConePlayThroughTests
{

    [Fact]
    public void Menu_cone_serving_home_and_the_next_customer()
    {
        var g = new GameHarness(seed: 1);
        var player = new Autoplayer(g.World);
        g.Load(SceneNames.MainMenu);

        int menus = 0;
        string last = "";
        // Polled during play, and it counts as it goes: a menu is added only when the scene name
        // changes, so staying in one scene adds nothing. Because last starts empty, the opening
        // menu counts as the first.
        bool SecondCustomerOrdered()
        {
            if (g.World.ActiveSceneName != last)
            {
                last = g.World.ActiveSceneName;
                if (last == SceneNames.MainMenu) menus++;
            }
            return menus == 2 && g.World.Find("selectionPanel") != null;
        }
        Assert.True(g.PlayWith(player, SecondCustomerOrdered, 240f), $"stuck in {g.World.ActiveSceneName}");

        string[] journey =
        {
            MainMenu.WaitLine + MainMenuBuilderWait, MainMenu.LoadedLine, "Scene To be Loaded 0", "Hero", "Zero",
            "Scene To be Loaded 0", "Eating Aniamtion", "Scene To be Loaded 0", "Im Second",
        };
        int at = 0;
        foreach (var line in journey)
        {
            int found = g.IndexOf(line, at);
            Assert.True(found >= 0, $"\"{line}\" missing after line {at}");
            // Each search starts after the previous hit, so the lines must come in this order and
            // the three equal "Scene To be Loaded 0" entries need three separate log lines.
            at = found + 1;
        }
        // "Im Second" is let through by its text, as it belongs to the normal journey.
        Assert.DoesNotContain(g.Log.Lines, l => l.Level == LogLevel.Error && l.Text != "Im Second");

        // the cone was eaten (six bites at least), taken home and is gone; one serving counted
        Assert.True(g.Log.Count("Eating Aniamtion") >= 1);
        Assert.Null(g.World.FindObjectOfType<Final_Object>());
        Assert.Equal(1, g.Rate.Events);
        Assert.Equal(1, g.Rate.Shows);
        Assert.Equal(1, player.Context.Round);
        Assert.Equal(SceneNames.Popsicle, player.Context.Treat); // the second customer gets the next treat that can be played
        Assert.True(g.Clicks > 10);
    }

    [Fact]
    public void A_scene_with_nothing_to_touch_is_left_for_the_menu_after_the_timeout()
    {
        var g = new GameHarness();
        g.World.RegisterScene("test.Nothing", _ => { });
        g.Load("test.Nothing");
        var player = new Autoplayer(g.World);
        // Two calls bracket the timeout: nothing may happen up to one second before it, and the
        // menu must be reached within the next two.
        Assert.False(g.PlayWith(player, () => g.World.ActiveSceneName == SceneNames.MainMenu, Autoplayer.SceneTimeout - 1f));
        Assert.True(g.PlayWith(player, () => g.World.ActiveSceneName == SceneNames.MainMenu, 2f));
        Assert.Single(g.Log.Lines, l => l.Text.StartsWith("Autoplay:"));
        // and it plays on from there
        Assert.True(g.PlayWith(player, () => g.World.ActiveSceneName == SceneNames.ConeMaking, 30f));
    }

    [Fact]
    public void Told_to_stop_in_the_serving_scene_the_player_serves_the_cone_and_then_lets_go()
    {
        var g = new GameHarness(seed: 1);
        MainMenu._selectedScene = SceneNames.Cone;
        g.Load(SceneNames.ConeMaking);
        var player = new Autoplayer(g.World) { StopAt = SceneNames.Final };
        // Speeds up the game; the check below that the scale is 1 again shows that the player
        // resets it when it stops.
        g.World.Time.TimeScale = 3f;
        Assert.True(g.PlayWith(player, () => player.Stopped, 120f), $"stuck in {g.World.ActiveSceneName}");

        // the cone is on the counter and stays whole: nobody bites it now
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.False(player.FingerDown);
        // The condition never holds, so this simply runs ten more seconds in which a player that
        // had not let go would start eating.
        g.PlayWith(player, () => false, 10f);
        Assert.Equal(SceneNames.Final, g.World.ActiveSceneName);
        Assert.Equal(0, TreatShop.Game.Serving.Eating_trelk.MaskCount);
        Assert.True(g.Logged("Autoplay: stopped in \"7.FinalScene\""));
    }

    private const int MainMenuBuilderWait = Scenes.MainMenuBuilder.TimeForWait;
}
