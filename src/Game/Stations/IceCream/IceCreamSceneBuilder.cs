using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;
using TreatShop.Game.Kit;
using static TreatShop.Game.Stations.IceCream.IceCreamNames;

namespace TreatShop.Game.Stations.IceCream;

/// <summary>"4.IceCreamMaking": the kitchen worktop with the ice-cream machine on the left, the cup
/// in front of it, and the milk bottle and the fruit tray sliding in from the right; then the
/// decoration shelf with toppings, spoons and sprinkles.</summary>
public static class IceCreamSceneBuilder
{
    // Machine anchors (local units of machine.svg, y up).
    private static readonly Vector2 TankCentre = new(0, 120), LeverPivot = new(150, -20);
    public const float MachineY = 30f, TrayY = -150f;

    /// <summary>The cup's spot on the worktop (its rim line), its scale there, and where the decoration shows it.</summary>
    public static readonly Vector3 CupAtMachine = new(0, -91, 0), CupAtDecoration = new(-250, -40, 0);
    public const float CupScaleAtMachine = 0.8f, CupScaleAtDecoration = 1.25f;

    /// <summary>Cup-local layout shared with the serving scene's display (rim line at y 0).</summary>
    public static readonly Vector2 ScoopStart = new(0, 107), ToppingAt = new(4, 95), SpoonAt = new(-62, 118), StrawberryAt = new(92, 10);
    public const float SpoonTilt = 22f, StrawberryTilt = -18f, ScoopStartScale = 0.3f;

