/*
 * Plays the ice-cream station by simulated finger and checks what the scene does in answer, from
 * the first milk bottle to the handover of the decorated cup. The private helpers build on one
 * another: DeliverToMachine serves MilkAndFruit, which with PullLever makes up one cycle, and
 * ThreeScoops repeats that cycle until the next button shows, which is where Decorate starts. The
 * helpers assert as they go, so a test that uses them for setup fails at the step that broke.
 * Timing matters throughout: the scene moves only as the harness advances it, so a check placed
 * before or after a wait looks at a different stage of the same movement.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;
using TreatShop.Game.Shared;
using TreatShop.Game.Stations.IceCream;

namespace TreatShop.Game.Tests.IceCream;

/// <summary>The ice-cream cup station played through its real scene with taps and drags only.</summary>
public class IceCreamStationTests : StationTests<IcecreamMaking>
{
    private readonly IceCreamMachineCollierController _machine;

    /// <summary>
    /// Local positions under each scoop's parent, indexed by cycle from 0. They are compared
    /// exactly, so a scoop must have come fully to rest before the check.
    /// </summary>
    private static readonly Vector3[] ScoopPlaces = { new(-42.8f, 40.2f, 0), new(50.1f, 40.2f, 0), new(4.3f, 94.2f, 0) }; // as the station places them

    /// <summary>
    /// The base constructor runs first and is given the scene to open, so the machine can be looked
    /// up only here in the body.
    /// </summary>
    public IceCreamStationTests() : base(SceneNames.IceCreamMaking) => _machine = _g.Find<IceCreamMachineCollierController>();

    private Button Lever => _machine.machineLever;
    /// <summary>
    /// Bottle and tray are siblings of the machine while they wait and become its children once
    /// delivered, so comparing a thing's parent with this tells the two states apart.
    /// </summary>
    private Transform Stage => _machine.transform.Parent!;

    /// <summary>Waits for the object to slide in and become draggable, checks it slid in on the stage, drops it on the machine.</summary>
    private void DeliverToMachine(GameObject what)
    {
        WaitFor(() => Draggable(what), what.Name);
        // The parent and the slide-in place have to be checked before the drag, because a
        // successful drop moves the thing under the machine.
        Assert.Same(Stage, what.Transform.Parent);
        Assert.Equal(IcecreamMaking.SlideInX, what.Transform.LocalPosition.X, 1);
        Assert.True(Shown("indicator_1"));
        _g.Drag(what, _machine.gameObject);
        // The drop takes effect at once: with no wait after the drag, the thing must already
        // refuse another drag, hang under the machine and have its indicator hidden.
        Assert.False(Draggable(what));
        Assert.Same(_machine.transform, what.Transform.Parent);
        Assert.False(Shown("indicator_1"));
    }

    /// <summary>One cycle up to the pull: milk, tray, the machine in the middle with its lever on.</summary>
    private void MilkAndFruit(int cycle)
    {
        DeliverToMachine(_station.milkBottle);
        // Milk alone must not enable the lever; the tray has to go in as well.
        Assert.False(Lever.Interactable);
        DeliverToMachine(_station.fruiteTray);
        // The count goes up by one per cycle while the picture index starts at 0: in cycle 0 the
        // count is 1 and the slices show fruit_0, in cycle 2 they are 3 and fruit_2.
        Assert.Equal(cycle + 1, _station.SpriteCount);
        Assert.All(_station.trayFruuiteSlices, s => Assert.Equal($"icecream/fruit_{cycle}.svg", s.Sprite!.Path));
        // Still off right after the fruit drops in. It comes on only once the machine has moved,
        // so the wait below also stands for the end of that move and makes the position check
        // valid.
        Assert.False(Lever.Interactable);
        WaitFor(() => Lever.Interactable, "the lever");
        Assert.True(Shown("indicator_2"));
        Assert.Equal(IceCreamMachineCollierController.CentreX, _machine.transform.LocalPosition.X, 1);
        Assert.Equal(1f, _machine.topFillingLayer.FillAmount, 3);
    }

    /// <summary>
    /// The lever goes dead within the tap itself, which is what keeps one pull from counting twice.
    /// </summary>
    private void PullLever()
    {
        _g.Tap(Lever.gameObject);
        Assert.False(Lever.Interactable);
        Assert.False(Shown("indicator_2"));
    }

    /// <summary>
    /// Brings the station to the point where decorating can begin, for tests that care only about
    /// what follows. After the third pull no bottle comes, so waiting for one is limited to the
    /// first two cycles.
    /// </summary>
    private void ThreeScoops()
    {
        for (int cycle = 0; cycle < 3; cycle++)
        {
            MilkAndFruit(cycle);
            PullLever();
            _g.Seconds(1.5f);
            if (cycle < 2) WaitFor(() => Draggable(_station.milkBottle), "the next bottle");
        }
        WaitFor(() => Shown("nextBtn"), "the next button");
    }

    /// <summary>
    /// Leaves the machine for the shelf and taps the choices in order. The pause after the next
    /// button lets the shelf arrive before it is tapped, and the one at the end lets a topping
    /// finish growing to full scale.
    /// </summary>
    private void Decorate(params string[] taps)
    {
        _g.Tap("nextBtn");
        _g.Seconds(0.7f);
        foreach (var t in taps) _g.Tap(t);
        _g.Seconds(0.6f);
    }

    /// <summary>The way home shows and answers in every step until the station is left; the idle hand is watched too.</summary>
    private const string Home = HomeButton.ObjectName + " ";

    /// <summary>
    /// The names the walk keeps an eye on. A step lists those that show and then those that answer
    /// a finger, so a watched name left out of a step's list is expected to be hidden or dead
    /// there.
    /// </summary>
    private const string Watched =
        "stage Machine topFillingLayer machineLever indicator_2 MilkBottle Plate indicator_1 nextBtn " +
        "IceCreamCup iceCreamScoop1 iceCreamScoop2 iceCreamScoop3 strawberry toppingLayer spoon sprinkle " +
        "decoration topping_0 topping_2 spoon_0 spoon_2 sprinklesBtn decoHint finalNextBtn" + " " + HomeButton.ObjectName + " " + Game.Flow.SharedScenery.IdleHandName;

    /// <summary>
    /// Differs from ShelfButtons only by the shelf itself, which shows but is not expected to
    /// answer.
    /// </summary>
    private const string Shelf = "decoration topping_0 topping_2 spoon_0 spoon_2 sprinklesBtn";
    private const string ShelfButtons = "topping_0 topping_2 spoon_0 spoon_2 sprinklesBtn";

    /// <summary>One machine cycle: milk, fruit, the pull and its scoop. <paramref name="before"/> are the scoops already in the cup.</summary>
    private Step[] Cycle(int n, string before)
    {
        // What stays in view through the whole cycle. The new scoop is added from the pull
        // onwards, and the next cycle receives it through its own list of earlier scoops.
        string machine = "stage Machine machineLever IceCreamCup strawberry " + before;
        string scoop = "iceCreamScoop" + n;
        // The third pull ends the machine work and brings the next button; the first two bring the
        // milk back, with its indicator.
        var last = n == 3
            ? new Step($"pull {n} done: next shows", () => WaitFor(() => Shown("nextBtn"), "the next button"),
                Home + machine + " " + scoop + " nextBtn", Home + "nextBtn", "cheer")
            : new Step($"pull {n} done: the machine steps aside and the milk comes again", () => WaitFor(() => Draggable(_station.milkBottle), "the next bottle"),
                Home + machine + " " + scoop + " MilkBottle indicator_1", Home + "MilkBottle");
        // The order is fixed, as each step starts from the state the one before it left. The
        // filling is listed after milk and fruit but not after the pull, by which time it has run
        // out into the scoop.
        return new[]
        {
            new Step($"cycle {n}: milk in, the tray comes", () =>
                {
                    _g.Drag(_station.milkBottle, _machine.gameObject);
                    WaitFor(() => Draggable(_station.fruiteTray), "the tray");
                },
                Home + machine + " topFillingLayer Plate indicator_1", Home + "Plate", "Pour"),
            new Step($"cycle {n}: fruit in, the machine moves to the middle", () =>
                {
                    _g.Drag(_station.fruiteTray, _machine.gameObject);
                    WaitFor(() => Lever.Interactable, "the lever");
                },
                Home + machine + " topFillingLayer indicator_2", Home + "machineLever", "Pop"),
            new Step($"pull {n}: the lever goes down and a scoop grows", () =>
                {
                    _g.Tap(Lever.gameObject);
                    _g.Seconds(1.2f);
                    Assert.Equal(-30f, Lever.transform.EulerAngles.Z, 1);
                },
                Home + machine + " " + scoop, Home, "Lever cheer"),
            last,
        };
    }

    [Fact]
    public void Each_step_shows_and_answers_only_what_its_turn_needs()
    {
        // One continuous play of 19 steps: 2 for the opening, 4 for each of the three cycles and 5
        // for decorating and leaving. A step cannot be moved or dropped without upsetting the
        // lists of those after it.
        var steps = new List<Step>
        {
            new("scene start: the milk slides in", () => { },
                Home + "stage Machine machineLever IceCreamCup strawberry", Home),
            new("the bottle waits to be dragged", () => WaitFor(() => Draggable(_station.milkBottle), "the bottle"),
                Home + "stage Machine machineLever IceCreamCup strawberry MilkBottle indicator_1", Home + "MilkBottle"),
        };
        steps.AddRange(Cycle(1, ""));
        steps.AddRange(Cycle(2, "iceCreamScoop1"));
        steps.AddRange(Cycle(3, "iceCreamScoop1 iceCreamScoop2"));
        // Starts with a space because it is appended straight onto other name lists.
        const string cup = " IceCreamCup strawberry iceCreamScoop1 iceCreamScoop2 iceCreamScoop3";
        // The machine has gone from these lists while the cup and its scoops stay. Sprinkles come
        // before the topping on purpose, to show that they leave the hint up and the final button
        // away.
        steps.AddRange(new Step[]
        {
            new("the decoration shelf", () => { _g.Tap("nextBtn"); _g.Seconds(0.7f); },
                Home + Shelf + " decoHint" + cup, Home + ShelfButtons, "click"),
            new("sprinkles alone bring no final next", () => _g.Tap("sprinklesBtn"),
                Home + Shelf + " decoHint sprinkle" + cup, Home + ShelfButtons),
            new("a topping: the final next comes and the hint goes", () => { _g.Tap("topping_2"); _g.Seconds(0.6f); },
                Home + Shelf + " sprinkle toppingLayer finalNextBtn" + cup, Home + ShelfButtons + " finalNextBtn", "cheer"),
            new("a spoon", () => _g.Tap("spoon_0"),
                Home + Shelf + " sprinkle toppingLayer spoon finalNextBtn" + cup, Home + ShelfButtons + " finalNextBtn"),
            new("the cup leaves for the serving scene", () => _g.Tap("finalNextBtn"),
                "", "", "click"),
        });
        new StepWalk(_g, Watched).Run(steps.ToArray());
    }

    [Fact]
    public void Three_cycles_make_three_scoops_and_the_decorated_cup_is_handed_over()
    {
        var scoops = new[] { _station.iceCreamScoop1, _station.iceCreamScoop2, _station.iceCreamScoop3 };
        Assert.All(scoops, s => Assert.False(s.ActiveSelf));
        // Each search for a scoop's number begins just past the previous hit, so the numbers must
        // be logged in order: if 1 is found at index 5, 2 is looked for from 6.
        int logFrom = 0;
        for (int cycle = 0; cycle < 3; cycle++)
        {
            MilkAndFruit(cycle);
            PullLever();
            // a second tap while the lever turns does nothing
            _g.Tap(Lever.gameObject);
            Assert.Equal(cycle + 1, _machine.LeverClickedCount);
            // Long enough for the filling to run out and the scoop to appear, but the scoop's
            // place and size are checked only after the further two seconds below.
            _g.Seconds(1.05f);
            int at = _g.IndexOf((cycle + 1).ToString(), logFrom);
            Assert.True(at >= logFrom, $"scoop {cycle + 1} not logged");
            logFrom = at + 1;
            Assert.Equal(0f, _machine.topFillingLayer.FillAmount, 3);
            Assert.True(scoops[cycle].ActiveSelf);
            // A pull may bring out its own scoop only; in cycle 0 this checks that the second and
            // third are still hidden.
            for (int later = cycle + 1; later < 3; later++) Assert.False(scoops[later].ActiveSelf);
            _g.Seconds(2f);
            Assert.Equal(ScoopPlaces[cycle], scoops[cycle].Transform.LocalPosition);
            Assert.Equal(new Vector3(1.4f), scoops[cycle].Transform.LocalScale);
            Assert.False(Lever.Interactable);
            if (cycle < 2)
            {
                WaitFor(() => Draggable(_station.milkBottle), "the next bottle");
                // The machine has to be back at its side position by the time the next bottle can
                // be dragged, and the next button must not show before the third scoop.
                Assert.Equal(IceCreamMachineCollierController.AsideX, _machine.transform.LocalPosition.X, 1);
                Assert.False(Shown("nextBtn"));
            }
        }
        WaitFor(() => Shown("nextBtn"), "the next button");
        Assert.Single(_g.Log.Lines, l => l.Text == IceCreamMachineCollierController.NextBtnLine);
        // Idles on to show that no fourth cycle starts: the lever stays off and no bottle becomes
        // draggable.
        _g.Seconds(3f);
        Assert.False(Lever.Interactable);
        Assert.False(Draggable(_station.milkBottle));

        Decorate("topping_1", "spoon_2", "sprinklesBtn");
        var root = _station.toppingLayer.transform.Parent!.GameObject;
        // Read before the final tap, because the handover starts with that tap and the check needs
        // the scale the cup had at the station.
        var recorded = root.Transform.LocalScale;
        _g.Tap("finalNextBtn");
        _g.Frames(2);

        HandedOver(root, recorded);
        // From here on the order of the children is pinned. CupServing holds positions for the
        // parts, so reordering the cup's children in the scene breaks these checks even if the cup
        // looks the same.
        var children = root.Transform;
        Assert.Same(_station.spoon.gameObject, children.GetChild(CupServing.Spoon).GameObject);
        Assert.True(_station.spoon.gameObject.ActiveSelf);
        Assert.Equal("icecream/spoon_2.svg", _station.spoon.Sprite!.Path);
        // The scoops take child positions 1, 2 and 3, in the order they were made.
        for (int i = 0; i < 3; i++) Assert.Same(scoops[i], children.GetChild(1 + i).GameObject);
        Assert.Same(_station.toppingLayer.gameObject, children.GetChild(CupServing.Topping).GameObject);
        Assert.True(_station.toppingLayer.gameObject.ActiveSelf);
        Assert.Equal("icecream/topping_1.svg", _station.toppingLayer.Sprite!.Path);
        Assert.Equal(Vector3.One, _station.toppingLayer.transform.LocalScale);
        Assert.Same(_station.sprinkle.gameObject, children.GetChild(CupServing.Sprinkle).GameObject);
        Assert.True(_station.sprinkle.Enabled);
        var strawberry = children.GetChild(CupServing.Decoration).GameObject;
        // Being visible takes both an active object and an enabled image, so both are checked.
        Assert.True(strawberry.ActiveSelf && strawberry.GetComponent<UIImage>()!.Enabled);
        Assert.True(_g.Logged("Hero"));
        Assert.Equal(SceneNames.Loading, _g.World.ActiveSceneName);
        Assert.True(LoadingScreen.isFinal);
    }

    /// <summary>
    /// The rows cover sprinkles alone, replacing a topping, replacing spoons and a mix. The spoon
    /// row returns to spoon_0 at the end, so a repeated choice must select it again and not switch
    /// it off.
    /// </summary>
    public static TheoryData<string[], bool, string?, string?, bool> Decorations => new()
    {
        // taps, final next shown, topping sprite (null: none shown), spoon sprite (null: none shown), sprinkles
        { new[] { "sprinklesBtn" }, false, null, null, true },
        { new[] { "topping_0", "topping_2" }, true, "icecream/topping_2.svg", null, false },
        { new[] { "spoon_0", "spoon_1", "spoon_2", "spoon_0" }, true, null, "icecream/spoon_0.svg", false },
        { new[] { "spoon_1", "sprinklesBtn", "topping_0" }, true, "icecream/topping_0.svg", "icecream/spoon_1.svg", true },
    };

    /// <summary>
    /// Checks the choices twice, on the station's own fields and then, where the final button came,
    /// on the cup's children after that button is tapped. Topping and spoon are hidden by
    /// deactivating their objects, sprinkles by disabling their image, hence the different checks.
    /// </summary>
    [Theory]
    [MemberData(nameof(Decorations))]
    public void Decoration_choices_replace_each_other_and_only_a_topping_or_a_spoon_brings_the_final_button(
        string[] taps, bool finalShown, string? topping, string? spoon, bool sprinkles)
    {
        ThreeScoops();
        Decorate(taps);
        Assert.Equal(finalShown, Shown("finalNextBtn"));
        Assert.Equal(topping != null, _station.toppingLayer.gameObject.ActiveSelf);
        if (topping != null) Assert.Equal(topping, _station.toppingLayer.Sprite!.Path);
        Assert.Equal(spoon != null, _station.spoon.gameObject.ActiveSelf);
        if (spoon != null) Assert.Equal(spoon, _station.spoon.Sprite!.Path);
        Assert.Equal(sprinkles, _station.sprinkle.Enabled);
        // Without the final button there is no handover to look at, so the sprinkles-only row ends
        // here.
        if (!finalShown) return;

        var root = _station.toppingLayer.transform.Parent!;
        _g.Tap("finalNextBtn");
        _g.Frames(1);
        // A part that was not chosen keeps its child position and is merely inactive, so the
        // positions hold for any mix of choices.
        Assert.Equal(spoon != null, root.GetChild(CupServing.Spoon).GameObject.ActiveSelf);
        Assert.Equal(topping != null, root.GetChild(CupServing.Topping).GameObject.ActiveSelf);
        Assert.Equal(sprinkles, root.GetChild(CupServing.Sprinkle).GameObject.GetComponent<UIImage>()!.Enabled);
    }

    [Fact]
    public void A_second_topping_while_the_first_still_grows_starts_again_from_nothing()
    {
        ThreeScoops();
        _g.Tap("nextBtn");
        _g.Seconds(0.7f);
        _g.Tap("topping_0");
        // Stops partway through the growth, which the range check below confirms; otherwise a
        // restart could not be told from a topping already at rest.
        _g.Seconds(0.2f);
        var layer = _station.toppingLayer.transform;
        Assert.InRange(layer.LocalScale.X, 0.1f, 0.9f);
        // Pressed without letting go, so the scale is read before the new growth has got far. It
        // also shows that the choice is made on the press, not on the release.
        _g.Host.Press(Obj("topping_2").Transform.Position);
        Assert.True(layer.LocalScale.X < 0.1f, $"restarted from {layer.LocalScale.X}");
        Assert.Equal("icecream/topping_2.svg", _station.toppingLayer.Sprite!.Path);
        _g.Host.Release();
        _g.Seconds(0.6f);
        Assert.Equal(Vector3.One, layer.LocalScale);
    }

    [Fact]
    public void Milk_runs_straight_down_from_the_tipped_bottle_into_the_funnel_and_stops_as_it_rights()
    {
        var bottle = _station.milkBottle;
        var milk = bottle.Transform.Find("milkStream")!.GameObject;
        DeliverToMachine(bottle);
        // The bottle has only just been delivered and has not tipped yet, so the stream must still
        // be off.
        Assert.False(milk.ActiveSelf);
        WaitFor(() => milk.ActiveInHierarchy, "the milk");
        _g.Seconds(0.3f);
        var ribbon = milk.GetComponentInChildren<UIImage>()!;
        var top = ribbon.transform.Position;
        // The ribbon hangs down from its own origin, so its far end lies one height below in local
        // space. Both ends are turned into world positions because the stream belongs to a bottle
        // that is tilted at this moment.
        var end = ribbon.transform.TransformPoint(new Vector3(0, -ribbon.Size.Y, 0));
        var funnel = _machine.transform.TransformPoint(new Vector3(112, 220, 0)); // the funnel's mouth in the machine art
        // Equal X at both ends means the milk falls upright in the world in spite of the tilt.
        Assert.Equal(top.X, end.X, 1);
        Assert.InRange(end.X - funnel.X, -30f, 30f);
        // Y grows upwards, so the end may lie up to 40 below the mouth but no more than 10 above
        // it.
        Assert.InRange(end.Y - funnel.Y, -40f, 10f);
        Assert.True(top.Y > funnel.Y + 30f, "the bottle pours from above the funnel");
        WaitFor(() => !milk.ActiveSelf, "the milk to stop", 2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bottle_or_tray_let_go_away_from_the_machine_goes_back_and_can_be_dragged_again(bool tray)
    {
        // The tray comes only after the milk is in, so the tray case has to deliver the bottle
        // first.
        if (tray) DeliverToMachine(_station.milkBottle);
        var what = tray ? _station.fruiteTray : _station.milkBottle;
        WaitFor(() => Draggable(what), what.Name);
        var start = what.Transform.Position;
        _g.Drag(what, new Vector3(300, 250, 0));
        // Compared exactly and with no wait, so the thing must be back in its place as soon as the
        // drag ends.
        Assert.Equal(start, what.Transform.Position);
        Assert.True(Draggable(what));
        Assert.Same(Stage, what.Transform.Parent);
        // A full delivery afterwards proves that the failed drop left nothing behind that blocks
        // the next one.
        DeliverToMachine(what);
    }

    [Fact]
    public void A_bottle_that_reaches_the_machine_while_held_stays_there_when_let_go()
    {
        var bottle = _station.milkBottle;
        WaitFor(() => Draggable(bottle), "the bottle");
        _g.Host.Press(bottle.Transform.Position);
        // The finger is still down here: reaching the machine is enough to attach the bottle, with
        // no release needed.
        _g.Host.MoveFinger(_machine.transform.Position);
        _g.Frames(2);
        Assert.Same(_machine.transform, bottle.Transform.Parent);
        _g.Host.Release();
        // Letting go must not run the return that a missed drop gets, which would take the bottle
        // back to where it slid in.
        Assert.Same(_machine.transform, bottle.Transform.Parent);
        Assert.NotEqual(IcecreamMaking.SlideInX, bottle.Transform.Position.X, 0);
        // the milk pours in and the tray is sent for
        _g.Seconds(2.2f);
        Assert.Equal(1f, _machine.topFillingLayer.FillAmount, 3);
        Assert.Equal(1, _station.SpriteCount);
    }

    /// <summary>
    /// Scoop numbers start at 1 and the array at 0, so number 3 is expected at index 2. Numbers 0
    /// and 4 lie just outside the range; their -1 matches no index, so the loop then requires the
    /// three scoops to stay hidden.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(0, -1)]
    [InlineData(4, -1)]
    public void GenerateScoops_brings_out_the_scoop_of_its_number_only(int ind, int scoop)
    {
        var scoops = new[] { _station.iceCreamScoop1, _station.iceCreamScoop2, _station.iceCreamScoop3 };
        // Called directly, without machine or lever, so numbers that play never produces can be
        // tried.
        _station.GenerateScoops(ind);
        _g.Seconds(2.1f);
        // The number is logged even when it matches no scoop; the extra not-matched line is what
        // sets such a call apart.
        Assert.True(_g.Logged(ind.ToString()));
        Assert.Equal(scoop < 0, _g.Logged(IcecreamMaking.NotMatchedLine));
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == scoop, scoops[i].ActiveSelf);
            if (i == scoop) Assert.Equal(ScoopPlaces[i], scoops[i].Transform.LocalPosition);
        }
    }
}
