using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;
using static TreatShop.Game.Stations.Popsicle.PopsicleNames;

namespace TreatShop.Game.Stations.Popsicle;

/// <summary>"6.PopSicle": the kitchen again, with five panels behind one Next button: the mould
/// choice, the juice machine over the mould, the fruit stand, the freezer with its thermometer,
/// and the topping stand. Each panel holds its own display of every mould shape.</summary>
public static class PopsicleSceneBuilder
{
    /// <summary>Strawberry, orange, blueberry, lime: the juice stream per flavour.</summary>
    [FixedData("scene data")]
    public static readonly Color[] FlavourColors =
    {
        Color.Hex("#FF7EB6"), Color.Hex("#FFA94D"), Color.Hex("#8B9CFF"), Color.Hex("#6EE7B7"),
    };

    // Anchors of the 220x270 shape art (design units from its centre, y up), per shape (0 bar, 1 star, 2 heart).
    /// <summary>Where each fruit sits on the ice.</summary>
    [FixedData("scene data, shared with the serving scene")]
    public static readonly Vector2[][] FruitAt =
    {
        new Vector2[] { new(-38, -15), new(38, -37), new(-12, -79) },
        new Vector2[] { new(-38, -49), new(38, -49), new(0, -11) },
        new Vector2[] { new(-40, 7), new(40, 7), new(0, -47) },
    };
    /// <summary>Centre of the stick (40x160, its top hidden in the ice) and the lowest point of the ice.</summary>
    [FixedData("scene data, shared with the serving scene")]
    public static readonly float[] StickY = { -153, -98, -151 };
    [FixedData("scene data")]
    public static readonly float[] IceBottom = { -117, -94, -115 };
    public static float StickFoot(int shape) => StickY[shape] - 80;

    private const float Counter = -165f; // where things stand on the worktop
    private const string Stick = "serving/popsicle_stick.svg";
    private const float MouldScale = 0.85f, FreezerScale = 0.85f;
    [FixedData("scene data")]
    private static readonly float[] ChoiceX = { -330, 0, 330 };

    /// <summary>Where on the freezer door the hand points: its handle (door units, from its middle).</summary>
    private static readonly Vector2 DoorHandle = new(111, -20);