    public static void Build(World world)
    {
        var kit = new SceneKit(world);
        SharedScenery.Background(kit, "cone/bg_kitchen.svg");
        var ui = kit.Canvas("Canvas", 0).Transform;
        var station = kit.Node("IcecreamMaking").AddComponent<IcecreamMaking>();

        // The stage the machine, the bottle and the tray share; the machine waits aside for the milk.
        var stage = kit.Node("stage", ui).Transform;
        var machineGo = kit.Image(Machine, stage, "icecream/machine.svg", IceCreamMachineCollierController.AsideX, MachineY).gameObject;
        var machine = machineGo.AddComponent<IceCreamMachineCollierController>();
        kit.Collider(machineGo, 0, 0);
        var milk = kit.Filled("topFillingLayer", machineGo.Transform, "icecream/machine_milk.svg", FillMethod.Vertical, 0, 0f, TankCentre.X, TankCentre.Y);
        kit.Image("tankGlass", machineGo.Transform, "cone/machine_tank_glass.svg", TankCentre.X, TankCentre.Y);
        var lever = kit.Button(Lever, machineGo.Transform, "cone/machine_lever.svg", LeverPivot.X, LeverPivot.Y, machine.MachineLeverClicked);
        lever.GetComponent<UIImage>()!.Pivot = new Vector2(0.5f, 18f / 170f);
        lever.Interactable = false;
        kit.Audio(lever.gameObject, SoundBank.Shared.Lever);
        var hint2 = kit.Hint(LeverHint, machineGo.Transform, LeverPivot.X, LeverPivot.Y + SceneKit.LeverKnobTip + SceneKit.HintFingertip, active: false);

        var bottle = Bottle(kit, stage);
        var (tray, slices) = Tray(kit, stage);
        var hint1 = DragHint(kit, stage, bottle, tray);

        // The cup: its back is the root that is handed over; children in the order the serving scene reads.
        var cupSpot = kit.Node("cupSpot", ui, CupAtMachine.X, CupAtMachine.Y).Transform;
        cupSpot.LocalScale = new Vector3(CupScaleAtMachine);
        var cup = kit.Image("IceCreamCup", cupSpot, "icecream/cup_back.svg").transform;
        var spoon = kit.Image(Spoon, cup, "icecream/spoon_0.svg", SpoonAt.X, SpoonAt.Y, active: false);
        spoon.transform.LocalEulerAngles = new Vector3(0, 0, SpoonTilt);
        var scoops = new GameObject[3];
        for (int i = 0; i < scoops.Length; i++) scoops[i] = Scoop(kit, cup, i);
        kit.Image("cupFront", cup, "icecream/cup_front.svg");
        var topping = kit.Image(ToppingLayer, cup, "icecream/topping_0.svg", ToppingAt.X, ToppingAt.Y, active: false);
        var sprinkle = kit.Image(Sprinkle, cup, "icecream/sprinkles.svg", ToppingAt.X, ToppingAt.Y);
        sprinkle.Enabled = false;
        var strawberry = kit.Image("strawberry", cup, "icecream/strawberry.svg", StrawberryAt.X, StrawberryAt.Y).transform;
        strawberry.LocalEulerAngles = new Vector3(0, 0, StrawberryTilt);
        // the serving scene reads the handed-over cup by these places
        spoon.transform.SiblingIndex = CupServing.Spoon;
        topping.transform.SiblingIndex = CupServing.Topping;
        sprinkle.transform.SiblingIndex = CupServing.Sprinkle;
        strawberry.SiblingIndex = CupServing.Decoration;

        // After the third scoop: on to the decoration shelf.
        var next = kit.Button(Next, stage, "common/btn_next.svg", 505, -245, active: false);
        kit.ButtonHint(NextHint, next.transform);
        var deco = kit.Node(Decoration, ui, 0, 0, active: false);
        var view = deco.AddComponent<CupDecorationView>();
        next.OnClick.Bind(view.OpenDecoration);
        var d = deco.Transform;
        kit.Image("decoShelf", d, "icecream/deco_shelf.svg", 270, 40);
        float[] columnX = { 140, 270, 400 };
        for (int i = 0; i < Toppings; i++)
        {
            int ind = i;
            var b = kit.Button(ToppingPrefix + i, d, "icecream/btn_choice.svg", columnX[i], 200, () => station.ToppingClicked(ind));
            kit.Image("icon", b.transform, $"icecream/topping_{i}.svg", 0, -2).transform.LocalScale = new Vector3(0.46f);
        }
        for (int i = 0; i < Spoons; i++)
        {
            int ind = i;
            var b = kit.Button(SpoonPrefix + i, d, "icecream/btn_choice.svg", columnX[i], 50, () => station.SpoonClicked(ind));
            var icon = kit.Image("icon", b.transform, $"icecream/spoon_{i}.svg", 0, 0).transform;
            icon.LocalScale = new Vector3(0.62f);
            icon.LocalEulerAngles = new Vector3(0, 0, -35);
        }
        kit.Button(SprinklesButton, d, "cone/btn_sprinkles.svg", columnX[1], -110, station.IceCreamSprinkelsClicked);
        var firstHint = kit.Hint(ShelfHint, d, columnX[0], 200 + SceneKit.ButtonTipAbove + SceneKit.HintFingertip, active: true);
        var finalNext = kit.Button(FinalNext, d, "common/btn_next.svg", 520, -250, station.Next_FinalScene, active: false);
        kit.ButtonHint(FinalHint, finalNext.transform);

        view.machineView = stage.GameObject;
        view.decoration = deco;
        view.cupSpot = cupSpot;
        view.cupAt = CupAtDecoration;
        view.cupScale = CupScaleAtDecoration;
        view.firstHint = firstHint;
        view.finalNextBtn = finalNext.gameObject;

        machine.machineLever = lever;
        machine.topFillingLayer = milk;

        station.milkBottle = bottle;
        station.fruiteTray = tray;
        station.nextBtn = next.gameObject;
        station.iceCreamScoop1 = scoops[0];
        station.iceCreamScoop2 = scoops[1];
        station.iceCreamScoop3 = scoops[2];
        station.toppingLayer = topping;
        station._toppingSprite = kit.LoadSprites("icecream/topping_{0}.svg", Toppings);
        station.sprinkle = sprinkle;
        station.spoon = spoon;
        station._spoonSprite = kit.LoadSprites("icecream/spoon_{0}.svg", Spoons);
        station.trayFruuiteSlices = slices;
        station.fruites = kit.LoadSprites("icecream/fruit_{0}.svg", Fruits);
        station.finalNextBtn = finalNext.gameObject;
        station.indicator_1 = hint1;
        station.indicator_2 = hint2;

        SharedScenery.StationCommon(kit, Row.Guide);
    }

    /// <summary>The milk bottle; its pouring clip is keyed in the machine's units, as it plays once the machine holds it.</summary>
    private static GameObject Bottle(SceneKit kit, Transform stage)
    {
        var img = kit.Image(IceCreamMachineCollierController.MilkBottleName, stage, "cone/milk_bottle.svg", IcecreamMaking.BottleStart.X, IcecreamMaking.BottleStart.Y);
        var bottle = img.gameObject;
        bottle.Transform.LocalScale = new Vector3(0.85f);
        kit.Collider(bottle, 0, 0, trigger: false).Enabled = false;
        var stream = Effects.Stream(kit, bottle.Transform, "milkStream", MilkPour.Mouth.X, MilkPour.Mouth.Y, Color.White, 70f);
        stream.PlayOnAwake = true;
        stream.SortingOrder = 60;
        kit.Audio(stream.gameObject, SoundBank.Shared.Pour).PlayOnAwake = true;
        MilkPour.Ribbon(kit, stream.transform, 105f);
        // the drops end at the funnel instead of running down the machine's front
        stream.LifetimeMin = 0.2f;
        stream.LifetimeMax = 0.3f;
        stream.gameObject.SetActive(false);
        var pour = bottle.AddComponent<AnimationController>();
        // over the funnel on the machine's right shoulder, neck tipped above it so the milk is seen going in, then up and away
        pour.Clip = new AnimationClip("Pouring", 2.6f)
            .Track("", AnimProperty.PositionX, (0f, 190f), (0.5f, 194f), (2.2f, 194f))
            .Track("", AnimProperty.PositionY, (0f, 60f), (0.5f, 292f), (2.2f, 312f), (2.6f, 760f))
            .Track("", AnimProperty.RotationZ, (0f, 0f), (0.5f, 0f), (0.8f, 105f), (1.9f, 105f), (2.2f, 30f))
            .Active("milkStream", (0f, false), (0.8f, true), (1.9f, false));
        pour.Enabled = false;
        return bottle;
    }

