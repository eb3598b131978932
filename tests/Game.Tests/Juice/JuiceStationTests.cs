/*
 * Plays the juice-making scene by taps, drags and waits, then checks what shows, what answers,
 * what is heard or logged and which values the station ends up with. The private helpers each play
 * one stage and leave the scene where the next stage starts, so they run in the order ToJuicer,
 * Juice, Pour, Next; GetToDecoration chains them for the decoration tests. They wait for a hint, a
 * button or a draggable object instead of a set time, which lets them follow the animations. The
 * inherited _g drives the game and _station gives the tests the scene's objects and counters.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;
using TreatShop.Game.Stations.Juice;

namespace TreatShop.Game.Tests.Juice;

/// <summary>The juice station played through its real scene with taps and drags only.</summary>
public class JuiceStationTests : StationTests<JuiceMaking>
{
    public JuiceStationTests() : base(SceneNames.JuiceMaking) { }

    /// <summary>
    /// Waits for the button first, so a caller can ask for the next step while the current one is
    /// still animating.
    /// </summary>
    private void Next()
    {
        WaitFor(() => Shown("next"), "the next button");
        _g.Tap("next");
    }

    private void ChooseFruit(int fruit)
    {
        var button = Obj("fruitBtn_" + fruit).GetComponent<Button>()!;
        // The fruit buttons already show while the door is opening but do not answer yet, so being
        // shown is not enough to wait for here.
        WaitFor(() => button.Interactable, "the fridge door");
        _g.Tap("fruitBtn_" + fruit);
    }

    /// <summary>Drags the knife by its handle so that its blade's tip lands on the fruit.</summary>
    private void Cut()
    {
        var knife = Obj(JuiceNames.Knife);
        // The knife cannot be dragged while it slides in or for about a second after a cut, so
        // this wait is what lets Cut be called in a loop.
        WaitFor(() => Draggable(knife), "the knife");
        // The handle is a point 150 up the knife's own axis. TransformPoint turns it into a world
        // position with the knife's tilt taken into account.
        var handle = knife.Transform.TransformPoint(new Vector3(0, 150, 0));
        var tip = knife.Transform.Position;
        _g.Host.Press(handle);
        // The pointer holds the handle, so it has to travel by the tip's distance to the fruit and
        // not to the fruit itself. With the tip at (100, 50) and the fruit at (300, 80), the
        // pointer ends at the handle plus (200, 30).
        _g.Host.Drag(knife, handle + Obj("plateFruit").Transform.Position - tip, 0.4f);
    }

    /// <summary>
    /// Needs a fresh scene with the fridge in view. It returns right after the tap that opens the
    /// juicer step, so what follows has to wait for the juicer's own hints.
    /// </summary>
    private void ToJuicer(int fruit)
    {
        ChooseFruit(fruit);
        Next();
        for (int i = 0; i < JuiceScenesCuts; i++) Cut();
        Next();
    }

    /// <summary>
    /// Starts at the juicer step with the cap closed. It returns straight after the second press
    /// while the juice is still rising, so callers wait for the next button before they look at the
    /// full jug.
    /// </summary>
    private void Juice()
    {
        WaitFor(() => Shown("indicator1"), "the cap hint");
        _g.Tap("cap");
        WaitFor(() => Shown("indicator3"), "the tray");
        // All four slices are tapped without a pause; the wait for the closing hint covers their
        // flight.
        for (int s = 1; s <= 4; s++) _g.Tap(JuicerColliderController.SlicePrefix + s);
        WaitFor(() => Shown("indicator2"), "the closing hint");
        _g.Tap("cap");
        // One press fills half the jug, so two are needed. The button is disabled during a press
        // and its hint comes back when the press is done, so the wait keeps the second tap from
        // being lost.
        for (int press = 0; press < 2; press++)
        {
            WaitFor(() => Shown("indicator4"), "the juicer button hint");
            _g.Tap("juicerBtn");
        }
    }

    private void Pour()
    {
        Next();
        var jug = Obj("GlassJug");
        // The jug is let go 60 to the right of the glass and 220 above it, which still counts as
        // reaching it. The pour goes on after this returns, and the following Next waits for its
        // end.
        _g.Drag(jug, Obj("pourGlass").Transform.Position + new Vector3(60, 220, 0));
    }

    /// <summary>
    /// Follows the station's own count, but the step lists below name cutMark_3 and slice_3 and so
    /// are written for four cuts; a change of the count has to reach them too.
    /// </summary>
    private const int JuiceScenesCuts = JuiceNames.Cuts;

    /// <summary>The way home shows and answers in every step until the station is left; the idle hand is watched too.</summary>
    private const string Home = HomeButton.ObjectName + " ";

    /// <summary>
    /// The names the step walk keeps an eye on. The fruit buttons and the grid cells are listed one
    /// by one, while other runs are sampled, such as cutMark_0 and cutMark_3 or iceCube_0 and
    /// iceCube_3.
    /// </summary>
    private const string Watched =
        "main fruitBtn_0 fruitBtn_1 fruitBtn_2 fruitBtn_3 frideDoor fruit next " +
        "making cuttingBoard fruitSlice_2 cutMark_0 cutMark_3 slice_0 slice_3 plate Knife indicator5 " +
        "juicerMachine cap capOff juicerBtn juice jugSlice_0 jugSlice_3 indicator1 sliceTray slice1 slice2 slice3 slice4 indicator2 indicator3 indicator4 " +
        "pouringPanel pourGlass GlassJug juiceParticle indicator6 " +
        "glassPanel Glass glassLayer grid_0 grid_1 grid_2 grid_3 grid_4 grid_5 straw iceCube_0 iceCube_3 glassRainbow rainbowDrops" + " " + HomeButton.ObjectName + " " + Game.Flow.SharedScenery.IdleHandName;

    /// <summary>
    /// Home ends with a space but Fridge, FruitButtons, Board, Juicer and Grid do not, so a step
    /// that adds names after one of these has to begin the addition with a space, or two names run
    /// together.
    /// </summary>
    private const string Fridge = "main fruitBtn_0 fruitBtn_1 fruitBtn_2 fruitBtn_3 frideDoor";
    private const string FruitButtons = "fruitBtn_0 fruitBtn_1 fruitBtn_2 fruitBtn_3";
    private const string Board = "making cuttingBoard fruitSlice_2 plate";
    private const string Juicer = "making juicerMachine cap juicerBtn";
    private const string Grid = "grid_0 grid_1 grid_2 grid_3 grid_4 grid_5";

    /// <summary>
    /// Each step gives a title, the action that leads to it, the names that must then show and the
    /// names that must answer. The steps share one running game and each starts where the one
    /// before ended, so a step cannot be moved or dropped alone.
    /// </summary>
    [Fact]
    public void Each_step_shows_and_answers_only_what_its_turn_needs()
    {
        // The first two steps show the difference between the two lists: while the door opens the
        // four fruit buttons are shown but only the way home answers, and 1.6 seconds later the
        // buttons are in both lists.
        new StepWalk(_g, Watched).Run(
            new Step("scene start: the fridge door opens", () => { },
                Home + Fridge, Home, "Door"),
            new Step("the door is open", () => _g.Seconds(1.6f),
                Home + Fridge, Home + FruitButtons),
            new Step("a fruit pops in and next shows", () => { _g.Tap("fruitBtn_1"); _g.Seconds(1f); },
                Home + Fridge + " fruit next", Home + FruitButtons + " next", "cheer click"),
            new Step("the kitchen: the knife slides in", () => { _g.Tap("next"); WaitFor(() => Draggable(Obj(JuiceNames.Knife)), "the knife"); },
                Home + Board + " Knife", Home + "Knife"),
            new Step("four cuts: the knife leaves and next shows", () =>
                {
                    for (int i = 0; i < JuiceScenesCuts; i++) Cut();
                    // The next button shows once the knife has left, so this wait is also what
                    // makes it right for Knife to be missing from the expected names.
                    WaitFor(() => Shown("next"), "the next button");
                },
                Home + Board + " cutMark_0 cutMark_3 slice_0 slice_3 next", Home + "next", "Bite cheer"),
            new Step("the juicer", () => _g.Tap("next"),
                Home + Juicer + " indicator1", Home + "cap"),
            new Step("a quick double tap opens the cap once and brings the tray", () =>
                {
                    // If the second tap counted, the cap would be moving back to closed and would
                    // not be within one unit of capOpenPos when the tray arrives.
                    _g.Tap("cap");
                    _g.Tap("cap");
                    WaitFor(() => Shown("indicator3"), "the tray");
                    TestNear(_station.JCC.capOpenPos.Position, Obj("cap").Transform.Position);
                },
                Home + Juicer + " capOff sliceTray slice1 slice2 slice3 slice4 indicator3", Home + "slice1 slice2 slice3 slice4", "click"),
            new Step("four slices in: the cap may close", () =>
                {
                    for (int s = 1; s <= 4; s++) _g.Tap(JuicerColliderController.SlicePrefix + s);
                    WaitFor(() => Shown("indicator2"), "the closing hint");
                    _g.Seconds(0.2f); // the first slice to land brings the hint; the others are still in the air
                },
                Home + Juicer + " capOff sliceTray jugSlice_0 jugSlice_3 indicator2", Home + "cap", "Pop cheer"),
            new Step("the cap closes and the juicer moves over", () => { _g.Tap("cap"); WaitFor(() => Shown("indicator4"), "the juicer button hint"); },
                Home + Juicer + " jugSlice_0 jugSlice_3 indicator4", Home + "juicerBtn", "click"),
            new Step("first press: the juice rises", () => { _g.Tap("juicerBtn"); _g.Seconds(0.5f); },
                Home + Juicer + " jugSlice_0 jugSlice_3 juice", Home, "Beat"),
            new Step("first press done", () => WaitFor(() => Shown("indicator4"), "the juicer button again"),
                Home + Juicer + " jugSlice_0 jugSlice_3 juice indicator4", Home + "juicerBtn"),
            new Step("second press: the jug is full and next shows", () => { _g.Tap("juicerBtn"); WaitFor(() => Shown("next"), "the full jug"); },
                Home + Juicer + " juice next", Home + "next", "Beat cheer"),
            new Step("pouring", () => _g.Tap("next"),
                Home + "pouringPanel pourGlass GlassJug", Home + "GlassJug"),
            new Step("the juice pours", () =>
                {
                    _g.Drag(Obj("GlassJug"), Obj("pourGlass").Transform.Position + new Vector3(60, 220, 0));
                    // Two seconds is long enough for the stream to show and too short for the pour
                    // to end: the jug no longer answers and next is still hidden. The following
                    // step waits for the end.
                    _g.Seconds(2f);
                },
                Home + "pouringPanel pourGlass GlassJug juiceParticle", Home, "Pour"),
            new Step("the jug poured: next shows", () => WaitFor(() => Shown("next"), "the end of the pour"),
                Home + "pouringPanel pourGlass GlassJug next", Home + "next"),
            new Step("the decoration", () => _g.Tap("next"),
                Home + "glassPanel Glass glassLayer " + Grid, Home + Grid),
            new Step("a straw: the final next", () => _g.Tap("grid_2"),
                Home + "glassPanel Glass glassLayer straw next " + Grid, Home + Grid + " next", "cheer"),
            new Step("ice cubes", () => { _g.Tap("grid_0"); _g.Seconds(0.5f); },
                Home + "glassPanel Glass glassLayer straw next iceCube_0 iceCube_3 " + Grid, Home + Grid + " next", "Ice"),
            new Step("rainbow drops fall", () => { _g.Tap("grid_4"); _g.Seconds(0.8f); },
                Home + "glassPanel Glass glassLayer rainbowDrops straw next iceCube_0 iceCube_3 " + Grid, Home + Grid + " next"),
            new Step("the rainbow replaces the plain juice; the child has waited, and the hand shows the way on", () => _g.Seconds(2.7f),
                Home + "glassPanel Glass glassRainbow straw next iceCube_0 iceCube_3 idleHand " + Grid, Home + Grid + " next"),
            new Step("the glass leaves for the serving scene", () => _g.Tap("next"),
                "", "", "click"));
    }

    /// <summary>
    /// Any distance under one unit passes, so 0.4 off is accepted and exactly 1 is not.
    /// </summary>
    private static void TestNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_whole_station_hands_over_the_decorated_glass()
    {
        ToJuicer(1);
        Assert.False(Shown("cuttingBoard") || Shown(JuiceNames.Knife));
        Juice();
        WaitFor(() => Shown("next"), "the full jug");
        // Two presses of one half each fill the jug to 1, and the sprite's number is that of the
        // fruit chosen at the start.
        Assert.Equal(1f, _station.JCC.juice.FillAmount, 3);
        Assert.Equal("juice/jug_juice_1.svg", _station.JCC.juice.Sprite!.Path);
        Pour();
        Assert.True(_g.Logged(GlassJugCollideController.TakenLine));
        // Once taken, the jug becomes a child of the glass it pours into.
        Assert.Same(Obj("pourGlass").Transform, Obj("GlassJug").Transform.Parent);
        Assert.Equal(JuiceSceneBuilder.JuiceColors[1], _g.Find<GlassJugCollideController>().juiceParticle.StartColor);
        Next();
        // Cell 0 drops ice, cell 2 puts in the straw and cell 4 starts the rainbow drops. The 3.5
        // seconds after them let the rainbow take the place of the plain juice before the glass
        // leaves.
        _g.Tap("grid_0");
        _g.Tap("grid_2");
        _g.Tap("grid_4");
        _g.Seconds(3.5f);
        // The glass is the straw's parent. It is fetched before the last tap, because that tap
        // takes it out of the station.
        var glass = _station.straw.transform.Parent!.GameObject;
        _g.Tap("next");
        _g.Frames(2);

        HandedOver(glass, Vector3.One);
        Assert.True(glass.GetComponent<BoxCollider>()!.Enabled);
        var drink = glass.GetComponent<Eating_trelk>();
        Assert.NotNull(drink);
        Assert.Null(drink!.maskPrefab);
        // The glass's parts are found by child index through the GlassServing constants, so the
        // order of the children under the glass is a rule the station has to keep.
        UIImage Child(int i) => glass.Transform.GetChild(i).GameObject.GetComponent<UIImage>()!;
        Assert.Equal(1f, Child(GlassServing.Level).FillAmount);
        Assert.Equal("juice/glass_juice_1.svg", Child(GlassServing.Level).Sprite!.Path);
        Assert.False(Child(GlassServing.Level).Enabled); // the rainbow replaced the plain juice
        Assert.Equal(1f, Child(GlassServing.TopLevel).FillAmount);
        Assert.Equal(0, Child(GlassServing.TopLevel).FillOrigin);
        Assert.Equal("juice/glass_rainbow.svg", Child(GlassServing.TopLevel).Sprite!.Path);
        Assert.Equal(1f, Child(GlassServing.Bubbles).Alpha);
        Assert.Same(glass.Transform, _station.straw.transform.Parent);
        Assert.True(_station.straw.Enabled);
        Assert.Equal("juice/straw_1.svg", _station.straw.Sprite!.Path);
        // Cell 0 turns on cubes 0 to 3 only. Cube 4 belongs to cell 3, which was not tapped here,
        // so it has to stay off.
        for (int j = 0; j < 4; j++) Assert.True(Img(_station.iceCubes[j]).Enabled);
        Assert.False(Img(_station.iceCubes[4]).Enabled);
        Assert.Equal(SceneNames.Loading, _g.World.ActiveSceneName);
        Assert.True(LoadingScreen.isFinal);
        Assert.True(_g.Logged("Hero") && _g.Logged(JuiceMaking.DoorLine));
    }

    [Fact]
    public void Four_cuts_count_up_and_part_the_fruit_into_slices_then_the_knife_leaves_and_next_shows()
    {
        ChooseFruit(2);
        Next();
        var knife = Obj(JuiceNames.Knife);
        // Four cuts make five slices, so there is one piece more than there are cuts, fruitSlice_0
        // to fruitSlice_4.
        var pieces = Enumerable.Range(0, JuiceScenesCuts + 1).Select(k => Obj("fruitSlice_" + k).GetComponent<WorldSprite>()!).ToList();
        // the chosen fruit, whole: its slices lie together at its place
        Assert.All(pieces, p => Assert.Equal(0f, p.transform.LocalPosition.X));
        Assert.Equal(Enumerable.Range(0, JuiceScenesCuts + 1).Select(k => $"juice/fruit_2_slice_{k}.svg"), pieces.Select(p => p.Sprite!.Path));
        for (int i = 0; i < JuiceScenesCuts; i++)
        {
            Cut();
            Assert.Equal(i + 1, SliceColliderController.Cuts);
            Assert.True(_station.slices[i].Enabled);
            Assert.Equal("juice/slice_2.svg", _station.slices[i].Sprite!.Path);
            // The last cut is left out here because it is the one that brings the button; the
            // check after the loop covers it.
            if (i < JuiceScenesCuts - 1) Assert.False(Shown("next"));
            // the fruit parts along this cut: a gap opens between the slices either side of it, the others stay together
            _g.Seconds(FruitSlices.PartSeconds);
            // Checks the gaps between neighbours after every cut. After the second cut, with i at
            // 1, the gaps for k 0 and 1 equal PartStep and those for k 2 and 3 are still 0. A
            // positive gap means that the lower-numbered slice lies further right.
            for (int k = 0; k < JuiceScenesCuts; k++)
            {
                float gap = pieces[k].transform.LocalPosition.X - pieces[k + 1].transform.LocalPosition.X;
                Assert.Equal(k <= i ? FruitSlices.PartStep : 0f, gap, 2);
            }
        }
        Assert.False(knife.ActiveSelf);
        Assert.True(Shown("next"));
        // The log counts from 0 while Cuts counts from 1: the first cut logs 0 and leaves Cuts at
        // 1.
        _g.LoggedInOrder(Enumerable.Range(0, JuiceScenesCuts).Select(i => "Number of Collision : " + i).ToArray());
        Assert.True(_g.Logged("Name :blade"));
    }

    [Fact]
    public void The_knife_is_out_of_reach_for_a_second_after_a_cut_then_back_where_it_was_picked_up()
    {
        ChooseFruit(0);
        Next();
        var knife = Obj(JuiceNames.Knife);
        WaitFor(() => Draggable(knife), "the knife");
        // The resting place is read before the cut, as the drag moves the knife away from it.
        var rest = knife.Transform.Position;
        Cut();
        Assert.False(Draggable(knife));
        // After 0.6 seconds the knife is already back in place and tilted at -42 degrees, yet it
        // is not to be picked up. Being back and being ready are separate moments, and this looks
        // between them.
        _g.Seconds(0.6f);
        Assert.Equal(rest.X, knife.Transform.Position.X, 2);
        Assert.Equal(rest.Y, knife.Transform.Position.Y, 2);
        Assert.Equal(-42f, knife.Transform.LocalEulerAngles.Z, 1);
        // pressed now it does not move and cuts nothing
        _g.Host.Drag(knife, Obj("plateFruit").Transform.Position, 0.1f);
        Assert.Equal(1, SliceColliderController.Cuts);
        // Together with the 0.6 seconds and the short drag above, this takes the time since the
        // cut past one second.
        _g.Seconds(0.5f);
        Assert.True(Draggable(knife));
    }

    [Fact]
    public void Knife_and_jug_let_go_away_from_their_targets_go_back_with_their_hints_hidden()
    {
        ChooseFruit(3);
        Next();
        var knife = Obj(JuiceNames.Knife);
        WaitFor(() => Draggable(knife), "the knife");
        var rest = knife.Transform.Position;
        // Pressing the handle alone, before any movement, has to bring the hint.
        var handle = knife.Transform.TransformPoint(new Vector3(0, 150, 0));
        _g.Host.Press(handle);
        Assert.True(Shown("indicator5"));
        _g.Host.Drag(knife, new Vector3(200, 200, 0), 0.3f);
        // Compared with no wait after the drag, so the knife has to be back at its exact place as
        // soon as it is let go.
        Assert.Equal(rest, knife.Transform.Position);
        Assert.False(Shown("indicator5"));
        Assert.Equal(0, SliceColliderController.Cuts);

        // The failed try counted for nothing, so the full number of cuts is still needed to go on.
        for (int i = 0; i < JuiceScenesCuts; i++) Cut();
        Next();
        Juice();
        Next();
        var jug = Obj("GlassJug");
        var start = jug.Transform.Position;
        _g.Host.Press(jug.Transform.Position);
        Assert.True(Shown("indicator6"));
        _g.Host.Drag(jug, new Vector3(300, 250, 0), 0.3f);
        Assert.Equal(start, jug.Transform.Position);
        Assert.False(Shown("indicator6"));
        // A jug that missed can be tried again. Once the glass has taken it, it can no longer be
        // dragged, as the second drag shows.
        Assert.True(Draggable(jug));
        _g.Drag(jug, Obj("pourGlass").Transform.Position + new Vector3(60, 220, 0));
        Assert.False(Draggable(jug));
        Assert.False(Shown("indicator6"));
        Assert.True(_g.Until(() => Shown("next"), 6f));
    }

    [Fact]
    public void A_second_fruit_replaces_the_first_everywhere_and_the_fruit_keeps_one_trigger()
    {
        ChooseFruit(0);
        // The second choice comes while the first fruit may still be popping in. Only one frame
        // passes before the scale is read, since a later look could not tell a restarted pop-in
        // from one that went on growing.
        _g.Seconds(0.3f);
        ChooseFruit(2);
        _g.Frames(1);
        Assert.True(_station.fruit.transform.LocalScale.X < 0.1f, "the pop-in starts again from nothing");
        // Choosing twice must not leave two triggers on the fruit, as one touch of the blade could
        // then be reported twice.
        var colliders = new List<BoxCollider>();
        _station.plateFruit.gameObject.GetComponents(colliders);
        Assert.Single(colliders);
        Assert.True(colliders[0].IsTrigger);
        Next();
        Assert.Equal("juice/fruit_2.svg", _station.plateFruit.Sprite!.Path);
        Assert.Equal("juice/slice_2.svg", Img(_station.sliceTray.Transform.GetChild(2).GameObject).Sprite!.Path);
    }

    [Fact]
    public void Each_slice_counts_once_even_when_tapped_again_in_the_air()
    {
        ToJuicer(1);
        _g.Tap("cap");
        WaitFor(() => Shown("indicator3"), "the tray");
        var jug = _station.JCC;
        // The count goes up at the tap and not at the landing, so SliceCount is 1 straight after
        // the pair of taps, with the slice still in the air.
        _g.Tap("slice4");
        _g.Tap("slice4");
        Assert.Equal(1, jug.SliceCount);
        Assert.True(Shown("indicator3")); // only slice 1 takes the tray hint away
        for (int s = 1; s <= 3; s++) _g.Tap(JuicerColliderController.SlicePrefix + s);
        Assert.False(Shown("indicator3"));
        WaitFor(() => Shown("indicator2"), "the closing hint");
        Assert.Equal(4, jug.SliceCount);
        // The closing hint comes with the first slice to land, so the others get 0.3 seconds more
        // before all four are looked for in the jug.
        _g.Seconds(0.3f);
        for (int a = 0; a < 4; a++) Assert.True(jug.jugSlices[a].Enabled);
        Assert.True(Obj("cap").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void One_press_of_the_juicer_fills_half_and_brings_the_button_back()
    {
        ToJuicer(0);
        _g.Tap("cap");
        WaitFor(() => Shown("indicator3"), "the tray");
        for (int s = 1; s <= 4; s++) _g.Tap(JuicerColliderController.SlicePrefix + s);
        WaitFor(() => Shown("indicator2"), "the closing hint");
        _g.Tap("cap");
        WaitFor(() => Shown("indicator4"), "the juicer button hint");
        // The machine has to have finished its move to x 0 by the time the button hint shows.
        Assert.Equal(0f, Obj("juicerMachine").Transform.LocalPosition.X, 1);
        _g.Tap("juicerBtn");
        var button = Obj("juicerBtn").GetComponent<Button>()!;
        Assert.False(button.Interactable);
        WaitFor(() => Shown("indicator4"), "the button again");
        Assert.Equal(0.5f, _station.JCC.juice.FillAmount, 3);
        // The slices fade as the juice rises: at a fill of 0.5 their alpha is 0.5 too, and with
        // the full jug they no longer show.
        Assert.Equal(0.5f, _station.JCC.jugSlices[0].Alpha, 3);
        Assert.True(button.Interactable);
        Assert.False(Shown("next"));
    }

    /// <summary>
    /// Cells 0 and 3 both drop ice but move different cubes, so each row pairs a cell with one cube
    /// that it drops.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 4)]
    public void Ice_dropped_twice_falls_again_from_the_top_with_the_ice_sound(int grid, int cube)
    {
        GetToDecoration();
        var ice = SoundBankShared.Ice;
        // Counted before the first tap, so the final check measures only the two drops made here.
        int before = _g.Audio.CountOf(new[] { ice });
        _g.Tap("grid_" + grid);
        _g.Seconds(0.5f);
        _g.Tap("grid_" + grid);
        // After one frame the cube has hardly begun to fall, so it must be well above its resting
        // place. Had the second tap been ignored, it would still lie there.
        _g.Frames(1);
        var t = _station.iceCubes[cube].Transform;
        Assert.True(t.LocalPosition.Y > _station.iceCubesPos[cube].Y + 50f, "falls again from near y 150");
        _g.Seconds(0.5f);
        Assert.Equal(_station.iceCubesPos[cube].Y, t.LocalPosition.Y, 2);
        Assert.Equal(before + 2, _g.Audio.CountOf(new[] { ice }));
    }

    [Fact]
    public void A_grid_index_outside_the_grid_only_shows_next_and_a_press_after_the_hand_over_only_logs()
    {
        GetToDecoration();
        Assert.False(Shown("next"));
        // The cells on the scene are grid_0 to grid_5, so index 6 cannot be reached by a tap and
        // is passed to the handler directly.
        _station.GridBtnClicked(6);
        Assert.True(Shown("next"));
        Assert.False(_station.straw.Enabled);
        var glass = _station.straw.transform.Parent!.GameObject;
        // the hand-over, and one more press before the loading scene replaces the station
        _station.NextBtnClicked();
        _station.NextBtnClicked();
        Assert.True(_g.Logged(JuiceMaking.NoMatchLine));
        // Two presses in ToJuicer, one in Pour, one in GetToDecoration and the two above make 6,
        // so a press that only logs is counted as well. The single Hero line shows that the
        // hand-over itself ran once.
        Assert.Equal(6, _station.NextCount);
        Assert.Single(_g.Log.Lines, l => l.Text == "Hero");
        Assert.Null(glass.Transform.Parent);
    }

    [Fact]
    public void Taps_in_the_right_hand_bar_on_the_waiting_tray_count_no_slices()
    {
        // At a height of 720 a 16:9 stage is 1280 wide and ends at x 640, while this window
        // reaches to 800. The tray waits in the strip between the two, where a tap can land on it.
        _g.World.Camera.ScreenSize = new Vector2(1600, 720); // a window wider than 16:9
        ToJuicer(0);
        WaitFor(() => Shown("indicator1"), "the cap hint");
        // If these taps counted, the slices would be used up before the cap opens and Juice below
        // would wait for its hints in vain.
        for (int s = 1; s <= 4; s++)
        {
            var slice = Obj(JuicerColliderController.SlicePrefix + s);
            Assert.True(slice.Transform.Position.X > 640f, "the tray waits off the stage");
            _g.Tap(slice);
        }
        Juice(); // the cap still opens and the juicer still takes four slices
        WaitFor(() => Shown("next"), "the full jug");
    }

    [Theory]
    [InlineData("grid_4")]
    [InlineData("grid_5")]
    public void Drops_handed_over_at_once_arrive_whole_and_a_glass_drunk_empty_looks_empty(string drops)
    {
        // The loading scene goes on to the serving scene, so that scene has to be registered and
        // the selection set before the glass is handed over.
        _g.World.RegisterScene(SceneNames.Final, Scenes.FinalSceneBuilder.Build);
        MainMenu._selectedScene = SceneNames.Juice;
        GetToDecoration();
        _g.Tap(drops);
        var glass = _station.straw.transform.Parent!.GameObject;
        // Looks the child up at each call, so the same helper reads the glass's current state both
        // on arrival and after drinking.
        UIImage Child(int i) => glass.Transform.GetChild(i).GameObject.GetComponent<UIImage>()!;
        _g.Tap("next"); // before the drops have filled the glass
        WaitFor(() => _g.World.ActiveSceneName == SceneNames.Final, "the serving scene");
        // The hand-over has to finish what the drops had only begun: the top layer is full and the
        // plain juice is off.
        Assert.Equal(1f, Child(GlassServing.TopLevel).FillAmount);
        Assert.False(Child(GlassServing.Level).Enabled);

        _g.Host.Hold(new Vector3(500, -300, 0), 6f); // the finger held anywhere drinks
        _g.Host.Release();
        _g.Seconds(2f);
        Assert.True(Child(GlassServing.Level).FillAmount <= 0f && Child(GlassServing.TopLevel).FillAmount <= 0f, $"levels {Child(GlassServing.Level).FillAmount} and {Child(GlassServing.TopLevel).FillAmount}");
    }

    /// <summary>Rainbow and stars in every order, the second started while the first's drops still fall.</summary>
    public static TheoryData<int, int, float> DropPairs => new()
    {
        { 4, 5, 0.2f }, { 4, 5, 0.9f }, { 5, 4, 0.2f }, { 5, 4, 0.9f }, { 4, 4, 0.5f }, { 5, 5, 0.5f },
    };

    /// <summary>
    /// The delays of 0.2 to 0.9 seconds put the second tap inside the first fall. Rows with the
    /// same cell twice check that a fall can be restarted over itself.
    /// </summary>
    [Theory, MemberData(nameof(DropPairs))]
    public void Drops_started_over_other_drops_all_fall_and_go_none_stays_in_the_air(int first, int second, float after)
    {
        GetToDecoration();
        string[] groups = { "rainbowDrops", "starDrops" };
        var glass = _station.straw.transform.Parent!;
        // Finds each group by name among the glass's children. Single fails if a name is missing
        // or there twice.
        var drops = groups.Select(n => Enumerable.Range(0, glass.ChildCount).Select(glass.GetChild).Single(c => c.GameObject.Name == n).GameObject).ToArray();
        _g.Tap("grid_" + first);
        _g.Seconds(after);
        _g.Tap("grid_" + second);
        _g.Frames(2);
        // only the drops now falling show, and they do fall
        var falling = drops[second - 4];
        Assert.True(falling.ActiveInHierarchy);
        Assert.False(drops[5 - second].ActiveInHierarchy, $"{groups[5 - second]} still show");
        float top = falling.Transform.LocalPosition.Y;
        _g.Seconds(0.5f);
        Assert.True(falling.Transform.LocalPosition.Y < top - 50f, "the drops fall");
        _g.Seconds(3f);
        Assert.All(drops, d => Assert.False(d.ActiveInHierarchy, $"{d.Name} left in the air"));
    }

    [Fact]
    public void The_stars_left_on_the_drink_sit_on_it_and_go_down_with_it_as_it_is_drunk()
    {
        _g.World.RegisterScene(SceneNames.Final, Scenes.FinalSceneBuilder.Build);
        MainMenu._selectedScene = SceneNames.Juice;
        GetToDecoration();
        var glass = _station.straw.transform.Parent!;
        // Looked up through the glass and kept, so that the same object can be followed while it
        // is hidden and later in the serving scene.
        var topping = Enumerable.Range(0, glass.ChildCount).Select(glass.GetChild).Single(c => c.GameObject.Name == JuiceNames.StarToppingName);
        _g.Tap("grid_5");
        _g.Seconds(3f);
        Assert.True(topping.GameObject.ActiveInHierarchy, "stars afloat once the star drops have fallen");
        Assert.Equal(JuiceNames.SurfaceY, topping.LocalPosition.Y, 1);
        // a rainbow over them takes them away, and stars again bring them back
        _g.Tap("grid_4");
        _g.Frames(2);
        Assert.False(topping.GameObject.ActiveInHierarchy);
        _g.Tap("grid_5");
        _g.Seconds(3f);
        Assert.True(topping.GameObject.ActiveInHierarchy);

        _g.Tap("next");
        WaitFor(() => _g.World.ActiveSceneName == SceneNames.Final, "the serving scene");
        _g.Frames(2);
        var level = glass.GetChild(GlassServing.TopLevel).GameObject.GetComponent<UIImage>()!;
        var stars = topping.GameObject.GetComponent<UIImage>()!;
        // The finger stays down after this call until Release at the end, so the glass goes on
        // emptying through the later wait.
        _g.Host.Hold(glass.Position, 2.5f);
        // A fill of 1 puts the surface at 120, one of 0.5 at 0 and one of 0 at -120.
        float surface = -120f + 240f * level.FillAmount; // the layer is 240 high, centred on the glass
        Assert.InRange(topping.LocalPosition.Y, surface - 2f, surface + 2f);
        // Makes sure that the level really fell by then; stars resting on a still full glass would
        // pass the range check alone.
        Assert.True(topping.LocalPosition.Y < JuiceNames.SurfaceY - 50f);
        Assert.Equal(1f, stars.Alpha);
        _g.Seconds(3f);
        Assert.Equal(0f, level.FillAmount);
        Assert.Equal(0f, stars.Alpha); // nothing afloat in an empty glass
        _g.Host.Release();
    }

    /// <summary>
    /// Needs a fresh scene and plays it with fruit 2. It ends with no decoration chosen, so the
    /// next button stays hidden until a cell is used.
    /// </summary>
    private void GetToDecoration()
    {
        ToJuicer(2);
        Juice();
        Pour();
        Next();
        Assert.True(Shown("glassPanel"));
    }

    private static TreatShop.Game.Audio.SoundBank SoundBankShared => TreatShop.Game.Audio.SoundBank.Shared;
}
