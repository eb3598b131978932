using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;
using TreatShop.Game.Scenes;
using TreatShop.Game.Serving;
using TreatShop.Game.Shared;
using TreatShop.Game.Stations.IceCream;
using TreatShop.Game.Stations.Juice;
using TreatShop.Game.Stations.Popsicle;
using static TreatShop.Game.Tests.Serving.Carried;

namespace TreatShop.Game.Tests.PlayThrough;

/// <summary>Whole journeys played headless by the built-in player, whose finger the harness presses,
/// moves and lifts exactly as it would a person's: menu, loading, station, loading, serving, home,
/// and on until the next customer has ordered. Every treat of the treats table is played.</summary>
public class PlayThroughTests
{
    /// <summary>What one of the treats known here shows on its way, besides what every treat must.</summary>
    private sealed record Known(
        int Seed,
        string[] Lines,
        Action<FinalSceneController, GameObject> Served,
        int ClicksAbove = 0);

    private static readonly Dictionary<string, Known> Treat = new()
    {
        [SceneNames.ConeMaking] = new(Seed: 1,
            Lines: new[] { Final_Object.HeroLine, Final_Object.ZeroLine, Eating_trelk.ChewLine },
            Served: (c, cone) => Assert.True(FinalCone(c).coneBase.gameObject.ActiveInHierarchy),
            ClicksAbove: 10),

        [SceneNames.JuiceMaking] = new(Seed: 3,
            Lines: new[] { JuiceMaking.DoorLine, GlassJugCollideController.TakenLine, Final_Object.HeroLine },
            Served: (c, glass) => Assert.Equal(Vector3.One, glass.Transform.LocalScale)),

        [SceneNames.PopSicle] = new(Seed: 3,
            Lines: new[] { Final_Object.HeroLine, Final_Object.ZeroLine, Eating_trelk.ChewLine },
            Served: (c, popsicle) =>
            {
                Assert.Contains(popsicle.Name, PopsicleServing.Shapes);
                var shown = FinalPop(c).Where(p => p.ice.transform.Parent!.GameObject.ActiveInHierarchy).Select(p => p.Name);
                Assert.Equal(new[] { popsicle.Name }, shown);
                var ice = popsicle.Transform.GetChild(PopsicleServing.Filling).GameObject.GetComponent<UIImage>()!.Sprite!.Path;
                Assert.StartsWith("popsicle/filling_", ice);
                Assert.Equal(ice, FinalPop(c).First(p => p.Name == popsicle.Name).ice.Sprite!.Path);
            }),

        [SceneNames.IceCreamMaking] = new(Seed: 3,
            Lines: new[] { "1", "2", "3", IceCreamMachineCollierController.NextBtnLine, Final_Object.HeroLine, Eating_trelk.ChewLine },
            Served: (c, _) =>
            {
                // the first customer's choices: topping 0, spoon 1 and sprinkles, on three scoops
                var cup = FinalIceCream(c);
                Assert.True(cup.strawbarry.transform.Parent!.GameObject.ActiveInHierarchy);
                Assert.True(cup.spoon.gameObject.ActiveSelf);
                Assert.Equal("icecream/spoon_1.svg", cup.spoon.Sprite!.Path);
                Assert.True(cup.topping.gameObject.ActiveSelf);
                Assert.Equal("icecream/topping_0.svg", cup.topping.Sprite!.Path);
                Assert.True(cup.sprinkle.Enabled);
                Assert.True(cup.strawbarry.gameObject.ActiveSelf && cup.strawbarry.Enabled);
            }),
    };

    public static TheoryData<string> Stations => new(Treats.All.Select(t => t.Station));

    private static UIImage Level(GameObject glass) => glass.Transform.GetChild(Eating_trelk.GlassLevel).GameObject.GetComponent<UIImage>()!;

    /// <summary>A world sprite of the display's own that shows a picture: the copy of the carried treat.</summary>
    private static bool ShowsACopy(ServingDisplay display)
    {
        foreach (var sprite in display.gameObject.World.FindObjectsOfType<WorldSprite>())
            if (sprite.Enabled && sprite.Sprite != null && Under(sprite.transform, display.transform)) return true;
        return false;
    }

