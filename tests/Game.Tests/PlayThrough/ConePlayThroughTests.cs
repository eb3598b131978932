using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Tests.PlayThrough;

/// <summary>Whole journeys played headless by the built-in player, whose finger the harness
/// presses, moves and lifts exactly as it would a person's.</summary>
public class ConePlayThroughTests
{
    /// <summary>Runs frames with the autoplayer's finger until <paramref name="done"/> holds.</summary>
    private static bool Play(GameHarness g, Autoplayer player, Func<bool> done, float maxSeconds)
    {
        bool wasDown = false;
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            var at = player.FingerPosition;
            bool down = player.FingerDown;
            if (down && !wasDown) g.Host.Press(at);
            else if (!down && wasDown) g.Host.Release();
            else g.Host.MoveFinger(at);
            wasDown = down;
            player.AfterFrame();
        }
        return done();
    }

    [Fact]
    public void Menu_cone_serving_home_and_the_next_customer()
    {
        var g = new GameHarness(seed: 1);
        var player = new Autoplayer(g.World);
        g.Load(SceneNames.MainMenu);

        int menus = 0;
        string last = "";
        bool SecondCustomerOrdered()
        {
            if (g.World.ActiveSceneName != last)
            {
                last = g.World.ActiveSceneName;
                if (last == SceneNames.MainMenu) menus++;
            }
            return menus == 2 && g.World.Find("selectionPanel") != null;
        }
        Assert.True(Play(g, player, SecondCustomerOrdered, 240f), $"stuck in {g.World.ActiveSceneName}");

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
            at = found + 1;
        }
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
        Assert.False(Play(g, player, () => g.World.ActiveSceneName == SceneNames.MainMenu, Autoplayer.SceneTimeout - 1f));
        Assert.True(Play(g, player, () => g.World.ActiveSceneName == SceneNames.MainMenu, 2f));
        Assert.Single(g.Log.Lines, l => l.Text.StartsWith("Autoplay:"));
        // and it plays on from there
        Assert.True(Play(g, player, () => g.World.ActiveSceneName == SceneNames.ConeMaking, 30f));
    }

    private const int MainMenuBuilderWait = Scenes.MainMenuBuilder.TimeForWait;
}
