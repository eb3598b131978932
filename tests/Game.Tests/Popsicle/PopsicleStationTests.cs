/*
 * Plays the popsicle station by tapping its real scene, from the choice of a mould to the handover
 * for serving. The station goes through five panels, selection, making, addItem, freezing and
 * finalDeco, and NextBtn appears in each once its step is done. ToMaking, ToFruit, ToFreezer and
 * ToTopping each build on the one before, so a test can start at the panel it is about. The
 * harness _g, the station _station and helpers such as Shown and WaitFor are inherited. One test
 * reads the whole walk step by step; the others check timing, repeated presses and the object
 * handed over.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;
using TreatShop.Game.Shared;
using TreatShop.Game.Stations.Popsicle;

namespace TreatShop.Game.Tests.Popsicle;

/// <summary>The popsicle station played through its real scene with taps only.</summary>
public class PopsicleStationTests : StationTests<PopsicleMaking>
{
    // the freezer takes nine seconds from the door to Next
    public PopsicleStationTests() : base(SceneNames.PopSicle, waitSeconds: 12f) { }

    /// <summary>
    /// The parent of the filling holds the whole popsicle of one shape. It is what a panel switches
    /// on or off, and in the topping panel it is the very object handed over.
    /// </summary>
    private static GameObject Container(Shapes s) => s.myFilling.transform.Parent!.GameObject;
    /// <summary>
    /// In the order the panels are played, each array indexed by shape, so panel[1] is the same
    /// mould at every stage.
    /// </summary>
    private Shapes[][] Panels => new[] { _station.makingShapes, _station.AddItemsShapes, _station.FridgeShapes, _station.topingShapes };

    /// <summary>
    /// Moves on one panel and checks both ends of the step. A test that has not finished its panel
    /// stops here with the panel's name, instead of failing later on something unrelated. The last
    /// press of Next leaves the scene, so it does not go through here.
    /// </summary>
    private void Next(string panel)
    {
        Assert.True(Shown("NextBtn"), "no Next button before " + panel);
        _g.Tap("NextBtn");
        Assert.True(Shown(panel), panel + " is not shown");
        // every panel opens with its own step still to do
        Assert.False(Shown("NextBtn"));
    }

    private void ToMaking(int shape)
    {
        _g.Tap("shape_" + shape);
        Next("making");
    }

    /// <summary>
    /// The pour takes about two and a half seconds, so Next has to be waited for; after a mould, a
    /// fruit or a topping it shows at once.
    /// </summary>
    private void ToFruit(int shape, int flavour)
    {
        ToMaking(shape);
        _g.Tap("flavour_" + flavour);
        WaitFor(() => Shown("NextBtn"), "the end of the pour");
        Next("addItem");
    }

    /// <summary>
    /// At least one fruit is needed: the panel opens without Next, so an empty list fails the check
    /// inside Next("freezing").
    /// </summary>
    private void ToFreezer(int shape, int flavour, params int[] fruits)
    {
        ToFruit(shape, flavour);
        foreach (var k in fruits) _g.Tap("fruitBtn_" + k);
        Next("freezing");
    }

    /// <summary>
    /// Stops with the topping panel open and no topping chosen. The door takes about nine seconds
    /// of game time to open, freeze and close.
    /// </summary>
    private void ToTopping(int shape, int flavour, params int[] fruits)
    {
        ToFreezer(shape, flavour, fruits);
        _g.Tap("frigdeDoor");
        WaitFor(() => Shown("NextBtn"), "the door to close again");
        Next("finalDeco");
    }

    /// <summary>
    /// The name mould 1's popsicle has in the topping panel, as the walk below picks that mould. It
    /// must stay above Watched: static fields are set in the order they are written, and below it
    /// this would still be null when Watched is joined.
    /// </summary>
    private static readonly string Handed = PopsicleServing.Shapes[1];

    /// <summary>The way home shows and answers in every step until the station is left; the idle hand is watched too.</summary>
    private const string Home = HomeButton.ObjectName + " ";

    /// <summary>
    /// The names the walk looks at, parted by spaces. Later panels name mostly mould 1, the one
    /// picked; makingShape_0 and the idle hand are watched though no step expects them, so their
    /// showing up would be noticed.
    /// </summary>
    private static readonly string Watched =
        "selection shape_0 shape_1 shape_2 shapeShadow_0 shapeShadow_1 shapeShadow_2 NextBtn " +
        "making juiceMachine flavour_0 flavour_1 flavour_2 flavour_3 makingShape_0 makingShape_1 jucieFalling " +
        "addItem fruitShape_1 fruitBtn_0 fruitBtn_1 fruitBtn_2 " +
        "freezing freezer frigdeDoor freezerShape_1 indicator_1 thermometer theromometer freezingBg snowPart " +
        "finalDeco toppingBtn_0 toppingBtn_1 toppingBtn_2 " + Handed + " " + HomeButton.ObjectName + " " + Game.Flow.SharedScenery.IdleHandName;

    /// <summary>
    /// Has the same name as the Shapes type used above. Where a type is expected the compiler takes
    /// the type, and in an expression it takes this text.
    /// </summary>
    private const string Shapes = "shape_0 shape_1 shape_2";
    private const string Flavours = "flavour_0 flavour_1 flavour_2 flavour_3";
    private const string FruitButtons = "fruitBtn_0 fruitBtn_1 fruitBtn_2";
    /// <summary>
    /// What shows all through the freezer panel. thermometer and theromometer are two objects: the
    /// second is the filled part, and is left out of the last freezer step, when its fill has run
    /// down to 0.
    /// </summary>
    private const string Freezer = "freezing freezer frigdeDoor freezerShape_1 thermometer";
    private const string ToppingButtons = "toppingBtn_0 toppingBtn_1 toppingBtn_2";

    [Fact]
    public void Each_step_shows_and_answers_only_what_its_turn_needs()
    {
        // Each step carries on from the one before and gives its action, the names that show, the
        // names that answer a press and the sounds. The two lists differ where a thing is seen but
        // dead: the flavours stay in view after one is pressed but answer no more, while moulds,
        // fruits and toppings can still be changed until Next.
        new StepWalk(_g, Watched).Run(
            new Step("scene start: the moulds", () => { },
                Home + "selection " + Shapes, Home + Shapes),
            new Step("a mould is framed and next shows", () => _g.Tap("shape_1"),
                Home + "selection shapeShadow_1 NextBtn " + Shapes, Home + Shapes + " NextBtn", "click"),
            new Step("the juice machine", () => _g.Tap("NextBtn"),
                Home + "making juiceMachine makingShape_1 " + Flavours, Home + Flavours),
            new Step("a flavour pours; the machine takes no second one", () => { _g.Tap("flavour_2"); _g.Seconds(1.5f); },
                Home + "making juiceMachine makingShape_1 jucieFalling " + Flavours, Home, "PourLoop"),
            new Step("the mould is full: next shows", () => { WaitFor(() => Shown("NextBtn"), "the end of the pour"); _g.Seconds(0.7f); }, Home + // the last drops land
                "making juiceMachine makingShape_1 NextBtn " + Flavours, Home + "NextBtn", "cheer click"),
            new Step("the fruit stand", () => { _g.Tap("NextBtn"); _g.Seconds(1.5f); }, Home + // the last cheer ends first: cheers start on silence
                "addItem fruitShape_1 " + FruitButtons, Home + FruitButtons),
            new Step("a fruit: next shows", () => _g.Tap("fruitBtn_2"),
                Home + "addItem fruitShape_1 NextBtn " + FruitButtons, Home + FruitButtons + " NextBtn", "cheer"),
            new Step("the freezer", () => _g.Tap("NextBtn"),
                Home + Freezer + " indicator_1 theromometer", Home + "frigdeDoor"),
            new Step("the door opens and the frost comes", () => { _g.Tap("frigdeDoor"); _g.Seconds(4f); },
                Home + Freezer + " theromometer freezingBg snowPart", Home, "Door FreezerHum"),
            new Step("frozen: the door closes and next shows", () => { WaitFor(() => Shown("NextBtn"), "the door to close again"); _g.Seconds(1.5f); }, Home + // the last snow settles
                Freezer + " NextBtn", Home + "NextBtn", "Door cheer"),
            new Step("the topping stand", () => { _g.Tap("NextBtn"); _g.Seconds(1.5f); },
                Home + "finalDeco " + Handed + " " + ToppingButtons, Home + ToppingButtons),
            new Step("a topping: next shows", () => _g.Tap("toppingBtn_1"),
                Home + "finalDeco NextBtn " + Handed + " " + ToppingButtons, Home + ToppingButtons + " NextBtn", "cheer"),
            new Step("the popsicle leaves for the serving scene", () => _g.Tap("NextBtn"),
                "", "", "click"));
    }

    /// <summary>
    /// Between them the rows use each shape and each topping, with one, two and three fruits.
    /// </summary>
    [Theory]
    [InlineData(0, 1, new[] { 0, 1 }, 0)]
    [InlineData(1, 3, new[] { 2 }, 2)]
    [InlineData(2, 0, new[] { 0, 1, 2 }, 1)]
    public void The_whole_station_hands_over_the_chosen_popsicle(int shape, int flavour, int[] fruits, int topping)
    {
        ToTopping(shape, flavour, fruits);
        _g.Tap("toppingBtn_" + topping);
        // Taken before Next is pressed, because the handover renames nothing for the test to find
        // by but does shrink the popsicle to scale zero, and the station's scene is gone two
        // frames later.
        var root = Container(_station.topingShapes[shape]);
        var before = root.Transform.LocalScale;
        _g.Tap("NextBtn");
        _g.Frames(2);

        Assert.Equal(PopsicleServing.Shapes[shape], root.Name);
        HandedOver(root, before);

        var t = root.Transform;
        // The serving side reaches the parts by their position among the children, so adding or
        // reordering one breaks it even if the popsicle looks the same here.
        Assert.Equal(6, t.ChildCount);
        UIImage Img(int i) => t.GetChild(i).GameObject.GetComponent<UIImage>()!;
        // The path carries shape, then flavour: shape 0 with flavour 1 is
        // popsicle/filling_0_1.svg. The topping's path below is built the same way.
        Assert.Equal($"popsicle/filling_{shape}_{flavour}.svg", Img(PopsicleServing.Filling).Sprite!.Path);
        int[] fruitAt = { PopsicleServing.Fruit1, PopsicleServing.Fruit2, PopsicleServing.Fruit3 };
        // Fruits not chosen must be off as well: with { 0, 1 } the third child is inactive.
        for (int k = 0; k < 3; k++) Assert.Equal(fruits.Contains(k), t.GetChild(fruitAt[k]).GameObject.ActiveSelf);
        Assert.True(t.GetChild(PopsicleServing.Topping).GameObject.ActiveSelf && Img(PopsicleServing.Topping).Enabled);
        Assert.Equal($"popsicle/topping_{shape}_{topping}.svg", Img(PopsicleServing.Topping).Sprite!.Path);

        Assert.True(_g.Logged("Hero") && _g.Logged("Zero"));
        Assert.Equal(SceneNames.Loading, _g.World.ActiveSceneName);
        // This flag makes the loading scene go on to the serving scene instead of to a station.
        Assert.True(LoadingScreen.isFinal);
        Assert.Single(_g.World.FindObjectsOfType<Final_Object>());
    }

    [Fact]
    public void Choosing_again_leaves_only_the_last_shape_in_every_panel()
    {
        _g.Tap("shape_2");
        _g.Tap("shape_0");
        Assert.Equal(0, _station.SelectedShape);
        // ActiveSelf is the object's own switch, whatever its parents do, so panels that have not
        // been opened yet can be checked too.
        foreach (var panel in Panels)
            for (int s = 0; s < panel.Length; s++)
                Assert.Equal(s == 0, Container(panel[s]).ActiveSelf);
        Assert.Equal(new[] { true, false, false }, _station.shapeShadow.Select(i => i.Enabled).ToArray());
        Assert.True(Shown("NextBtn"));
    }

    [Fact]
    public void A_quick_second_tap_on_Next_does_not_skip_the_pour()
    {
        _g.Tap("shape_1");
        // Read while the button still shows. Next hides itself when pressed, so the second tap has
        // to aim at the spot, as a finger would. Were it counted, Count would be 2 and the fruit
        // panel would open on an empty mould.
        var at = _g.Obj("NextBtn").Transform.Position;
        _g.Tap(at);
        _g.Tap(at);
        Assert.Equal(1, _station.Count);
        Assert.True(Shown("making") && !Shown("addItem"));
    }

    [Fact]
    public void One_flavour_pours_per_visit_and_the_mould_fills_in_two_and_a_half_seconds()
    {
        ToMaking(1);
        var filling = _station.makingShapes[1].myFilling;
        var pour = _station.jucieFalling.GetComponent<AudioSource>()!;
        _g.Tap("flavour_2");
        Assert.False(Shown("mouldEmpty"));
        // All the machine's buttons go dead with the first press, which is why the later tap on
        // flavour_0 changes nothing.
        Assert.All(_station.machineBtns, b => Assert.False(b.Enabled));
        Assert.True(_station.jucieFalling.IsEmitting && pour.IsPlaying);
        Assert.Equal(PopsicleSceneBuilder.FlavourColors[2], _station.jucieFalling.StartColor);
        // The filling is set in all four panels at once, so the later ones already have the right
        // flavour when they open.
        foreach (var panel in Panels) Assert.Equal("popsicle/filling_1_2.svg", panel[1].myFilling.Sprite!.Path);

        _g.Tap("flavour_0"); // disabled: the press finds nothing to take it
        Assert.Equal(2, _station.SelectedFlavour);
        Assert.Equal(PopsicleSceneBuilder.FlavourColors[2], _station.jucieFalling.StartColor);

        // The two taps took two frames each, so this is about 0.47 s after the press: the juice is
        // falling but none is in the mould yet.
        _g.Seconds(0.4f);
        Assert.Equal(0f, filling.FillAmount);
        _g.Seconds(1.8f); // 2.27 s after the press
        Assert.InRange(filling.FillAmount, 0.5f, 0.999f);
        Assert.False(Shown("NextBtn"));
        // About 2.57 s after the press. The mould is full, Next shows, and the stream and its
        // sound have both stopped.
        _g.Seconds(0.3f);
        Assert.Equal(1f, filling.FillAmount);
        Assert.True(Shown("NextBtn"));
        Assert.False(_station.jucieFalling.IsEmitting || pour.IsPlaying);
        Assert.Equal("popsicle/filling_1_2.svg", filling.Sprite!.Path);
    }

    [Fact]
    public void The_third_fruit_alone_shows_in_the_fruit_freezer_and_topping_panels_only()
    {
        ToFruit(0, 0);
        _g.Tap("fruitBtn_2");
        Assert.True(Shown("NextBtn"));
        foreach (var panel in new[] { _station.AddItemsShapes, _station.FridgeShapes, _station.topingShapes })
            Assert.Equal(new[] { false, false, true }, new[] { panel[0].fruite1.ActiveSelf, panel[0].fruite2.ActiveSelf, panel[0].fruite3.ActiveSelf });
        // The mould in the machine's panel was filled before any fruit was chosen, and stays
        // without one.
        var mould = _station.makingShapes[0];
        Assert.False(mould.fruite1.ActiveSelf || mould.fruite2.ActiveSelf || mould.fruite3.ActiveSelf);
    }

    [Fact]
    public void The_freezer_opens_freezes_and_closes_on_time_and_only_once()
    {
        ToFreezer(2, 1, 0);
        var door = _station.frigdeDoor;
        var hum = door.Transform.Parent!.GameObject.GetComponent<AudioSource>()!;
        Assert.Equal(PopsicleMaking.DoorClosedX, door.Transform.LocalPosition.X);
        Assert.True(Shown("indicator_1"));
        Assert.Equal(1f, _station.theromometer.FillAmount);

        _g.Tap("frigdeDoor");
        // Seconds since the door was pressed; the tap itself used two frames.
        float t = 2 / 60f;
        // Runs on to a moment counted from the press, so At(1.05f) steps only what is left after
        // the tap. Moments must be given in rising order. Most lie 0.05 s past a change, so that a
        // frame more or less does not matter.
        void At(float s) { _g.Seconds(s - t); t = s; }
        Assert.False(Shown("indicator_1"));
        Assert.False(door.GetComponent<Button>()!.Enabled);
        Assert.True(door.GetComponent<AudioSource>()!.IsPlaying);

        At(1.05f);
        Assert.Equal(PopsicleMaking.DoorOpenX, door.Transform.LocalPosition.X, 1);
        Assert.True(hum.IsPlaying && _station.snowPart.IsEmitting);
        _g.Tap(door.Transform.Position); // already pressed: nothing starts again
        // The extra tap used two frames as well; without this the later moments would all come
        // late.
        t += 2 / 60f;
        // The door has been open for nearly two seconds, but the frost and the cold have not
        // begun.
        At(2.9f);
        Assert.Equal(0f, _station.freezingBg.Alpha);
        Assert.Equal(1f, _station.theromometer.FillAmount);
        // The frost is full while the thermometer is still on its way down.
        At(5.05f);
        Assert.Equal(1f, _station.freezingBg.Alpha, 2);
        Assert.InRange(_station.theromometer.FillAmount, 0.1f, 0.9f);
        // The cold is over and the door has started back, but Next waits until it is shut at about
        // nine seconds.
        At(8.05f);
        Assert.Equal(0f, _station.theromometer.FillAmount);
        Assert.False(hum.IsPlaying || _station.snowPart.IsEmitting);
        Assert.True(door.Transform.LocalPosition.X < PopsicleMaking.DoorOpenX);
        Assert.False(Shown("NextBtn"));
        At(9.05f);
        Assert.Equal(PopsicleMaking.DoorClosedX, door.Transform.LocalPosition.X, 1);
        Assert.Equal(0f, _station.freezingBg.Alpha, 2);
        Assert.True(Shown("NextBtn"));
        At(12f);
        Assert.Equal(PopsicleMaking.DoorClosedX, door.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void A_second_topping_replaces_the_first()
    {
        ToTopping(1, 0, 1);
        _g.Tap("toppingBtn_0");
        _g.Tap("toppingBtn_2");
        // One image per shape holds the topping, so a second choice swaps its picture: shape 1
        // with topping 2 gives topping_1_2.
        var topping = _station.topingShapes[1].myTopping;
        Assert.True(topping.gameObject.ActiveSelf);
        Assert.Equal("popsicle/topping_1_2.svg", topping.Sprite!.Path);
    }

    [Fact]
    public void A_press_of_Next_beyond_the_hand_over_only_logs()
    {
        // Next hides itself on every press, so only code can press it a sixth time
        ToTopping(0, 2, 1);
        _g.Tap("toppingBtn_1");
        var root = Container(_station.topingShapes[0]);
        // Four presses led to this panel, so these are the fifth and sixth. The fifth hands the
        // popsicle over. The sixth comes before any frame has run, while the station is still
        // there, and must add to Count and log "Not Matched" without handing over again.
        _station.NextBtnClicked();
        _station.NextBtnClicked();
        Assert.Equal(6, _station.Count);
        Assert.Equal(1, _g.Log.Count("Zero"));
        Assert.Equal(1, _g.Log.Count("Not Matched"));
        _g.Frames(2);
        Assert.Equal(SceneNames.Loading, _g.World.ActiveSceneName);
        Assert.Single(_g.World.FindObjectsOfType<Final_Object>());
        // The popsicle lives through the change of scene and travels at scale zero, so it does not
        // show in the loading scene.
        Assert.Equal(Vector3.Zero, root.Transform.LocalScale);
    }
}