    private static bool Under(Transform t, Transform root)
    {
        for (; t != null; t = t.Parent!)
            if (t == root) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(Stations))]
    public void A_treat_is_ordered_made_served_eaten_and_the_next_customer_comes(string stationScene)
    {
        var station = Treats.MadeIn(stationScene)!;
        int index = station.Index;
        var known = Treat.GetValueOrDefault(stationScene);
        var g = new GameHarness(known?.Seed ?? 3);
        // the player knows only the menu, this station and the serving scene, so the first customer gets this treat
        var player = new Autoplayer(g.World, MainMenuBuilder.Guide, station.Guide, FinalSceneBuilder.Guide);
        for (int other = 0; other < Treats.Count; other++) Assert.Equal(other == index, player.CanPlay(other));
        g.Load(SceneNames.MainMenu);

        Assert.True(g.PlayWith(player, () => g.World.ActiveSceneName == station.Station, 60f), $"stuck in {g.World.ActiveSceneName}");
        Assert.Equal(index, player.Context.Treat);
        Assert.Equal(index, MainMenu._selectedScene);

        Assert.True(g.PlayWith(player, () => g.World.ActiveSceneName == SceneNames.Final, 150f), $"stuck in {g.World.ActiveSceneName}");
        g.Frames(2);
        var controller = g.Find<FinalSceneController>();
        var carried = g.World.FindObjectOfType<Final_Object>()!.gameObject;
        Assert.Same(carried, controller.MakedObject);
        var display = controller.displays[index];
        Assert.True(display.Fits(carried), $"the serving scene does not take the {stationScene} treat for its own");
        Assert.Equal(display.Drunk ? "Tap To Drink" : "Tap To Eat", controller.finalText.Text);
        Assert.False(controller.homeBtn.ActiveInHierarchy);
        if (display.Drunk)
        {
            // the carried treat itself, full, on the plate
            Assert.Same(controller.itemParent.Transform, carried.Transform.Parent);
            Assert.True(carried.ActiveInHierarchy);
            Assert.Equal(1f, Level(carried).FillAmount);
        }
        else
        {
            // shown by the display's copy, carried at scale zero
            Assert.Equal(Vector3.Zero, carried.Transform.LocalScale);
            Assert.True(ShowsACopy(display), $"nothing of the {stationScene} treat shows");
        }
        known?.Served(controller, carried);

        Assert.True(g.PlayWith(player, () => controller.homeBtn.IsAlive() && controller.homeBtn.ActiveInHierarchy, 60f), "never eaten");
        if (display.Drunk) Assert.True(Level(carried).FillAmount < 0.5f);
        else Assert.True(Eating_trelk.MaskCount >= Eating_trelk.BitesForHome);
        Assert.True(g.PlayWith(player, () => g.World.ActiveSceneName == SceneNames.MainMenu, 30f), $"stuck in {g.World.ActiveSceneName}");
        Assert.Null(g.World.FindObjectOfType<Final_Object>());
        Assert.Equal(1, g.Rate.Events);
        Assert.Equal(1, g.Rate.Shows);
        // the drinking part of a drunk treat starts in its station, before there is a serving scene
        string[] errors = display.Drunk ? new[] { "Null" } : Array.Empty<string>();
        g.NoErrorsBut(errors);

        // back at the menu its second tune removes itself, and the next customer orders
        Assert.True(g.PlayWith(player, () => g.World.Find("selectionPanel") != null, 30f), "the next customer never ordered");
        string scene = "Scene To be Loaded " + index;
        g.LoggedInOrder(MainMenu.WaitLine + MainMenuBuilder.TimeForWait, MainMenu.LoadedLine, scene, Final_Object.HeroLine, scene, scene, "Im Second");
        if (known != null) g.LoggedInOrder(known.Lines);
        g.NoErrorsBut([.. errors, "Im Second"]);
        Assert.Equal(1, player.Context.Round);
        Assert.Equal(index, player.Context.Treat);
        Assert.True(g.Clicks > (known?.ClicksAbove ?? 0), $"{g.Clicks} clicks");
    }

    [Fact]
    public void A_scene_with_nothing_to_touch_is_left_for_the_menu_after_the_timeout()
    {
        var g = new GameHarness();
        // An empty build action makes a scene with no objects of its own, so the player finds
        // nothing to press.
        g.World.RegisterScene("test.Nothing", _ => { });
        g.Load("test.Nothing");
        var player = new Autoplayer(g.World);
        // The two waits bracket the timeout: one second before SceneTimeout the menu must not have
        // come yet, and by one second after it the menu must be active.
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
        // The menu is skipped here, so the treat it would have stored has to be set by hand before
        // the station loads.
        MainMenu._selectedScene = SceneNames.Cone;
        g.Load(SceneNames.ConeMaking);
        // The run is sped up to 3, and stopping must bring the scale back to 1 as well as lift the
        // finger.
        var player = new Autoplayer(g.World) { StopAt = SceneNames.Final };
        g.World.Time.TimeScale = 3f;
        Assert.True(g.PlayWith(player, () => player.Stopped, 120f), $"stuck in {g.World.ActiveSceneName}");

        // the cone is on the counter and stays whole: nobody bites it now
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.False(player.FingerDown);
        // The condition is never true, so this just lets ten seconds pass with the player still
        // attached; a bite in that time would raise MaskCount above 0.
        g.PlayWith(player, () => false, 10f);
        Assert.Equal(SceneNames.Final, g.World.ActiveSceneName);
        Assert.Equal(0, Eating_trelk.MaskCount);
        Assert.True(g.Logged("Autoplay: stopped in \"7.FinalScene\""));
    }
}
