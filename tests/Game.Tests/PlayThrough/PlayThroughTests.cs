using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;
using TreatShop.Game.Shared;
using TreatShop.Game.Stations.IceCream;
using TreatShop.Game.Stations.Juice;
using TreatShop.Game.Stations.Popsicle;

namespace TreatShop.Game.Tests.PlayThrough;

/// <summary>Whole journeys played headless by the built-in player, whose finger the harness presses,
/// moves and lifts exactly as it would a person's: menu, loading, station, loading, serving, home,
/// and on until the next customer has ordered.</summary>
public class PlayThroughTests
{
    /// <summary>One treat's journey. With <see cref="AllPlayers"/> the built-in player knows every
    /// scene; otherwise only the menu, this station and the serving scene, so the first customer gets
    /// this treat as the next one that can be played.</summary>
    private sealed record Journey(
        int Treat, int Seed, bool AllPlayers,
        string[] Lines,
        string[] Errors,
        Action<GameHarness, FinalSceneController, GameObject> Served,
        Action<FinalSceneController, GameObject> Eaten,
        int NextTreat,
        int ClicksAbove = 0);

    private static readonly Dictionary<string, Journey> Journeys = new()
    {
        ["cone"] = new(SceneNames.Cone, Seed: 1, AllPlayers: true,
            Lines: new[]
            {
                MainMenu.WaitLine + Scenes.MainMenuBuilder.TimeForWait, MainMenu.LoadedLine, "Scene To be Loaded 0", "Hero", "Zero",
                "Scene To be Loaded 0", Eating_trelk.ChewLine, "Scene To be Loaded 0", "Im Second",
            },
            Errors: Array.Empty<string>(),
            Served: (g, c, cone) =>
            {
                Assert.True(c.finalCone.coneBase.gameObject.ActiveInHierarchy);
                Assert.Equal(Vector3.Zero, cone.Transform.LocalScale); // shown by the copy, carried at scale zero
            },
            Eaten: (c, _) => Assert.True(Eating_trelk.MaskCount >= Eating_trelk.BitesForHome),
            // the second customer gets the next treat that can be played
            NextTreat: SceneNames.Popsicle,
            ClicksAbove: 10),

        ["juice"] = new(SceneNames.Juice, Seed: 3, AllPlayers: false,
            Lines: new[] { JuiceMaking.DoorLine, GlassJugCollideController.TakenLine, "Hero" },
            // the glass's drinking part starts in the station, before there is a serving scene
            Errors: new[] { "Null" },
            Served: (g, c, glass) =>
            {
                Assert.Same(c.itemParent.Transform, glass.Transform.Parent);
                Assert.Equal(Vector3.One, glass.Transform.LocalScale);
                Assert.True(glass.ActiveInHierarchy);
                Assert.Equal(1f, Level(glass).FillAmount);
            },
            Eaten: (c, glass) => Assert.True(Level(glass).FillAmount < 0.5f),
            NextTreat: SceneNames.Juice),

        ["popsicle"] = new(SceneNames.Popsicle, Seed: 3, AllPlayers: false,
            Lines: new[] { "Hero", "Zero", Eating_trelk.ChewLine },
            Errors: Array.Empty<string>(),
            Served: (g, c, popsicle) =>
            {
                Assert.Contains(popsicle.Name, PopsicleServing.Shapes);
                var shown = c.finalPop.Where(p => p.ice.transform.Parent!.GameObject.ActiveInHierarchy).Select(p => p.Name);
                Assert.Equal(new[] { popsicle.Name }, shown);
                var ice = popsicle.Transform.GetChild(PopsicleServing.Filling).GameObject.GetComponent<UIImage>()!.Sprite!.Path;
                Assert.StartsWith("popsicle/filling_", ice);
                Assert.Equal(ice, c.finalPop.First(p => p.Name == popsicle.Name).ice.Sprite!.Path);
            },
            Eaten: (c, _) => Assert.True(Eating_trelk.MaskCount >= Eating_trelk.BitesForHome),
            NextTreat: SceneNames.Popsicle),

        ["ice-cream cup"] = new(SceneNames.IceCreamCup, Seed: 3, AllPlayers: false,
            Lines: new[] { "1", "2", "3", IceCreamMachineCollierController.NextBtnLine, "Hero", Eating_trelk.ChewLine },
            Errors: Array.Empty<string>(),
            Served: (g, c, _) =>
            {
                // the first customer's choices: topping 0, spoon 1 and sprinkles, on three scoops
                var cup = c.finalIceCream;
                Assert.True(cup.strawbarry.transform.Parent!.GameObject.ActiveInHierarchy);
                Assert.True(cup.spoon.gameObject.ActiveSelf);
                Assert.Equal("icecream/spoon_1.svg", cup.spoon.Sprite!.Path);
                Assert.True(cup.topping.gameObject.ActiveSelf);
                Assert.Equal("icecream/topping_0.svg", cup.topping.Sprite!.Path);
                Assert.True(cup.sprinkle.Enabled);
                Assert.True(cup.strawbarry.gameObject.ActiveSelf && cup.strawbarry.Enabled);
            },
            Eaten: (c, _) => Assert.True(Eating_trelk.MaskCount >= Eating_trelk.BitesForHome),
            NextTreat: SceneNames.IceCreamCup),
    };

