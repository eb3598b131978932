/*
 * Plays the cone station's real scene by finger and checks what its stages show, answer and hand
 * on to serving. PowderToBeaten, ConeToMachine and PullLever form a shared route: each begins
 * where the one before it ends, so they must run in that order, with the lever pulled twice before
 * next2 shows. Waits are for a state where possible; fixed times serve checks that must land at a
 * certain moment of an animation.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;
using TreatShop.Game.Shared;
using TreatShop.Game.Stations.Cone;

namespace TreatShop.Game.Tests.Cone;

/// <summary>The cone station played through its real scene with taps and drags only.</summary>
public class ConeStationTests : StationTests<ConeMaking>
{
    public ConeStationTests() : base(SceneNames.ConeMaking) { }

    /// <summary>
    /// Goes from the scene's start to the beaten mixture, leaving the bowl's next button showing.
    /// The powder index, 0 to 3, also settles the cream: powder 1 ends as cream_1.svg.
    /// </summary>
    private void PowderToBeaten(int powder)
    {
        _g.Tap("powder_" + powder);
        var bottle = Obj(ConeBowl.MilkBottleName);
        WaitFor(() => Draggable(bottle), "the milk bottle");
        _g.Drag(bottle, Obj("Bowl"));
        var beater = Obj(ConeBowl.BeaterName);
        WaitFor(() => beater.ActiveInHierarchy && Draggable(beater), "the beater");
        _g.Drag(beater, Obj("Bowl").Transform.Position + new Vector3(0, 60, 0));
        WaitFor(() => Shown(ConeNames.BowlNext), "the bowl's next button");
    }

    /// <summary>
    /// Needs the bowl's next button showing. That one button does two jobs: the first tap opens the
    /// cone choice, the second brings up the machine. On return the machine is full and PullLever
    /// can follow.
    /// </summary>
    private void ConeToMachine(int cone)
    {
        _g.Tap(ConeNames.BowlNext);
        _g.Tap("coneBtn_" + cone);
        _g.Tap(ConeNames.BowlNext);
        var bowl = Obj("Bowl");
        Assert.True(Draggable(bowl));
        _g.Drag(bowl, Obj(ConeBowl.MachineName));
        WaitFor(() => Shown("indicarot_2"), "the lever hint");
    }

    /// <summary>
    /// Starts one pull and returns without waiting for its end, so the caller waits for whatever
    /// the pull should bring. Two calls in a row still make two pulls, because the second waits for
    /// the lever to answer again.
    /// </summary>
    private void PullLever()
    {
        var lever = Obj("machineLever").GetComponent<Button>()!;
        WaitFor(() => lever.Interactable, "the lever");
        _g.Tap("machineLever");
        // indicarot_2 was already showing before the first pull; it has to be gone by the end of
        // this frame, or a caller's wait for it would end at once.
        _g.Frames(1);
    }

    /// <summary>The way home shows and answers in every step until the station is left; the idle hand is watched too.</summary>
    private const string Home = HomeButton.ObjectName + " ";

    /// <summary>
    /// Names the objects the walk looks at; what is missing here goes unchecked. Picking coneBtn_2,
    /// for instance, also shows coneGlow_2, yet no step mentions it because it is not listed. The
    /// idle hand is listed and no step expects it, so it must stay hidden.
    /// </summary>
    private const string Watched =
        "powder_0 powder_1 powder_2 powder_3 powderCan powderParticles powderlayer milkLayer MilkBottle Bowl mixture mixtureShown mixtureParticle Beater working " +
        "bowlNext coneSelection cone coneBtn_0 coneBtn_1 coneBtn_2 coneBtn_3 " +
        "machine Machine machineFillingLayer machineCone machineCream machineLever machineIcecreamParticle indicarot_1 indicarot_2 next2 " +
        "coneDecerotion decoCone decoCream sprinkles coneSticker stickerBtn sprinklesBtn stickerGrid sticker_0 sticker_5 nextFinal" + " " + HomeButton.ObjectName + " " + Game.Flow.SharedScenery.IdleHandName;

    private const string ConeButtons = "coneBtn_0 coneBtn_1 coneBtn_2 coneBtn_3 bowlNext";
    private const string MachineView = "machine Machine machineCone machineLever";
    private const string Deco = "coneDecerotion decoCone decoCream stickerBtn sprinklesBtn";

    /// <summary>
    /// One continuous play-through: each step acts on the state the step before it left, so steps
    /// cannot be reordered. A step gives its action, the names that show, the names that answer a
    /// finger and the sounds heard. One second after the powder tap, for example, the can is still
    /// out.
    /// </summary>
    [Fact]
    public void Each_step_shows_and_answers_only_what_its_turn_needs()
    {
        var bowl = Obj("Bowl");
        new StepWalk(_g, Watched).Run(
            new Step("scene start", () => { },
                Home + "powder_0 powder_1 powder_2 powder_3 Bowl", Home + "powder_0 powder_1 powder_2 powder_3"),
            new Step("a powder: the shelf leaves and the can pours", () => { _g.Tap("powder_1"); _g.Seconds(1f); },
                Home + "Bowl powderCan powderParticles powderlayer", Home, "click"),
            new Step("the milk bottle slides in", () => WaitFor(() => Draggable(Obj(ConeBowl.MilkBottleName)), "the milk bottle"),
                Home + "Bowl powderlayer MilkBottle", Home + "MilkBottle"),
            new Step("milk poured, the beater slides in", () =>
                {
                    _g.Drag(Obj(ConeBowl.MilkBottleName), bowl);
                    WaitFor(() => Draggable(Obj(ConeBowl.BeaterName)), "the beater");
                },
                Home + "Bowl powderlayer milkLayer Beater", Home + "Beater"),
            new Step("beating", () => { _g.Drag(Obj(ConeBowl.BeaterName), bowl.Transform.Position + new Vector3(0, 60, 0)); _g.Seconds(1f); },
                Home + "Bowl powderlayer milkLayer mixture mixtureShown working", Home, "Beat"),
            new Step("the beater stops and comes out", () => _g.Seconds(2.6f),
                Home + "Bowl mixture Beater", Home),
            new Step("beaten: the beater leaves and next shows", () => WaitFor(() => Shown(ConeNames.BowlNext), "the bowl's next button"),
                Home + "Bowl mixture bowlNext", Home + ConeNames.BowlNext, "cheer"),
            new Step("the cone choice", () => _g.Tap(ConeNames.BowlNext),
                Home + "coneSelection cone " + ConeButtons, Home + ConeButtons),
            new Step("a cone", () => _g.Tap("coneBtn_2"),
                Home + "coneSelection cone " + ConeButtons, Home + ConeButtons, "click"),
            new Step("to the machine", () => _g.Tap(ConeNames.BowlNext),
                Home + MachineView + " indicarot_1 Bowl mixture", Home + "Bowl"),
            new Step("the bowl tips over the machine", () =>
                {
                    _g.Drag(bowl, Obj(ConeBowl.MachineName));
                    // Half a second is enough for the machine to take the bowl over but too short
                    // for the mixture to start flowing, which is the next step's state.
                    _g.Seconds(0.5f);
                    Assert.False(Draggable(bowl), "the bowl in the machine can still be dragged");
                },
                Home + MachineView + " Bowl mixture", Home),
            new Step("the mixture flows in", () => _g.Seconds(1.5f),
                Home + MachineView + " Bowl mixture mixtureParticle machineFillingLayer", Home, "Pour"),
            new Step("the machine is full and moves over", () => WaitFor(() => Shown("indicarot_2"), "the lever hint"),
                Home + MachineView + " machineFillingLayer indicarot_2", Home + "machineLever"),
            new Step("first pull: the lever goes down and the cream comes", () =>
                {
                    _g.Tap("machineLever");
                    _g.Seconds(1f);
                    Assert.Equal(-30f, Obj("machineLever").Transform.LocalEulerAngles.Z, 1);
                },
                Home + MachineView + " machineFillingLayer machineCream machineIcecreamParticle", Home, "click"),
            new Step("first pull done", () => { WaitFor(() => Shown("indicarot_2"), "the lever hint again"); _g.Seconds(0.2f); }, Home + // the last drops land
                MachineView + " machineFillingLayer machineCream indicarot_2", Home + "machineLever"),
            new Step("second pull done: next shows", () => { _g.Tap("machineLever"); WaitFor(() => Shown("next2"), "next2"); _g.Seconds(0.2f); }, // the last drops land
                Home + MachineView + " machineCream next2", Home + "machineLever next2", "click cheer"),
            new Step("the decoration stand", () => _g.Tap("next2"),
                Home + Deco, Home + "stickerBtn sprinklesBtn", "click"),
            new Step("the sticker grid offers the chosen cone's family", () =>
                {
                    _g.Tap("stickerBtn");
                    var slots = Obj("stickerGrid").GetComponent<StickerGridView>()!.slots;
                    // The sticker family follows the cone and the last number the slot: with cone
                    // 2 picked, slot 4 holds cone/sticker_2_4.svg.
                    for (int k = 0; k < slots.Length; k++) Assert.Equal($"cone/sticker_2_{k}.svg", slots[k].Sprite!.Path);
                },
                Home + Deco + " stickerGrid sticker_0 sticker_5", Home + "stickerBtn sprinklesBtn sticker_0 sticker_5", "click"),
            new Step("a sticker and no sprinkles: the final next comes", () => _g.Tap("sticker_3"),
                Home + Deco + " stickerGrid sticker_0 sticker_5 coneSticker nextFinal", Home + "stickerBtn sprinklesBtn sticker_0 sticker_5 nextFinal", "click"),
            new Step("sprinkles as well", () => _g.Tap("sprinklesBtn"),
                Home + Deco + " stickerGrid sticker_0 sticker_5 coneSticker sprinkles nextFinal", Home + "stickerBtn sprinklesBtn sticker_0 sticker_5 nextFinal", "click"),
            new Step("the cone leaves for the serving scene", () => _g.Tap("nextFinal"),
                "", "", "click click")); // its own, and the scene change's
    }

    /// <summary>
    /// Powder 1, cone 2 and sticker 4 all differ, so an index passed to the wrong part would show
    /// in a path: the cream follows the powder, the cone picture and sticker family follow the
    /// cone.
    /// </summary>
    [Fact]
    public void The_whole_station_hands_over_the_decorated_cone()
    {
        PowderToBeaten(1);
        Assert.Equal(1f, Obj("mixture").GetComponent<UIImage>()!.Alpha, 2);
        Assert.Equal(0f, Obj("milkLayer").GetComponent<UIImage>()!.Alpha, 2);
        ConeToMachine(2);
        Assert.Equal(1f, _station.machineFillingLayer.FillAmount, 2);
        Assert.False(Shown("Bowl"));
        Assert.Equal(0f, Obj(ConeBowl.MachineName).Transform.LocalPosition.X, 1);

        PullLever();
        WaitFor(() => Shown("indicarot_2"), "the second lever cycle");
        // The first pull brings the cream to 0.5; the second brings it to 1 and uses the filling
        // up, down to 0.
        Assert.Equal(0.5f, _station.machineCream.FillAmount, 2);
        PullLever();
        WaitFor(() => Shown("next2"), "next2");
        Assert.Equal(1f, _station.machineCream.FillAmount, 2);
        Assert.Equal(0f, _station.machineFillingLayer.FillAmount, 2);

        _g.Tap("next2");
        _g.Tap("stickerBtn");
        _g.Tap("sticker_4");
        _g.Tap("sprinklesBtn");
        // Taken before the tap, since two frames later the loading scene is active; the checks
        // below follow this same object across the change.
        var root = _station.decoCone.gameObject;
        _g.Tap("nextFinal");
        _g.Frames(2);

        HandedOver(root, new Vector3(1.45f));
        Assert.Equal("cone/cone_2.svg", root.GetComponent<UIImage>()!.Sprite!.Path);
        // Children are found by position through the ConeServing constants, so their order is part
        // of the hand-over. The sprinkles hang under the cream and go by their enabled image, the
        // sticker by its active flag.
        var cream = root.Transform.GetChild(ConeServing.Cream).GameObject;
        Assert.Equal("cone/cream_1.svg", cream.GetComponent<UIImage>()!.Sprite!.Path);
        Assert.True(cream.Transform.GetChild(ConeServing.SprinklesOfCream).GameObject.GetComponent<UIImage>()!.Enabled);
        var sticker = root.Transform.GetChild(ConeServing.Sticker).GameObject;
        Assert.True(sticker.ActiveSelf);
        Assert.Equal("cone/sticker_2_4.svg", sticker.GetComponent<UIImage>()!.Sprite!.Path);
        Assert.True(_g.Logged("Hero") && _g.Logged("Zero"));
        Assert.Equal(SceneNames.Loading, _g.World.ActiveSceneName);
        Assert.True(LoadingScreen.isFinal);
    }

    /// <summary>
    /// One decoration is enough for the final button: the step walk shows it with a sticker, this
    /// test with sprinkles. The unused sticker child must still be there, inactive.
    /// </summary>
    [Fact]
    public void Sprinkles_alone_hand_over_a_hidden_sticker()
    {
        PowderToBeaten(0);
        ConeToMachine(0);
        PullLever();
        PullLever();
        WaitFor(() => Shown("next2"), "next2");
        _g.Tap("next2");
        _g.Tap("sprinklesBtn");
        var root = _station.decoCone.gameObject;
        _g.Tap("nextFinal");
        _g.Frames(1);
        var sticker = root.Transform.GetChild(ConeServing.Sticker).GameObject;
        Assert.False(sticker.ActiveSelf);
        Assert.Null(sticker.GetComponent<UIImage>()!.Sprite); // no sticker the child never chose
        Assert.True(root.Transform.GetChild(ConeServing.Cream).GetChild(ConeServing.SprinklesOfCream).GameObject.GetComponent<UIImage>()!.Enabled);
    }

    [Fact]
    public void A_bottle_let_go_away_from_the_bowl_goes_back_and_can_be_tried_again()
    {
        _g.Tap("powder_2");
        var bottle = Obj(ConeBowl.MilkBottleName);
        WaitFor(() => Draggable(bottle), "the milk bottle");
        var start = bottle.Transform.Position;
        _g.Drag(bottle, new Vector3(300, 250, 0));
        // The test adds no waiting of its own here, so the bottle must be back by the time the
        // drag call returns.
        Assert.Equal(start, bottle.Transform.Position);
        Assert.True(Draggable(bottle));

        _g.Drag(bottle, Obj("Bowl"));
        Assert.False(Draggable(bottle));
        Assert.Same(Obj("Bowl").Transform, bottle.Transform.Parent);
    }

    /// <summary>
    /// The stream is a child of a bottle that tilts, yet must hang plumb. The times follow the
    /// pour: 0.6 seconds after the drop the bottle is tipped, 1.5 seconds later it is upright
    /// again.
    /// </summary>
    [Fact]
    public void Milk_runs_straight_down_from_the_bottle_into_the_bowl_only_while_it_is_tipped()
    {
        _g.Tap("powder_1");
        var bottle = Obj("MilkBottle");
        WaitFor(() => Draggable(bottle), "the milk bottle");
        var milk = bottle.Transform.Find("milkStream")!.GameObject;
        Assert.False(milk.ActiveInHierarchy);
        _g.Drag(bottle, Obj("Bowl"));
        _g.Seconds(0.6f);
        Assert.True(milk.ActiveInHierarchy);
        var ribbon = milk.GetComponentInChildren<UIImage>()!;
        var top = ribbon.transform.Position;
        // Takes the ribbon's lower end into world space, its tilt included. A ribbon 200 long
        // leaning 30 degrees would end 100 to the side, as 200 x sin 30 is 100, and fail the
        // comparison of X.
        var end = ribbon.transform.TransformPoint(new Vector3(0, -ribbon.Size.Y, 0));
        Assert.Equal(top.X, end.X, 1); // straight down
        var pool = Obj("milkLayer").Transform.Position;
        Assert.InRange(end.X - pool.X, -100f, 100f);
        Assert.InRange(end.Y - pool.Y, -30f, 30f);

        _g.Seconds(1.5f); // the bottle has righted itself
        // ActiveSelf asks the stream's own switch; hiding it merely through a parent would not
        // pass.
        Assert.False(milk.ActiveSelf);
    }

    /// <summary>
    /// After two pulls the lever still answers once more. That press must click and leave the lever
    /// off, without changing the cream or bringing the hint back.
    /// </summary>
    [Fact]
    public void A_third_lever_press_only_clicks_and_leaves_the_lever_off()
    {
        PowderToBeaten(3);
        ConeToMachine(1);
        PullLever();
        PullLever();
        WaitFor(() => Shown("next2"), "next2");
        int clicks = _g.Clicks;
        _g.Tap("machineLever");
        // Leaves time for a pull to play out, so one started by mistake would show in the checks
        // below.
        _g.Seconds(2.5f);
        Assert.Equal(clicks + 1, _g.Clicks);
        Assert.Equal(3, _station.LeverCount);
        Assert.False(Obj("machineLever").GetComponent<Button>()!.Interactable);
        Assert.Equal(1f, _station.machineCream.FillAmount, 2);
        Assert.False(Shown("indicarot_2"));
    }

    [Fact]
    public void Choosing_cones_again_keeps_one_machine_step_the_last_family_and_frames_the_last_card()
    {
        PowderToBeaten(0);
        _g.Tap(ConeNames.BowlNext);
        string[] glows = { "coneGlow_0", "coneGlow_1", "coneGlow_2", "coneGlow_3" };
        Assert.All(glows, n => Assert.False(Shown(n)));
        foreach (int cone in new[] { 0, 3, 1 })
        {
            _g.Tap("coneBtn_" + cone);
            // only the picked card is framed, behind it (the card still takes the finger)
            for (int i = 0; i < glows.Length; i++) Assert.Equal(i == cone, Shown(glows[i]));
            Assert.Equal(Obj("coneBtn_" + cone), _g.World.Input.HitTest(Obj(glows[cone]).Transform.Position));
        }
        var next = Obj(ConeNames.BowlNext).GetComponent<Button>()!;
        // Three picks must not pile up listeners: one added per pick would make the count 3 and
        // run the machine step three times on a single tap.
        Assert.Equal(1, next.OnClick.BoundCount);
        Assert.Equal(1, next.OnClick.AddedCount);
        Assert.Equal(1, _station.SelectedCone);
        _g.Tap(ConeNames.BowlNext);
        Assert.True(Shown("Bowl") && Shown("machine") && !Shown("coneSelection"));
        Assert.Equal("cone/cone_1.svg", _station.machineCone.Sprite!.Path);
    }

    /// <summary>
    /// The test puts no wait between the four taps. A bottle sent once per tap could gather several
    /// Drag components or miss its resting place at X 340; five seconds let the slide finish.
    /// </summary>
    [Fact]
    public void Fast_repeated_taps_on_the_powders_send_the_bottle_once()
    {
        for (int i = 0; i < 4; i++) _g.Tap("powder_" + i);
        _g.Seconds(5f);
        var bottle = Obj(ConeBowl.MilkBottleName);
        Assert.Single(Components<Drag>(bottle));
        Assert.Equal(340f, bottle.Transform.LocalPosition.X, 1);
    }

    private static List<T> Components<T>(GameObject go) where T : class
    {
        var list = new List<T>();
        go.GetComponents(list);
        return list;
    }
}
