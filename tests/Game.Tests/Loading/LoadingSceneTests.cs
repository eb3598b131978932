/*
 * Runs the loading scene headless in a GameHarness and checks where it leads, what it shows
 * meanwhile and what a scene change does to clicks, adverts and the carried treat. The route
 * depends on three static fields, so Game sets them before it loads the scene, and each test then
 * steps frames or seconds and reads the world, the log and the harness's counters. The later tests
 * add a LoadScene to an object of their own and call it directly, to compare a change asked for by
 * code with the automatic one.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;
using TreatShop.Game.Services;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Tests.Loading;

public class LoadingSceneTests
{
    /// <summary>A game whose not-yet-built stations are stand-in empty scenes, so every route can land.</summary>
    private static GameHarness Game(int treat, bool isMain, bool isFinal, bool showAds = false)
    {
        var g = new GameHarness();
        GameServices.Install(g.World, showAds);
        // Only names still without a scene get an empty one, so a scene that is already registered
        // keeps its real builder.
        foreach (var name in GameScenes.All)
            if (!g.World.IsSceneRegistered(name)) g.World.RegisterScene(name, _ => { });
        // These statics outlive a world, so each call sets all three before the load. A value left
        // by an earlier test, such as the isFinal that the menu route keeps, would otherwise send
        // this one elsewhere.
        MainMenu._selectedScene = treat;
        LoadingScreen.isMain = isMain;
        LoadingScreen.isFinal = isFinal;
        return g.Load(SceneNames.Loading);
    }

    private static string Label(GameHarness g) => g.Obj("label").GetComponent<UIText>()!.Text;

    /// <summary>
    /// isMain wins over isFinal, and isFinal over the treat: treat 3 with both flags goes to the
    /// menu, treat 2 with isFinal alone to the serving scene, and with neither flag the number
    /// picks the station.
    /// </summary>
    [Theory]
    // treat, isMain, isFinal, --show-ads -> scene, label, interstitials, banner hidden
    [InlineData(0, false, false, true, SceneNames.ConeMaking, LoadingScreen.WithAdvert, 1, true)]
    [InlineData(1, false, false, true, SceneNames.PopSicle, LoadingScreen.WithAdvert, 1, true)]
    [InlineData(2, false, false, true, SceneNames.JuiceMaking, LoadingScreen.WithAdvert, 1, true)]
    [InlineData(3, false, false, true, SceneNames.IceCreamMaking, LoadingScreen.WithAdvert, 1, true)]
    [InlineData(2, false, true, true, SceneNames.Final, LoadingScreen.Plain, 0, true)]
    [InlineData(1, true, false, true, SceneNames.MainMenu, LoadingScreen.Plain, 0, false)]
    [InlineData(3, true, true, true, SceneNames.MainMenu, LoadingScreen.Plain, 0, false)]
    // adverts off: the same routes and calls, but the label never promises an advert
    [InlineData(0, false, false, false, SceneNames.ConeMaking, LoadingScreen.Plain, 1, true)]
    [InlineData(3, false, false, false, SceneNames.IceCreamMaking, LoadingScreen.Plain, 1, true)]
    [InlineData(2, false, true, false, SceneNames.Final, LoadingScreen.Plain, 0, true)]
    [InlineData(1, true, false, false, SceneNames.MainMenu, LoadingScreen.Plain, 0, false)]
    public void Routes_by_flags_then_treat(int treat, bool isMain, bool isFinal, bool showAds, string expected, string label, int adverts, bool bannerHidden)
    {
        var g = Game(treat, isMain, isFinal, showAds);
        // the scene is drawn once before its controller starts: that frame says no more than "Loading ...."
        Assert.Equal(LoadingScreen.Plain, Label(g));
        g.Frames(1);
        Assert.Equal(label, Label(g));
        Assert.Equal(1, g.Ads.Count("show banner"));
        Assert.Equal(expected, g.World.NextScene); // told ahead, so the window makes that scene's art meanwhile

        // One frame and 1.9 s in, the scene must still be loading; 0.2 s later it must have
        // changed. The two checks hold the wait to about two seconds.
        g.Seconds(1.9f);
        Assert.Equal(SceneNames.Loading, g.World.ActiveSceneName);
        g.Seconds(0.2f);

        Assert.Equal(expected, g.World.ActiveSceneName);
        Assert.Null(g.World.NextScene); // the switch forgets it
        // The treat number is logged on the menu and serving routes too, where a flag and not the
        // number decides.
        Assert.True(g.Logged("Scene To be Loaded " + treat));
        Assert.Equal(adverts, g.Ads.Interstitials);
        Assert.Equal(bannerHidden ? 1 : 0, g.Ads.Count("hide banner"));
        Assert.False(LoadingScreen.isMain);
        // A flag is cleared only by the route that uses it: treat 2 with isFinal alone ends with
        // false, treat 3 with both flags ends with true.
        Assert.Equal(isMain && isFinal, LoadingScreen.isFinal); // the menu route leaves isFinal alone
        Assert.Equal(expected, LoadScene._sceneToBeLoad);
    }

    [Fact]
    public void Only_the_selected_item_is_shown_and_the_bar_stops_short_of_full()
    {
        var g = Game(2, false, false);
        g.Frames(1);
        for (int i = 0; i < Treats.Count; i++)
            Assert.Equal(i == 2, g.World.Find("item_" + i) != null);
        // Just short of the two-second change, so this is about as full as the bar gets before the
        // scene goes.
        g.Seconds(1.95f);
        var fill = g.Obj("fill").GetComponent<UIImage>()!;
        Assert.InRange(fill.FillAmount, 0.9f, 0.95f);
    }

    /// <summary>
    /// Finds the lowest painted point of the treat in each of 90 frames, with Y pointing up, and
    /// compares it with the plate's top. At sixty frames a second that is 1.5 s, so sampling ends
    /// before the scene changes.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_treat_stands_on_its_plate_as_it_dances_never_hovering_nor_sinking_into_it(int treat)
    {
        var g = Game(treat, false, false);
        g.Frames(1);
        var item = g.Obj("item_" + treat).GetComponent<UIImage>()!;
        var plate = g.Obj("plate").GetComponent<UIImage>()!;
        float surface = plate.transform.Position.Y + 10f; // the plate's top, where a treat rests (its art notes)
        var shape = item.Sprite!.Shape;
        var lows = new List<float>();
        for (int frame = 0; frame < 90; frame++)
        {
            // the lowest paint of the treat on the stage, however it is turned, squashed or lifted
            float low = float.MaxValue;
            // The grid is walked in the picture's own space and Covers drops the unpainted points;
            // the offset and the transform then carry the rest to the stage. Using the image's
            // corners instead would take its empty margin for the treat's foot.
            var half = item.Size / 2f;
            for (float y = -half.Y; y <= half.Y; y += SpriteShape.Step)
                for (float x = -half.X; x <= half.X; x += SpriteShape.Step)
                    if (shape.Covers(new Vector2(x, y)))
                        low = MathF.Min(low, item.transform.TransformPoint(new Vector3(item.CentreOffset + new Vector2(x, y), 0)).Y);
            lows.Add(low);
            g.Frames(1);
        }
        // Six units are allowed either way. It may never go deeper than that, and must be within
        // six above the top or lower in at least 22 frames (90 / 4 in whole numbers), so a hop is
        // fine but hovering fails. A picture with no paint would pass here and fail the second
        // check.
        Assert.True(lows.Min() >= surface - 6f, $"it sinks to {lows.Min()}, the plate's top is at {surface}");
        int resting = lows.Count(l => l <= surface + 6f);
        Assert.True(resting >= lows.Count / 4, $"on the plate in {resting} of {lows.Count} frames (lowest {lows.Min()}, plate {surface})");
    }

    [Fact]
    public void Every_change_through_LoadScene_sounds_one_click_including_the_automatic_one()
    {
        var g = Game(0, false, false);
        g.Seconds(2.2f);
        Assert.Equal(SceneNames.ConeMaking, g.World.ActiveSceneName);
        Assert.Equal(1, g.Clicks);

        var loader = g.World.CreateObject("loader").AddComponent<LoadScene>();
        loader.loadScene(SceneNames.MainMenu);
        g.Frames(1);
        Assert.Equal(2, g.Clicks);
        Assert.Equal(SceneNames.MainMenu, LoadScene._sceneToBeLoad);
    }

    [Fact]
    public void Home_from_the_serving_scene_destroys_the_treat_and_counts_one_rate_event()
    {
        var g = Game(0, false, false);
        // The serving scene has to be the active one when home is pressed, because that is what
        // makes LoadMainMenu destroy the treat and count the event.
        g.World.LoadSceneNow(SceneNames.Final);
        var treat = g.World.CreateObject("treat");
        Final_Object.Carry(treat);
        var loader = g.World.CreateObject("home").AddComponent<LoadScene>();

        // The name passed is the loading scene's, not the menu's: the call raises isMain, and the
        // loading scene then takes the menu route after its usual wait.
        loader.LoadMainMenu(SceneNames.Loading);
        g.Frames(1);

        Assert.False(treat.IsAlive());
        Assert.Equal(1, g.Rate.Events);
        Assert.True(LoadingScreen.isMain);
        Assert.Equal(SceneNames.Loading, g.World.ActiveSceneName);
        g.Seconds(2.2f);
        Assert.Equal(SceneNames.MainMenu, g.World.ActiveSceneName);
    }

    /// <summary>
    /// The same call made from the loading scene: the carried treat lives through the change and no
    /// event is counted.
    /// </summary>
    [Fact]
    public void Home_elsewhere_destroys_nothing_and_counts_nothing()
    {
        var g = Game(0, false, false);
        var treat = g.World.CreateObject("treat");
        Final_Object.Carry(treat);
        var loader = g.World.CreateObject("home").AddComponent<LoadScene>();

        loader.LoadMainMenu(SceneNames.Loading);
        g.Frames(1);

        Assert.True(treat.IsAlive());
        Assert.Equal(0, g.Rate.Events);
    }

    [Fact]
    public void An_unbuilt_scene_name_writes_an_error_and_keeps_the_scene()
    {
        var g = new GameHarness().Load(SceneNames.Loading);
        // Errors are counted from here, so one logged while the scene loaded does not matter.
        var before = g.Log.Lines.Count(l => l.Level == LogLevel.Error);
        g.World.LoadScene("9.Nowhere");
        g.Frames(1);
        Assert.Equal(SceneNames.Loading, g.World.ActiveSceneName);
        Assert.Equal(before + 1, g.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