    /// <summary>The fruit tray ("Plate"); its tipping clip slides the slices into the funnel and takes
    /// the tray off to the right, ending where its next slide-in starts (stage y <see cref="TrayY"/>).</summary>
    private static (GameObject, UIImage[]) Tray(SceneKit kit, Transform stage)
    {
        var tray = kit.Image(IceCreamMachineCollierController.PlateName, stage, "icecream/tray.svg", 900, TrayY).gameObject;
        kit.Collider(tray, 0, 0, trigger: false).Enabled = false;
        tray.AddComponent<CatchWhileSliding>();
        float[] sliceX = { -62, 0, 62 };
        var slices = new UIImage[sliceX.Length];
        var clip = new AnimationClip("TrayTip", 1.6f)
            .Track("", AnimProperty.PositionX, (0f, 200f), (0.4f, 205f), (1.2f, 205f), (1.5f, 1150f))
            .Track("", AnimProperty.PositionY, (0f, 40f), (0.4f, 238f), (1.2f, 238f), (1.5f, TrayY - MachineY))
            .Track("", AnimProperty.RotationZ, (0f, 0f), (0.4f, 0f), (0.65f, 28f), (1.1f, 28f), (1.3f, 0f))
            .Active("plop", (0f, false), (0.85f, true));
        for (int i = 0; i < sliceX.Length; i++)
        {
            string name = "slice_" + i;
            slices[i] = kit.Image(name, tray.Transform, "icecream/fruit_0.svg", sliceX[i], 4);
            float x = sliceX[i], delay = 0.06f * (2 - i);
            clip.Track(name, AnimProperty.PositionX, (0f, x), (0.65f + delay, x), (1.0f + delay, x - 105f), (1.5f, x - 105f), (1.55f, x))
                .Track(name, AnimProperty.Alpha, (0f, 1f), (0.8f + delay, 1f), (0.98f + delay, 0f), (1.55f, 0f), (1.6f, 1f));
        }
        var plop = kit.Node("plop", tray.Transform, -110, 0, active: false);
        kit.Audio(plop, SoundBank.Shared.Pop).PlayOnAwake = true;
        var anim = tray.AddComponent<Animation>();
        anim.Clip = clip;
        anim.AddClip(clip);
        return (tray, slices);
    }

    /// <summary>A hand that shows the drag: from the bottle or the tray, whichever waits, to the machine.</summary>
    private static GameObject DragHint(SceneKit kit, Transform stage, GameObject bottle, GameObject tray)
    {
        float to = IceCreamMachineCollierController.AsideX + 60f;
        var holder = kit.DragHint(MachineHint, stage, new Vector2(IcecreamMaking.SlideInX, 30f - SceneKit.HintFingertip),
            new Vector2(to, 30f + 120f - SceneKit.HintFingertip), active: false);
        var on = holder.AddComponent<HintOnWaiting>();
        on.things = new[] { bottle, tray };
        on.fingertip = SceneKit.HintFingertip;
        return holder;
    }

    private static GameObject Scoop(SceneKit kit, Transform cup, int i)
    {
        var scoop = kit.Image("iceCreamScoop" + (i + 1), cup, $"icecream/scoop_{i}.svg", ScoopStart.X, ScoopStart.Y, active: false).gameObject;
        scoop.Transform.LocalScale = new Vector3(ScoopStartScale);
        kit.Audio(scoop, SoundBank.Shared.Pop).PlayOnAwake = true;
        return scoop;
    }

    /// <summary>The cup's dance on the loading scene's plate while the bar fills.</summary>
    public static AnimationClip LoadingDance() =>
        new AnimationClip("cup_bounce", 0.9f) { Loop = true }
            .Track("", AnimProperty.Scale, (0f, 1f), (0.45f, 1.09f), (0.9f, 1f));
}
