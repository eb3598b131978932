/*
 * Leaves every station half way, once by the home button and once by the back key, and checks that
 * the loading scene and then the menu follow with no part of the treat left. HalfMade builds the
 * starting point, and PersistentRoots is read before and after leaving so that the two sets can be
 * compared. The treat's number travels in the static MainMenu._selectedScene, so it has to be set
 * before the station loads. Two more tests cover the button's size and place, and a back key that
 * arrives together with the last Next.
 */
using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Tests.Flow;

/// <summary>The way back from a station: its home button and the back key lead to the main menu
/// through the loading scene, and nothing of the half-made treat comes along.</summary>
public class HomeButtonTests
{
    public static TheoryData<int, bool> StationsAndWays()
    {
        // Two rows for each treat: false leaves by the button, true by the back key.
        var data = new TheoryData<int, bool>();
        foreach (var treat in Treats.All)
        {
            data.Add(treat.Index, false);
            data.Add(treat.Index, true);
        }
        return data;
    }

    /// <summary>The menu's music is playing, and the built-in player has made a few steps of the treat.</summary>
    private static GameHarness HalfMade(int treat)
    {
        var g = new GameHarness();
        g.Load(SceneNames.MainMenu);
        g.Frames(2);
        // Set after the menu's load, because the menu draws a treat of its own into this field
        // when it starts.
        MainMenu._selectedScene = treat;
        g.Load(Treats.At(treat)!.Station);
        // The stop condition is never met, so only the time limit ends the play. The finger is
        // then lifted in case the player left it down.
        g.PlayWith(new Autoplayer(g.World), () => false, 8f);
        g.Host.Release();
        return g;
    }

    private static HashSet<string> PersistentRoots(World world)
    {
        var names = new HashSet<string>();
        foreach (var c in world.FindObjectsOfType<Component>(includeInactive: true))
        {
            // Goes from each component up to its root, hidden ones included. The names form a set,
            // so two roots of one name count once.
            var root = c.transform.Root.GameObject;
            if (root.IsPersistent && root.IsAlive()) names.Add(root.Name);
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(StationsAndWays))]
    public void Home_and_the_back_key_reach_the_menu_through_the_loading_scene_with_nothing_carried(int treat, bool backKey)
    {
        var g = HalfMade(treat);
        var station = g.World.ActiveSceneName;
        // ToList fixes the references now, so that each old object can be asked after the scene
        // change whether it was destroyed.
        var left = g.World.FindObjectsOfType<Component>(includeInactive: true).Select(c => c.gameObject).ToList();
        var kept = PersistentRoots(g.World);
        int interstitials = g.Ads.Interstitials, clicks = g.Clicks;

        if (backKey) g.Host.Back();
        else g.Tap(HomeButton.ObjectName);

        Assert.Equal(SceneNames.Loading, g.World.ActiveSceneName);
        Assert.True(LoadingScreen.isMain);
        Assert.All(left, go => Assert.True(go.IsDestroyed || go.Transform.Root.GameObject.IsPersistent, $"\"{go.Name}\" of {station} is still there"));
        Assert.True(g.Until(() => g.World.ActiveSceneName == SceneNames.MainMenu, 5f), "the menu never came");
        Assert.Equal(1, g.Log.Lines.Count(l => l.Text == "Scene To be Loaded " + treat));
        Assert.Equal(interstitials, g.Ads.Interstitials); // no advert on the way home
        Assert.Equal(clicks + 2, g.Clicks); // the button's, and the loading scene's
        Assert.False(LoadingScreen.isMain || LoadingScreen.isFinal);
        Assert.Empty(g.World.FindObjectsOfType<Final_Object>(includeInactive: true));
        // The first argument is the larger set: a persistent root may have gone, but none may be
        // new.
        Assert.Subset(kept, PersistentRoots(g.World));
        g.NoErrorsBut("Im Second");
    }

    [Fact]
    public void Every_station_has_the_button_in_its_top_left_corner_big_enough_and_clear_of_the_edges()
    {
        foreach (var treat in Treats.All)
        {
            var g = new GameHarness();
            g.Load(treat.Station);
            g.Frames(1);
            var home = g.Obj(HomeButton.ObjectName);
            var size = home.GetComponent<UIImage>()!.Size * home.Transform.LossyScale.X;
            var at = home.Transform.Position;
            Assert.True(size.X >= 96f && size.Y >= 96f, $"{treat.Station}: {size}");
            // Position is the button's centre, so half its size gives the edge. A button 96 wide
            // needs its centre at least 40 + 48 = 88 inside the left edge.
            Assert.True(at.X - size.X / 2f >= -Camera.DesignWidth / 2f + 40f && at.Y + size.Y / 2f <= Camera.DesignHeight / 2f - 40f, $"{treat.Station}: {at}");
            Assert.True(at.X < -400f && at.Y > 200f, $"{treat.Station}: not in the top-left corner");
        }
    }

    [Fact]
    public void The_back_key_in_the_frame_of_the_last_next_drops_the_treat_on_its_way_to_be_served()
    {
        var g = new GameHarness();
        MainMenu._selectedScene = SceneNames.Popsicle;
        g.Load(SceneNames.PopSicle);
        var done = g.PlayWith(new Autoplayer(g.World),
            () => g.World.Find("finalDeco") != null && g.World.Find("myTopping") != null && AutoplayPressable(g, "NextBtn"), 60f);
        Assert.True(done, "the popsicle never got its topping");
        g.Host.Release();

        // a tap on the last Next and the back key in one frame
        var next = g.Obj("NextBtn").Transform.Position;
        // Feeds both inputs into one step, which separate calls for tap and back key would not do.
        // The hook is cleared after that frame, or every later step would press again.
        g.Host.BeforeStep = h => h.World.Input.FeedWorld(next, down: true, backPressed: true);
        g.Frames(1);
        g.Host.BeforeStep = null;
        g.Host.Release();

        // Without this line the checks below would also pass if the tap had missed Next.
        Assert.True(g.Logged(Final_Object.HeroLine)); // it was on its way
        Assert.True(g.Until(() => g.World.ActiveSceneName == SceneNames.MainMenu, 5f), "the menu never came");
        Assert.Empty(g.World.FindObjectsOfType<Final_Object>(includeInactive: true));
        Assert.False(LoadingScreen.isFinal);
    }

    private static bool AutoplayPressable(GameHarness g, string name) =>
        new GuideContext(g.World).Pressable(name) != null;
}