    public static void Build(World world)
    {
        var kit = new SceneKit(world);
        SharedScenery.Background(kit, "cone/bg_kitchen.svg");
        var ui = kit.Canvas("Canvas", 0).Transform;
        var station = kit.Node("PopsicleMaking").AddComponent<PopsicleMaking>();

        // 1. the mould choice: three big cards, the chosen one framed in gold
        var selection = kit.Node(Selection, ui);
        station.shapeShadow = new UIImage[ShapeCount];
        for (int i = 0; i < ShapeCount; i++)
        {
            int ind = i;
            var glow = kit.Image("shapeShadow_" + i, selection.Transform, "popsicle/shape_glow.svg", ChoiceX[i], 10);
            glow.Enabled = false;
            station.shapeShadow[i] = glow;
            var card = kit.Button(ShapePrefix + i, selection.Transform, $"popsicle/btn_shape_{i}.svg", ChoiceX[i], 10, () => station.ShapeSelected(ind));
            Pulse(card.gameObject, 1f);
        }

        // 2. the juice machine over the mould
        var making = kit.Node(Making, ui, active: false);
        var machine = kit.Image("juiceMachine", making.Transform, "popsicle/juice_machine.svg", 0, 195).transform;
        station.machineBtns = new Button[Flavours];
        for (int f = 0; f < Flavours; f++)
        {
            int ind = f;
            var b = kit.Button(FlavourPrefix + f, machine, $"popsicle/btn_flavour_{f}.svg", -210 + 140 * f, -12, () => station.MachineJuiceBtnClicked(ind));
            b.transform.LocalScale = new Vector3(0.92f);
            station.machineBtns[f] = b;
        }
        var spout = new Vector2(0, 195 - 134);
        station.makingShapes = new Shapes[ShapeCount];
        for (int s = 0; s < ShapeCount; s++)
        {
            var c = kit.Node("makingShape_" + s, making.Transform, 0, Counter + MouldScale * -IceBottom[s], active: false).Transform;
            c.LocalScale = new Vector3(MouldScale);
            var empty = kit.Image("mouldEmpty", c, $"popsicle/mould_empty_{s}.svg");
            // the hand points at the first flavour button until the juice runs
            var local = (new Vector2(-210, 276) - new Vector2(0, c.LocalPosition.Y)) / MouldScale;
            kit.Hint(PourHint, empty.transform, local.X, local.Y, active: true).Transform.LocalScale = new Vector3(1f / MouldScale);
            var shape = Display(kit, c, s, filled: true);
            kit.Image("mouldWall", c, $"popsicle/mould_wall_{s}.svg");
            shape.Name = "making_" + s;
            shape.fillingSprites = kit.LoadSprites($"popsicle/filling_{s}_{{0}}.svg", Flavours);
            station.makingShapes[s] = shape;
        }
        var stream = Effects.Stream(kit, making.Transform, "jucieFalling", spout.X, spout.Y, FlavourColors[0], 90f);
        stream.LifetimeMin = 0.62f; stream.LifetimeMax = 0.72f;
        stream.ShapeRadius = 6f;
        stream.MaxParticles = 120;
        kit.Audio(stream.gameObject, SoundBank.Shared.PourLoop, loop: true, volume: 0.8f);
        station.jucieFalling = stream;
        station.particleColors = FlavourColors;

        // 3. the fruit stand
        var addItem = kit.Node(AddItem, ui, active: false);
        station.AddItemsShapes = StandingShapes(kit, addItem.Transform, "fruitShape_", i => "fruitShape_" + i);
        var fruitShelf = kit.Image("fruitShelf", addItem.Transform, "popsicle/side_panel.svg", 330, 0).transform;
        Action[] fruitOps = { station.Fruit_1, station.Fruit_2, station.Fruit_3 };
        for (int k = 0; k < Fruits; k++)
            Pulse(kit.Button(FruitButtonPrefix + k, fruitShelf, $"popsicle/btn_fruit_{k}.svg", 0, 160 - 160 * k, fruitOps[k]).gameObject, 1.1f);

        // 4. the freezer: the door slides from the popsicle's compartment over the other one
        var freezing = kit.Node(Freezing, ui, active: false);
        var freezer = kit.Node("freezer", freezing.Transform, 23, 15);
        kit.Audio(freezer, SoundBank.Shared.FreezerHum, loop: true, volume: 0.6f);
        kit.Image("freezerBody", freezer.Transform, "popsicle/freezer_body.svg", -133, 0);
        station.FridgeShapes = new Shapes[ShapeCount];
        for (int s = 0; s < ShapeCount; s++)
        {
            var c = kit.Node("freezerShape_" + s, freezer.Transform, PopsicleMaking.DoorClosedX, -170 - FreezerScale * StickFoot(s), active: false).Transform;
            c.LocalScale = new Vector3(FreezerScale);
            kit.Image("stick", c, Stick, 0, StickY[s]);
            var shape = Display(kit, c, s, filled: false);
            shape.Name = "freezer_" + s;
            station.FridgeShapes[s] = shape;
        }
        var snow = kit.Node("snowPart", freezer.Transform, PopsicleMaking.DoorClosedX, 190).AddComponent<ParticleSystem>();
        snow.Loop = true;
        snow.Rate = 26f;
        snow.LifetimeMin = 1.6f; snow.LifetimeMax = 2.4f;
        snow.SpeedMin = 40f; snow.SpeedMax = 90f;
        snow.Angle = -90f; snow.Spread = 50f;
        snow.Gravity = 30f;
        snow.SizeMin = 0.5f; snow.SizeMax = 1.1f; snow.EndSize = 0.7f;
        snow.EndAlpha = 0.3f;
        snow.Spin = 90f;
        snow.ShapeRadius = 120f;
        snow.Sprites = new[] { kit.LoadSprite("common/particles/circle.svg"), kit.LoadSprite("common/particles/sparkle.svg") };
        snow.MaxParticles = 80;
        station.snowPart = snow;
        var door = kit.Button(FreezerDoor, freezer.Transform, "popsicle/freezer_door.svg", PopsicleMaking.DoorClosedX, -20, station.FrigdeDoorClicked);
        kit.Audio(door.gameObject, SoundBank.Shared.Door);
        station.frigdeDoor = door.gameObject;
        var thermo = kit.Image("thermometer", freezing.Transform, "popsicle/thermometer.svg", 345, 40).transform;
        station.theromometer = kit.Filled("theromometer", thermo, "popsicle/thermometer_fill.svg", FillMethod.Vertical, 0, 1f, 0, 35);
        var frost = kit.Image("freezingBg", freezing.Transform, "popsicle/frost.svg");
        frost.Alpha = 0f;
        station.freezingBg = frost;
        // the fingertip on the door's handle, the hand pointing in from the right, clear of the door's snowflake
        // (the freezer's place plus the door's)
        station.indicator_1 = kit.Hint(DoorHint, freezing.Transform, 23 + PopsicleMaking.DoorClosedX + DoorHandle.X + SceneKit.HintFingertip,
            15 - 20 + DoorHandle.Y, active: true);
        station.indicator_1.Transform.LocalEulerAngles = new Vector3(0, 0, -90);

        // 5. the topping stand; its displays are what the serving scene receives
        var finalDeco = kit.Node(FinalDeco, ui, active: false);
        station.topingShapes = StandingShapes(kit, finalDeco.Transform, "toppingShape_", i => PopsicleServing.Shapes[i]);
        for (int s = 0; s < ShapeCount; s++)
        {
            var shape = station.topingShapes[s];
            shape.Name = PopsicleServing.Shapes[s];
            shape.toppingSprites = kit.LoadSprites($"popsicle/topping_{s}_{{0}}.svg", Toppings);
        }
        var toppingShelf = kit.Image("toppingShelf", finalDeco.Transform, "popsicle/side_panel.svg", 330, 0).transform;
        string[] toppingArt = { "popsicle/btn_topping_0.svg", "popsicle/btn_topping_1.svg", "cone/btn_sprinkles.svg" };
        for (int t = 0; t < Toppings; t++)
        {
            int ind = t;
            Pulse(kit.Button(ToppingButtonPrefix + t, toppingShelf, toppingArt[t], 0, 160 - 160 * t, () => station.TopingClicked(ind)).gameObject, 1.1f);
        }

        // the shared Next button hides itself when pressed; each panel shows it again when its step is done
        var next = kit.Button(Next, ui, "common/btn_next.svg", 500, -240, active: false);
        next.OnClick.Bind(() => next.gameObject.SetActive(false));
        next.OnClick.Bind(station.NextBtnClicked);
        kit.ButtonHint(NextHint, next.transform);
        station.NextBtn = next.gameObject;

        station.selection = selection;
        station.making = making;
        station.addItem = addItem;
        station.freezing = freezing;
        station.finalDeco = finalDeco;

        SharedScenery.StationCommon(kit, Row.Guide);
    }