    public static TheoryData<string> Names => new(Journeys.Keys);

    private static UIImage Level(GameObject glass) => glass.Transform.GetChild(GlassServing.Level).GameObject.GetComponent<UIImage>()!;

    [Theory]
    [MemberData(nameof(Names))]
    public void A_treat_is_ordered_made_served_eaten_and_the_next_customer_comes(string treat)
    {
        var j = Journeys[treat];
        var g = new GameHarness(j.Seed);
        var station = Treats.At(j.Treat)!;
        var player = j.AllPlayers ? new Autoplayer(g.World) : new Autoplayer(g.World, new MenuStepGuide(), station.Player(), new ServingStepGuide());
        for (int other = 0; other < Treats.Count; other++) Assert.Equal(j.AllPlayers || other == j.Treat, player.CanPlay(other));
        g.Load(SceneNames.MainMenu);

        Assert.True(g.PlayWith(player, () => g.World.ActiveSceneName == station.Station, 60f), $"stuck in {g.World.ActiveSceneName}");
        Assert.Equal(j.Treat, player.Context.Treat);
        Assert.Equal(j.Treat, MainMenu._selectedScene);

        Assert.True(g.PlayWith(player, () => g.World.ActiveSceneName == SceneNames.Final, 150f), $"stuck in {g.World.ActiveSceneName}");
        g.Frames(2);
        var controller = g.Find<FinalSceneController>();
        var carried = g.World.FindObjectOfType<Final_Object>()!.gameObject;
        Assert.Same(carried, controller.MakedObject);
        Assert.Equal(station.Serving.Drunk ? "Tap To Drink" : "Tap To Eat", controller.finalText.Text);
        j.Served(g, controller, carried);

        Assert.True(g.PlayWith(player, () => controller.homeBtn.IsAlive() && controller.homeBtn.ActiveInHierarchy, 60f), "never eaten");
        j.Eaten(controller, carried);
        Assert.True(g.PlayWith(player, () => g.World.ActiveSceneName == SceneNames.MainMenu, 30f), $"stuck in {g.World.ActiveSceneName}");
        Assert.Null(g.World.FindObjectOfType<Final_Object>());
        Assert.Equal(1, g.Rate.Events);
        Assert.Equal(1, g.Rate.Shows);
        g.NoErrorsBut(j.Errors);

        // back at the menu its second tune removes itself, and the next customer orders
        Assert.True(g.PlayWith(player, () => g.World.Find("selectionPanel") != null, 30f), "the next customer never ordered");
        g.LoggedInOrder(j.Lines);
        g.NoErrorsBut([.. j.Errors, "Im Second"]);
        Assert.Equal(1, player.Context.Round);
        Assert.Equal(j.NextTreat, player.Context.Treat);
        Assert.True(g.Clicks > j.ClicksAbove, $"{g.Clicks} clicks");
    }

    [Fact]
    public void A_scene_with_nothing_to_touch_is_left_for_the_menu_after_the_timeout()
    {
        var g = new GameHarness();
        g.World.RegisterScene("test.Nothing", _ => { });
        g.Load("test.Nothing");
        var player = new Autoplayer(g.World);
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
        g.World.Time.TimeScale = 3f;
        Assert.True(g.PlayWith(player, () => player.Stopped, 120f), $"stuck in {g.World.ActiveSceneName}");

        // the cone is on the counter and stays whole: nobody bites it now
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.False(player.FingerDown);
        g.PlayWith(player, () => false, 10f);
        Assert.Equal(SceneNames.Final, g.World.ActiveSceneName);
        Assert.Equal(0, Eating_trelk.MaskCount);
        Assert.True(g.Logged("Autoplay: stopped in \"7.FinalScene\""));
    }
}
