/*
 * Plays each scene by a table of steps and checks the idle hint along the way, then tests the
 * hint's look and cost directly. A HintStep names the object to point at, the action that performs
 * the move and the condition that tells it has worked; HintWalk runs them in order, so each step
 * relies on the state the one before it left. Station and Serve set up the scene, and the small
 * helpers below supply the conditions and drags. Later tests follow the game's own guides from
 * station to home, compare allocations with and without the hint, and check that hands take no
 * presses.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;
using TreatShop.Game.Kit;
using TreatShop.Game.Scenes;
using TreatShop.Game.Serving;
using TreatShop.Game.Stations.Cone;
using TreatShop.Game.Stations.Juice;
using static TreatShop.Game.Tests.Serving.Carried;

namespace TreatShop.Game.Tests.Hands;

/// <summary>Each scene's table of steps and where the idle hint points at each (see <see cref="HintWalk"/>).</summary>
public class IdleHintTests
{
    /// <summary>
    /// Opens a station with its treat selected. The selection comes after the harness, whose
    /// constructor clears it, and before the load. The serving scene is registered as an empty one,
    /// so a table can end on leaving the station without a carried treat being served. The one
    /// frame lets the scene's objects start. The scene must be one that makes a treat, or the
    /// lookup gives null and this throws.
    /// </summary>
    private static GameHarness Station(string scene)
    {
        var g = new GameHarness();
        MainMenu._selectedScene = Treats.MadeIn(scene)!.Index;
        g.World.RegisterScene(SceneNames.Final, _ => { });
        g.Load(scene);
        g.Frames(1);
        return g;
    }

    /// <summary>
    /// False both when the object is not found and when it is there without a Drag part, so a step
    /// can wait for either to change.
    /// </summary>
    private static bool Draggable(GameHarness g, string name) => g.World.Find(name)?.GetComponent<Drag>() != null;
    private static bool Shown(GameHarness g, string name) => g.World.Find(name) != null;
    private static bool Pressable(GameHarness g, string name) => new GuideContext(g.World).Pressable(name) != null;
    /// <summary>
    /// Returns a condition to be asked later, not an answer; any scene other than the given one
    /// counts as having left.
    /// </summary>
    private static Func<bool> Left(GameHarness g, string scene) => () => g.World.ActiveSceneName != scene;

    /// <summary>
    /// Grips the thing at its centre and moves the finger in thirty equal parts, the last landing
    /// exactly on the target since i / 30 is then 1. The start is read once, so the path stays
    /// straight while the thing follows. The target is where the finger ends, which is not the
    /// thing's own position when that differs from its centre.
    /// </summary>
    private static void DragTo(GameHarness g, string what, Vector3 to)
    {
        var thing = g.Obj(what);
        var from = GuideContext.CentreOf(thing);
        g.Host.Press(from);
        for (int i = 1; i <= 30; i++) g.Host.MoveFinger(Vector3.Lerp(from, to, i / 30f));
        g.Host.Release();
    }

    private static Vector3 Middle(GameHarness g, string name) => GuideContext.CentreOf(g.Obj(name));

    /// <summary>
    /// The bowl's next button serves two steps, so each is told finished by what the following page
    /// offers: a cone button first, then a draggable bowl. The beater is let go above the bowl's
    /// middle, by BeaterInBowl.
    /// </summary>
    [Fact]
    public void Cone_station()
    {
        var g = Station(SceneNames.ConeMaking);
        // Both the bowl's arrival in the machine and the first pull are followed by indicarot_2;
        // only the second pull brings next2.
        new HintWalk(g).Run(
            new HintStep("powder", "powder_0", () => g.Tap("powder_0"), () => Draggable(g, "MilkBottle")),
            new HintStep("milk", "MilkBottle", () => DragTo(g, "MilkBottle", Middle(g, "Bowl")), () => Draggable(g, "Beater"), Onto: "Bowl"),
            new HintStep("beater", "Beater", () => DragTo(g, "Beater", Middle(g, "Bowl") + new Vector3(0, ConeNames.BeaterInBowl, 0)), () => Shown(g, ConeNames.BowlNext), Onto: "Bowl"),
            new HintStep("beaten: next", ConeNames.BowlNext, () => g.Tap(ConeNames.BowlNext), () => Pressable(g, "coneBtn_1")),
            new HintStep("a cone", "coneBtn_1", () => g.Tap("coneBtn_1"), () => Shown(g, ConeNames.BowlNext)),
            new HintStep("to the machine: next", ConeNames.BowlNext, () => g.Tap(ConeNames.BowlNext), () => Draggable(g, "Bowl")),
            new HintStep("the bowl into the machine", "Bowl", () => DragTo(g, "Bowl", Middle(g, "Machine")), () => Shown(g, "indicarot_2"), Onto: "Machine", Own: "indicarot_1"),
            new HintStep("first pull", "machineLever", () => g.Tap("machineLever"), () => Shown(g, "indicarot_2"), Own: "indicarot_2"),
            new HintStep("second pull", "machineLever", () => g.Tap("machineLever"), () => Shown(g, "next2"), Own: "indicarot_2"),
            new HintStep("to decoration: next", "next2", () => g.Tap("next2"), () => Pressable(g, "stickerBtn")),
            new HintStep("the stickers", "stickerBtn", () => g.Tap("stickerBtn"), () => Pressable(g, "sticker_0")),
            new HintStep("a sticker", "sticker_0", () => g.Tap("sticker_0"), () => Shown(g, "nextFinal")),
            new HintStep("the last next", "nextFinal", () => g.Tap("nextFinal"), Left(g, SceneNames.ConeMaking)));
    }

    [Fact]
    public void Ice_cream_station_points_with_its_own_hands_throughout()
    {
        var g = Station(SceneNames.IceCreamMaking);
        var steps = new List<HintStep>();
        // Three rounds of milk, fruit and pull make nine steps, and the three added after the loop
        // bring the table to twelve.
        for (int cycle = 1; cycle <= 3; cycle++)
        {
            steps.Add(new HintStep($"milk {cycle}", "MilkBottle", () => DragTo(g, "MilkBottle", Middle(g, "Machine")), () => Draggable(g, "Plate"), Onto: "Machine", Own: "indicator_1"));
            steps.Add(new HintStep($"fruit {cycle}", "Plate", () => DragTo(g, "Plate", Middle(g, "Machine")), () => Shown(g, "indicator_2"), Onto: "Machine", Own: "indicator_1"));
            // The first two pulls give the milk bottle back for another round, while the third
            // brings the next button. The choice is made as the table is built, so each step keeps
            // its own condition.
            bool last = cycle == 3;
            steps.Add(new HintStep($"pull {cycle}", "machineLever", () => g.Tap("machineLever"),
                last ? () => Shown(g, "nextBtn") : () => Draggable(g, "MilkBottle"), Own: "indicator_2"));
        }
        steps.Add(new HintStep("to decoration: next", "nextBtn", () => g.Tap("nextBtn"), () => Pressable(g, "topping_0"), Own: "nextHint"));
        steps.Add(new HintStep("a topping", "topping_0", () => g.Tap("topping_0"), () => Shown(g, "finalNextBtn"), Own: "decoHint"));
        steps.Add(new HintStep("the last next", "finalNextBtn", () => g.Tap("finalNextBtn"), Left(g, SceneNames.IceCreamMaking), Own: "finalHint"));
        new HintWalk(g).Run(steps.ToArray());
    }

    /// <summary>Brings the knife's blade (its tip is its position) onto the fruit, holding it by its middle.</summary>
    private static void Cut(GameHarness g)
    {
        // The finger holds the centre, so its goal is the fruit's position plus the offset from
        // the knife's position to its centre. If the centre were 100 above the tip, the finger
        // would stop 100 above the fruit and the tip would be on it.
        var knife = g.Obj(JuiceNames.Knife);
        DragTo(g, JuiceNames.Knife, GuideContext.CentreOf(knife) + g.Obj("plateFruit").Transform.Position - knife.Transform.Position);
    }

    [Fact]
    public void Juice_station()
    {
        var g = Station(SceneNames.JuiceMaking);
        // The fruit cannot be pressed at once, and the walk's first step needs something to point
        // at.
        Assert.True(g.Until(() => Pressable(g, "fruitBtn_0"), 3f), "the fridge never opened");
        var steps = new List<HintStep>
        {
            new("a fruit", "fruitBtn_0", () => g.Tap("fruitBtn_0"), () => Shown(g, "next")),
            new("to the kitchen: next", "next", () => g.Tap("next"), () => Draggable(g, JuiceNames.Knife)),
        };
        // Each cut but the last makes the knife draggable again; the last brings the next button.
        // Choosing outside the lambda matters, because the loop variable is shared and would hold
        // its final value by the time the condition is asked.
        for (int cut = 1; cut <= JuiceNames.Cuts; cut++)
            steps.Add(new HintStep("cut " + cut, JuiceNames.Knife, () => Cut(g),
                cut < JuiceNames.Cuts ? () => Draggable(g, JuiceNames.Knife) : () => Shown(g, "next")));
        // The cap is tapped twice and the juicer button twice, so the indicators tell the steps
        // apart: indicator3 follows opening, indicator4 follows closing and the first press, and
        // next follows the second press. The jug is dragged to a point 60 right of and 220 above
        // the glass's position.
        steps.AddRange(new HintStep[]
        {
            new("to the juicer: next", "next", () => g.Tap("next"), () => Shown(g, "indicator1")),
            new("open the cap", "cap", () => g.Tap("cap"), () => Shown(g, "indicator3"), Own: "indicator1"),
            new("the first slice", JuicerColliderController.SlicePrefix + 1, () => g.Tap(JuicerColliderController.SlicePrefix + 1), () => Pressable(g, "slice2"), Own: "indicator3"),
            new("the second slice", "slice2", () => g.Tap("slice2"), () => Pressable(g, "slice3")),
            new("the third slice", "slice3", () => g.Tap("slice3"), () => Pressable(g, "slice4")),
            new("the fourth slice", "slice4", () => g.Tap("slice4"), () => Shown(g, "indicator2")),
            new("close the cap", "cap", () => g.Tap("cap"), () => Shown(g, "indicator4"), Own: "indicator2"),
            new("first press", "juicerBtn", () => g.Tap("juicerBtn"), () => Shown(g, "indicator4"), Own: "indicator4"),
            new("second press", "juicerBtn", () => g.Tap("juicerBtn"), () => Shown(g, "next"), Own: "indicator4"),
            new("to the pouring: next", "next", () => g.Tap("next"), () => Draggable(g, "GlassJug")),
            new("pour", "GlassJug", () => DragTo(g, "GlassJug", g.Obj("pourGlass").Transform.Position + new Vector3(60, 220, 0)), () => Shown(g, "next"), Onto: "pourGlass"),
            new("to the decoration: next", "next", () => g.Tap("next"), () => Pressable(g, "grid_0")),
            new("a decoration", "grid_0", () => g.Tap("grid_0"), () => Shown(g, "next")),
            new("the last next", "next", () => g.Tap("next"), Left(g, SceneNames.JuiceMaking)),
        });
        new HintWalk(g).Run(steps.ToArray());
    }

    /// <summary>
    /// One NextBtn leads on from all five pages, so its steps end on something that belongs to the
    /// page after: a flavour, a fruit, the freezer door, a topping, and at last another scene.
    /// </summary>
    [Fact]
    public void Popsicle_station()
    {
        var g = Station(SceneNames.PopSicle);
        new HintWalk(g).Run(
            new HintStep("a mould", "shape_1", () => g.Tap("shape_1"), () => Shown(g, "NextBtn")),
            new HintStep("to the juice: next", "NextBtn", () => g.Tap("NextBtn"), () => Pressable(g, "flavour_0"), Own: "nextHint"),
            new HintStep("a flavour", "flavour_0", () => g.Tap("flavour_0"), () => Shown(g, "NextBtn"), Own: "pourHint"),
            new HintStep("to the fruit: next", "NextBtn", () => g.Tap("NextBtn"), () => Pressable(g, "fruitBtn_0"), Own: "nextHint"),
            new HintStep("a fruit", "fruitBtn_0", () => g.Tap("fruitBtn_0"), () => Shown(g, "NextBtn")),
            new HintStep("to the freezer: next", "NextBtn", () => g.Tap("NextBtn"), () => Pressable(g, "frigdeDoor"), Own: "nextHint"),
            new HintStep("the freezer door", "frigdeDoor", () => g.Tap("frigdeDoor"), () => Shown(g, "NextBtn"), Own: "indicator_1"),
            new HintStep("to the toppings: next", "NextBtn", () => g.Tap("NextBtn"), () => Pressable(g, "toppingBtn_0"), Own: "nextHint"),
            new HintStep("a topping", "toppingBtn_0", () => g.Tap("toppingBtn_0"), () => Shown(g, "NextBtn")),
            new HintStep("the last next", "NextBtn", () => g.Tap("NextBtn"), Left(g, SceneNames.PopSicle), Own: "nextHint"));
    }

    [Fact]
    public void The_freezer_doors_hand_points_beside_its_snowflake_never_over_it()
    {
        var g = Station(SceneNames.PopSicle);
        g.Tap("shape_1");
        // Three nexts lead to the freezer page. The mould tapped above earns the first one, a
        // flavour the second and a fruit the third; each choice waits until its button can be
        // pressed.
        for (int next = 0; next < 3; next++)
        {
            if (next == 1) { Assert.True(g.Until(() => Pressable(g, "flavour_0"), 5f)); g.Tap("flavour_0"); }
            if (next == 2) { Assert.True(g.Until(() => Pressable(g, "fruitBtn_0"), 5f)); g.Tap("fruitBtn_0"); }
            Assert.True(g.Until(() => Pressable(g, "NextBtn"), 10f), "no next");
            g.Tap("NextBtn");
        }
        Assert.True(g.Until(() => Pressable(g, "frigdeDoor"), 10f), "the freezer door never came");
        var door = g.Obj("frigdeDoor").Transform;
        var hand = g.Obj("indicator_1").Transform.GetChild(0).GameObject.GetComponent<UIImage>()!;
        // the snowflake on the door's art: its six arms, outline included, reach 81 from its middle (door units)
        var flake = new Vector2(0, 35);
        // The inverse takes world points into the door's own units, in which the snowflake is
        // measured. It is worked out once, before the sampling, so it holds for a door that stays
        // still.
        Assert.True(Matrix3x2.Invert(door.WorldMatrix, out var toDoor));
        var shape = hand.Sprite!.Shape;
        int over = 0;
        // The hand moves, so one pose proves little: it is sampled over sixty frames, with its
        // matrix read afresh in each.
        for (int frame = 0; frame < 60; frame++)
        {
            var m = hand.transform.WorldMatrix;
            // A grid of points 4 units apart covers the image's rectangle, centred on its middle.
            for (float y = -hand.Size.Y / 2f; y <= hand.Size.Y / 2f; y += 4f)
                for (float x = -hand.Size.X / 2f; x <= hand.Size.X / 2f; x += 4f)
                {
                    // Points the sprite's shape does not cover are passed over, so an empty corner
                    // of the rectangle may lie over the flake.
                    if (!shape.Covers(new Vector2(x, y))) continue;
                    var p = Vector2.Transform(Vector2.Transform(hand.CentreOffset + new Vector2(x, y), m), toDoor);
                    // The limit leaves one unit beyond the arms' reach of 81. A point at (0, 115)
                    // in door units is 80 from the flake and counts; one at (0, 117) is exactly 82
                    // away and does not.
                    if (Vector2.Distance(p, flake) < 82f) over++;
                }
            g.Frames(1);
        }
        Assert.True(over == 0, $"the hand lies over the snowflake ({over} samples in a second)");
    }

    [Fact]
    public void Main_menu_points_at_the_wished_treat_until_one_is_chosen()
    {
        var g = new GameHarness(seed: 5);
        g.Load(SceneNames.MainMenu);
        g.Frames(1);
        // The wish is read after the menu has run a frame. The other treat is the next index,
        // wrapped by the remainder so that the last row leads to row 0.
        string wish = "treat_" + MainMenu._selectedScene;
        string other = "treat_" + (MainMenu._selectedScene + 1) % Treats.Count;
        // The second step is pointed at the wish but taps the other treat, since choosing any
        // treat should end the pointing; its condition holds at once.
        new HintWalk(g).Run(
            new HintStep("play", "PlayButton", () => g.Tap("PlayButton"), () => Pressable(g, wish), Own: "playHint"),
            new HintStep("the wished treat", wish, () => g.Tap(other), () => true));

        // chosen: nothing more to point at while the customer waits
        var hint = g.Find<IdleHint>();
        // The wait ends as soon as the hint shows or the menu is left, and passes either way. The
        // flag keeps which of the two it was, for the check after it.
        bool shown = false;
        Assert.True(g.Until(() => (shown |= hint.Showing) || g.World.ActiveSceneName != SceneNames.MainMenu, 10f));
        Assert.False(shown, $"the hint came back at \"{hint.Target?.Name}\"");
    }

    [Fact]
    public void Serving_scene_points_at_the_treat_and_leaves_the_way_home_to_its_own_hand()
    {
        var g = Serve(SceneNames.Cone, w => CarriedCone(w));
        var steps = new List<HintStep>();
        // Bites before the last have nothing new to wait for, so their condition is simply true;
        // the last one must bring the home button.
        for (int bite = 1; bite <= Eating_trelk.BitesForHome; bite++)
            steps.Add(new HintStep("bite " + bite, "biteCream", () => g.Tap(Middle(g, "biteCream") + new Vector3(-40 + 16 * bite, 0, 0)),
                bite < Eating_trelk.BitesForHome ? () => true : () => Shown(g, "homeBtn")));
        steps.Add(new HintStep("home", "homeBtn", () => g.Tap("homeBtn"), () => g.World.ActiveSceneName != SceneNames.Final, Own: "homeHint"));
        new HintWalk(g).Run(steps.ToArray());
    }

    [Fact]
    public void Serving_scene_points_at_the_glass_to_drink()
    {
        // Drinking takes a long press: the step holds the glass for six seconds and then releases
        // it, and the home button must have come.
        var g = Serve(SceneNames.Juice, w => TreatShop.Game.Tests.Serving.ServingAssemblyTests.Glass(w, Vector3.One));
        new HintWalk(g).Run(
            new HintStep("drink", "Glass", () => { g.Host.Hold(Middle(g, "Glass"), 6f); g.Host.Release(); }, () => Shown(g, "homeBtn")),
            new HintStep("home", "homeBtn", () => g.Tap("homeBtn"), () => g.World.ActiveSceneName != SceneNames.Final, Own: "homeHint"));
    }

    [Fact]
    public void The_glass_is_shown_held_down_the_hand_presses_stays_and_a_ring_grows_round_its_fingertip()
    {
        var g = Serve(SceneNames.Juice, w => TreatShop.Game.Tests.Serving.ServingAssemblyTests.Glass(w, Vector3.One));
        var hint = g.Find<IdleHint>();
        // A tenth of a second past the idle time, so that the hint has had time to come up.
        g.Seconds(IdleHint.IdleSeconds + 0.1f);
        Assert.True(hint.Showing);
        Assert.Equal(GestureKind.Hold, hint.Kind);
        var ring = hint.ring!;
        // over one loop: frames where the hand stands still on the glass with the ring round its tip, growing
        var hand = new List<(Vector3 At, float Ring, float RingAlpha)>();
        // One loop is recorded frame by frame: the hand's position, the ring's scale and its
        // alpha. While the ring can be seen, it must sit exactly on the fingertip.
        for (int i = 0; i < (int)(IdleHint.HoldLoopSeconds * 60f); i++)
        {
            g.Frames(1);
            hand.Add((hint.hand.transform.Position, ring.transform.LocalScale.X, ring.Alpha));
            if (ring.Alpha > 0f) Assert.Equal(hint.Fingertip, ring.transform.Position);
        }
        // Frames with a visible ring stand for the time the finger is down. There must be more
        // than 60, over a second, with the hand in one unchanging place and the ring's last scale
        // more than twice its first.
        var held = hand.Where(h => h.RingAlpha > 0f).ToList();
        Assert.True(held.Count > 60, $"held for {held.Count} frames of {hand.Count}");
        Assert.All(held, h => Assert.Equal(held[0].At, h.At));
        Assert.True(held[^1].Ring > 2f * held[0].Ring, $"the ring grows from {held[0].Ring} to {held[^1].Ring}");
        // The hit test at the fingertip must find the glass itself, so neither the hand nor the
        // ring drawn there may get in the way.
        Assert.Equal(g.Obj("Glass"), g.World.Input.HitTest(hint.Fingertip));
        // and it comes down onto the glass from above, as a press does
        Assert.True(hand.Max(h => h.At.Y) > held[0].At.Y + IdleHint.BobHeight * 0.8f);
    }

    [Fact]
    public void A_tap_is_shown_with_no_ring()
    {
        var g = Serve(SceneNames.Cone, w => CarriedCone(w));
        var hint = g.Find<IdleHint>();
        g.Seconds(IdleHint.IdleSeconds + 0.1f);
        Assert.True(hint.Showing);
        Assert.Equal(GestureKind.Tap, hint.Kind);
        // Two seconds of frames are watched, since a ring could appear at some moment of the loop;
        // the ring object exists here too and must stay fully transparent.
        for (int i = 0; i < 120; i++)
        {
            g.Frames(1);
            Assert.Equal(0f, hint.ring!.Alpha);
        }
    }

    /// <summary>
    /// Taken from the table of treats, so a row added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Stations => new(Treats.All.Select(t => t.Station));

    public static TheoryData<string> MenuAndStations => new([SceneNames.MainMenu, .. Treats.All.Select(t => t.Station)]);

    [Theory]
    [MemberData(nameof(Stations))]
    public void The_hint_points_the_way_from_each_station_to_the_treat_eaten_and_home(string station)
    {
        // Set up without the Station helper, because that one empties the serving scene and this
        // walk goes on into it.
        var g = new GameHarness();
        MainMenu._selectedScene = Treats.MadeIn(station)!.Index;
        g.Load(station);
        g.Frames(1);
        var walk = new HintWalk(g);
        // The steps come from the game's own guide for the station, not from a table written here,
        // so this checks that the guide alone leads to the serving scene; the serving scene's
        // guide then has to lead home.
        walk.Follow(Treats.MadeIn(station)!.Guide);
        Assert.True(g.Until(() => g.World.ActiveSceneName == SceneNames.Final, 10f), $"handed over, but in {g.World.ActiveSceneName}");
        g.Frames(1);
        walk.Follow(FinalSceneBuilder.Guide);
        Assert.True(g.Until(() => g.World.ActiveSceneName == SceneNames.MainMenu, 10f), $"home, but in {g.World.ActiveSceneName}");
        g.NoErrorsBut("Null"); // a drunk treat's drinking part starts in its station
    }

    [Theory]
    [MemberData(nameof(MenuAndStations))]
    public void Looking_for_the_next_move_and_showing_it_allocates_nothing(string scene)
    {
        // the same seconds of the same scene with the hint and without: what the scene itself
        // allocates now and then (a delayed call's first use) is the same in both
        long Idle(bool hint, out IdleHint idle)
        {
            var g = new GameHarness();
            // The main menu makes no treat, so there the selection stays as the harness and the
            // scene leave it.
            if (Treats.MadeIn(scene) is { } treat) MainMenu._selectedScene = treat.Index;
            g.Load(scene);
            g.Frames(1);
            idle = g.Find<IdleHint>();
            idle.Enabled = hint;
            // Two seconds pass before counting begins, to keep the costs of starting the scene out
            // of the measure.
            g.Seconds(2f);
            // Counts this thread's allocations only, and as a running total, so the difference
            // between the two readings is what the five seconds cost.
            long before = GC.GetAllocatedBytesForCurrentThread();
            g.Seconds(5f); // it looks fifty times, and where there is a move it comes and shows for four seconds
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Both runs use the harness's default seed and the same number of seconds, so they differ
        // only in whether the hint is enabled. Equality is asked, not zero, and the first run's
        // hint is kept to tell in the message what it was showing.
        long with = Idle(true, out var shown), without = Idle(false, out _);
        Assert.True(with == without, $"{scene}: {with - without} bytes more with the hint ({(shown.Showing ? "showing at " + shown.Target!.Name : "hidden")})");
    }

    [Fact]
    public void No_pointing_hand_in_any_scene_takes_a_press()
    {
        foreach (var scene in GameScenes.All)
        {
            var g = new GameHarness();
            g.Load(scene);
            g.Frames(1);
            // Inactive images are included, because many hands are hidden until their moment comes
            // and would otherwise go unchecked.
            foreach (var img in g.World.FindObjectsOfType<UIImage>(includeInactive: true))
            {
                if (img.Sprite?.Path != "common/hand_hint.svg") continue;
                var hand = img.gameObject;
                // A hand could catch a finger through a button, a box collider or an image that
                // takes raycasts, so it must have none of the three.
                Assert.True(hand.GetComponent<Button>() == null && hand.GetComponent<BoxCollider>() == null && !img.RaycastTarget,
                    $"{scene}: the hand \"{hand.Transform.Parent?.GameObject.Name}/{hand.Name}\" takes presses");
            }
        }
    }
}