    /// <summary>The popsicles standing in a holder on the worktop (fruit and topping panels).</summary>
    private static Shapes[] StandingShapes(SceneKit kit, Transform panel, string prefix, Func<int, string> name)
    {
        kit.Image(prefix + "stand", panel, "popsicle/stand.svg", -200, -178);
        var shapes = new Shapes[ShapeCount];
        for (int s = 0; s < ShapeCount; s++)
        {
            var c = kit.Node(name(s), panel, -200, -185 - StickFoot(s), active: false).Transform;
            kit.Image("stick", c, Stick, 0, StickY[s]);
            shapes[s] = Display(kit, c, s, filled: false);
            shapes[s].Name = name(s);
        }
        return shapes;
    }

    /// <summary>Children 1 to 5 of a shape's container: the ice, three hidden fruits and the hidden topping.</summary>
    private static Shapes Display(SceneKit kit, Transform c, int s, bool filled)
    {
        var ice = filled
            ? kit.Filled("myFilling", c, $"popsicle/filling_{s}_0.svg", FillMethod.Vertical, 0, 0f)
            : kit.Image("myFilling", c, $"popsicle/filling_{s}_0.svg");
        var fruits = new GameObject[Fruits];
        for (int k = 0; k < Fruits; k++)
            fruits[k] = kit.Image(FruitOnPrefix + (k + 1), c, $"popsicle/fruit_{k}.svg", FruitAt[s][k].X, FruitAt[s][k].Y, active: false).gameObject;
        var topping = kit.Image(Topping, c, $"popsicle/topping_{s}_0.svg", active: false);
        // the serving scene reads the handed-over popsicle by these places
        ice.transform.SiblingIndex = PopsicleServing.Filling;
        fruits[0].Transform.SiblingIndex = PopsicleServing.Fruit1;
        fruits[1].Transform.SiblingIndex = PopsicleServing.Fruit2;
        fruits[2].Transform.SiblingIndex = PopsicleServing.Fruit3;
        topping.transform.SiblingIndex = PopsicleServing.Topping;
        return new Shapes { myFilling = ice, myTopping = topping, fruite1 = fruits[0], fruite2 = fruits[1], fruite3 = fruits[2] };
    }

    /// <summary>The popsicle's dance on the loading scene's plate while the bar fills.</summary>
    public static AnimationClip LoadingDance() =>
        new AnimationClip("popsicle_wiggle", 1f) { Loop = true }
            .Track("", AnimProperty.RotationZ, (0f, -8f), (0.5f, 8f), (1f, -8f));

    /// <summary>A slow, gentle swell that says "touch me".</summary>
    private static void Pulse(GameObject go, float scale)
    {
        go.Transform.LocalScale = new Vector3(scale);
        go.AddComponent<AnimationController>().Clip = new AnimationClip("Pulse", 1.4f) { Loop = true }
            .Track("", AnimProperty.Scale, (0f, scale), (0.7f, scale * 1.06f), (1.4f, scale));
    }
}
