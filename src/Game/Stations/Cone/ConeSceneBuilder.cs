using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;
using TreatShop.Game.Kit;
using static TreatShop.Game.Stations.Cone.ConeNames;

namespace TreatShop.Game.Stations.Cone;

/// <summary>"3.ConeMaking": a bright kitchen with the powder shelf, the mixing bowl, the milk
/// bottle, the beater, the cone choice, the soft-serve machine and the decoration stand.</summary>
public static class ConeSceneBuilder
{
    /// <summary>Strawberry, chocolate, vanilla, mint: the tint of powder, mixture and cream.</summary>
    [FixedData("scene data")]
    public static readonly Color[] PowderColors =
    {
        Color.Hex("#FF7EB6"), Color.Hex("#8B5A3C"), Color.Hex("#FFE08A"), Color.Hex("#6EE7B7"),
    };

    // Machine body anchors (local units of machine_body.svg, y up).
    private static readonly Vector2 TankCentre = new(0, 236), NozzleTip = new(0, 44), LeverPivot = new(154, 98), ConeSeat = new(0, -192);
    private static Vector2 BodyLocal(Vector2 ui, Transform body) =>
        (ui - new Vector2(body.LocalPosition.X, body.LocalPosition.Y)) / body.LocalScale.X;

    /// <summary>The cone holder's centre: its foot (88 below) rests on the worktop like the bowl's.</summary>
    private static readonly Vector2 ConeStandAt = new(-450, -104);

    /// <summary>The bowl's box reaches from this far below its middle (its foot) to well above its rim:
    /// the air a bottle is tipped in or the whisks are held in over the bowl.</summary>
    public const float BowlDepth = 75f, BowlRim = 90f, AirOverBowl = 240f, BowlBoxHeight = BowlDepth + BowlRim + AirOverBowl;

    public static void Build(World world)
    {
        var kit = new SceneKit(world);
        SharedScenery.Background(kit, "cone/bg_kitchen.svg");
        var ui = kit.Canvas("Canvas", 0).Transform;
        var station = kit.Node("ConeMaking").AddComponent<ConeMaking>();

        // Powder shelf on the right; it slides off to PowderShelfOutX once a powder is chosen.
        var shelfHolder = kit.Node("powderHolder", ui, 420, 0).Transform;
        var panel = kit.Image("powderPanel", shelfHolder, "cone/powder_panel.svg").gameObject;
        panel.Transform.LocalScale = new Vector3(0.95f);
        float[] shelfY = { 228, 78, -72, -222 };
        for (int i = 0; i < Powders; i++)
        {
            int ind = i;
            var b = kit.Button(PowderPrefix + i, panel.Transform, $"cone/powder_can_{i}.svg", 0, shelfY[i], () => station.PowderClicked(ind));
            b.transform.LocalScale = new Vector3(0.9f);
        }

        // The bowl waits left of the middle on the worktop and slides to the middle for the powder.
        var bowlImg = kit.Image(Bowl, ui, "cone/bowl.svg", -160, -190);
        var bowlGo = bowlImg.gameObject;
        var bowl = bowlGo.AddComponent<ConeBowl>();
        var powderLayer = kit.Image("powderlayer", bowlGo.Transform, "cone/bowl_powder_0.svg", 0, 45);
        powderLayer.transform.LocalScale = Vector3.Zero;
        var milkLayer = kit.Image("milkLayer", bowlGo.Transform, "cone/bowl_milk.svg", 0, 45);
        milkLayer.transform.LocalScale = Vector3.Zero;
        var mixture = kit.Image("mixture", bowlGo.Transform, "cone/bowl_mixture_0.svg", 0, 45);
        mixture.Alpha = 0f;
        var mixtureShown = kit.WorldSprite("mixtureShown", mixture.transform, "cone/bowl_mixture_0.svg", 0, 0, -50, active: false);
        mixtureShown.Alpha = 0f;
        kit.Image("bowlFront", bowlGo.Transform, "cone/bowl_front.svg");
        var mixtureStream = Effects.Stream(kit, bowlGo.Transform, "mixtureParticle", 152, 38, PowderColors[0], 70f);
        // The bowl takes what is held anywhere over it, not only what touches its rim; the same box is
        // its handle when it is dragged to the machine.
        var bowlBox = kit.Collider(bowlGo, 300, BowlBoxHeight);
        bowlBox.Offset = new Vector2(0, BowlBoxHeight / 2f - BowlDepth);
        kit.Audio(bowlGo, SoundBank.Shared.Pour);
        var bowlAnim = bowlGo.AddComponent<Animation>();
        // the bowl takes the beater from anywhere over it: while it works its whisks stir in the bowl
        bowlAnim.AddClip(new AnimationClip("BowlWobble", 0.4f) { Loop = true }
            .Track("", AnimProperty.RotationZ, (0f, 0f), (0.1f, 2.5f), (0.3f, -2.5f), (0.4f, 0f))
            .Track(ConeBowl.BeaterName, AnimProperty.PositionX, (0f, 0f), (0.1f, -12f), (0.3f, 12f), (0.4f, 0f))
            .Track(ConeBowl.BeaterName, AnimProperty.PositionY, (0f, BeaterInBowl), (0.4f, BeaterInBowl)));
        // Poured from above-left of the tank (in the machine body's units): the lip on the bowl's right goes over the tank.
        bowlAnim.AddClip(new AnimationClip(ConeBowl.PourClip, 3f)
            .Track("", AnimProperty.PositionX, (0f, 60f), (0.6f, -110f))
            .Track("", AnimProperty.PositionY, (0f, 200f), (0.6f, 330f))
            .Track("", AnimProperty.Scale, (0f, 1f / 0.85f), (0.6f, 0.7f))
            .Track("", AnimProperty.RotationZ, (0f, 0f), (0.6f, 0f), (1f, -50f), (2.6f, -50f), (3f, -20f))
            // the beater that left the bowl earlier would swing back into view with it
            .Active(ConeBowl.BeaterName, (0f, false))
            .Event(1f, ConeBowl.PlayMixtureEvent)
            .Event(2.6f, ConeBowl.StopMixtureEvent)
            .Event(3f, ConeBowl.BowlOutEvent));

        // The can of the chosen powder tips over the bowl while its powder falls.
        var can = kit.Image("powderCan", ui, "cone/powder_can_0.svg", -120, -20, active: false);
        can.transform.LocalEulerAngles = new Vector3(0, 0, -55);
        var powderStream = Effects.Stream(kit, can.transform, "powderParticles", 40, 60, PowderColors[0], 50f);
        powderStream.Loop = false;
        powderStream.Duration = 1.4f;

        // Milk bottle and beater wait off-screen on the right and slide in when their turn comes.
        var bottleImg = kit.Image(ConeBowl.MilkBottleName, ui, "cone/milk_bottle.svg", 820, -150);
        var bottle = bottleImg.gameObject;
        kit.Collider(bottle, 100, 200, trigger: false);
        bottle.AddComponent<CatchWhileSliding>();
        var milk = kit.Node("milkStream", bottle.Transform, MilkPour.Mouth.X, MilkPour.Mouth.Y, active: false);
        MilkPour.Ribbon(kit, milk.Transform, 115f);
        var pour = bottle.AddComponent<AnimationController>();
        pour.Clip = new AnimationClip("Pouring", 2f)
            .Track("", AnimProperty.PositionX, (0f, 150f), (0.4f, 110f))
            .Track("", AnimProperty.PositionY, (0f, 150f), (0.4f, 170f))
            .Track("", AnimProperty.RotationZ, (0f, 0f), (0.4f, 115f), (1.8f, 115f), (2f, 60f))
            .Active("milkStream", (0f, false), (0.4f, true), (1.8f, false));
        pour.Enabled = false;

        var beaterImg = kit.Image(ConeBowl.BeaterName, ui, "cone/beater.svg", 900, -120);
        var beater = beaterImg.gameObject;
        var working = kit.Image("working", beater.Transform, "cone/beater_working.svg", 0, 0, active: false).gameObject;
        kit.Audio(working, SoundBank.Shared.Beat, loop: true, volume: 0.6f).PlayOnAwake = true;
        // The bowl takes the beater when its whisks reach it; the finger can grab it anywhere.
        var beaterCol = kit.Collider(beater, 80, 70, trigger: false);
        beaterCol.Offset = new Vector2(0, -95);
        beaterImg.RaycastTarget = true;
        beater.AddComponent<CatchWhileSliding>();

        var bowlNext = kit.Button(BowlNext, ui, "common/btn_next.svg", 500, -240, station.ConeSelectionOpen, active: false).gameObject;

        // Cone choice.
        var coneSel = kit.Node(ConeSelection, ui, 0, 0, active: false);
        var coneSprites = kit.LoadSprites("cone/cone_{0}.svg", Cones);
        // the chosen cone stands in a holder on the worktop at the left, the choices in a row beside it
        var preview = kit.Image("cone", coneSel.Transform, "cone/cone_0.svg", ConeStandAt.X, ConeStandAt.Y + 91);
        kit.Image("coneStand", coneSel.Transform, "cone/cone_stand.svg", ConeStandAt.X, ConeStandAt.Y);
        // the picked cone's card is framed, as the chosen popsicle mould is
        var picked = coneSel.AddComponent<ChoiceGlow>();
        picked.glows = new GameObject[Cones];
        for (int i = 0; i < Cones; i++)
        {
            int ind = i;
            picked.glows[i] = kit.Image("coneGlow_" + i, coneSel.Transform, "cone/card_glow.svg", -190 + 200 * i, -60, active: false).gameObject;
            var b = kit.Button(ConePrefix + i, coneSel.Transform, "cone/cone_btn.svg", -190 + 200 * i, -60, () => station.ConeClicked(ind));
            b.OnClick.Bind(() => picked.Light(ind));
            kit.Image("coneImg", b.transform, $"cone/cone_{i}.svg", 0, 0).transform.LocalScale = new Vector3(0.85f);
        }

        // The machine view: the body is the bowl's target with tank, nozzle, lever and the cone under it.
        var machine = kit.Node("machine", ui, 0, 0, active: false);
        var body = kit.Image(ConeBowl.MachineName, machine.Transform, "cone/machine_body.svg", -250, -40).gameObject;
        body.Transform.LocalScale = new Vector3(0.85f);
        kit.Collider(body, 400, 560);
        var tank = kit.Filled("machineFillingLayer", body.Transform, "cone/machine_tank_fill_0.svg", FillMethod.Vertical, 0, 0f, TankCentre.X, TankCentre.Y);
        kit.Image("tankGlass", body.Transform, "cone/machine_tank_glass.svg", TankCentre.X, TankCentre.Y);
        var machineCone = kit.Image("machineCone", body.Transform, "cone/cone_0.svg", ConeSeat.X, ConeSeat.Y, active: false);
        var machineCream = kit.Filled("machineCream", machineCone.transform, "cone/cream_0.svg", FillMethod.Vertical, 0, 0f, 0, 146);
        var creamStream = Effects.Stream(kit, body.Transform, "machineIcecreamParticle", NozzleTip.X, NozzleTip.Y, PowderColors[0], 80f);
        creamStream.SortingOrder = 60;
        var lever = kit.Button(Lever, body.Transform, "cone/machine_lever.svg", LeverPivot.X, LeverPivot.Y, station.MachineLeverClicked);
        lever.GetComponent<UIImage>()!.Pivot = new Vector2(0.5f, 18f / 170f);
        lever.Interactable = false;
        // the drag from the bowl, where it waits beside the machine, up into the tank (in the body's units)
        var hint1 = kit.DragHint(MachineHint, body.Transform, BodyLocal(new Vector2(ConeMaking.BowlBeside.X, ConeMaking.BowlBeside.Y + 38), body.Transform),
            new Vector2(TankCentre.X, TankCentre.Y + 14), active: true);
        var hint2 = kit.Hint(LeverHint, body.Transform, LeverPivot.X, LeverPivot.Y + SceneKit.LeverKnobTip + SceneKit.HintFingertip, active: false);
        var next2 = kit.Button(Next2, machine.Transform, "common/btn_next.svg", 500, -240, station.Next2Clicked, active: false).gameObject;

        // Decoration stand.
        var deco = kit.Node(Decoration, ui, 0, 0, active: false);
        kit.Image("decoPanel", deco.Transform, "cone/deco_panel.svg", -260, 0);
        var decoCone = kit.Image("decoCone", deco.Transform, "cone/cone_0.svg", -260, -90);
        decoCone.transform.LocalScale = new Vector3(1.45f);
        var decoCream = kit.Image("decoCream", decoCone.transform, "cone/cream_0.svg", 0, 146);
        var sprinkles = kit.Image(Sprinkles, decoCream.transform, "cone/sprinkles.svg");
        sprinkles.Enabled = false;
        // no picture until one is chosen: the serving scene copies it even while hidden
        var sticker = kit.Image(Sticker, decoCone.transform, null, 0, 20, active: false);
        // the serving scene reads the handed-over cone by these places
        decoCream.transform.SiblingIndex = ConeServing.Cream;
        sprinkles.transform.SiblingIndex = ConeServing.SprinklesOfCream;
        sticker.transform.SiblingIndex = ConeServing.Sticker;
        kit.Button(StickerButton, deco.Transform, "cone/btn_sticker.svg", 40, 150, station.MainStickerClicked);
        kit.Button(SprinklesButton, deco.Transform, "cone/btn_sprinkles.svg", 40, -30, station.SprinklesClicked);
        var grid = kit.Image("stickerGrid", deco.Transform, "cone/sticker_grid.svg", 370, 60, active: false).gameObject;
        var view = grid.AddComponent<StickerGridView>();
        view.station = station;
        view.slots = new UIImage[StickersPerCone];
        for (int k = 0; k < StickersPerCone; k++)
        {
            int ind = k;
            float x = -126 + 126 * (k % 3), y = 66 - 132 * (k / 3);
            var slot = kit.Button(StickerPrefix + k, grid.Transform, $"cone/sticker_0_{k}.svg", x, y, () => station.StickerClicked(ind));
            slot.transform.LocalScale = new Vector3(1.3f);
            view.slots[k] = slot.GetComponent<UIImage>()!;
        }
        var nextFinal = kit.Button(NextFinal, deco.Transform, "common/btn_next.svg", 500, -250, station.Next_FinalScene, active: false).gameObject;

        var families = new StickerForCone[Cones];
        for (int f = 0; f < Cones; f++)
            families[f] = new StickerForCone { Id = "family_" + f, _stickerSprites = kit.LoadSprites($"cone/sticker_{f}_{{0}}.svg", StickersPerCone) };

        // Fill the station and the bowl.
        station.powderPanel = panel;
        station.coneSelection = coneSel;
        station.coneDecerotion = deco;
        station.beater = beater;
        station.machine = machine;
        station.powderCan = can;
        station._powderSprites = kit.LoadSprites("cone/powder_can_{0}.svg", Powders);
        station.milkBottle = bottle;
        station.powderParticles = powderStream;
        station.machineIcecreamParticle = creamStream;
        station.particleColors = PowderColors;
        station.machineFillingLayer = tank;
        station._fillingSprites = kit.LoadSprites("cone/machine_tank_fill_{0}.svg", Powders);
        station.cone = preview;
        station._coneSprites = coneSprites;
        station.machineCone = machineCone;
        station.machineCream = machineCream;
        station.decoCone = decoCone;
        station.decoCream = decoCream;
        station._creamSprites = kit.LoadSprites("cone/cream_{0}.svg", Powders);
        station.machineLever = lever.gameObject;
        station.next2 = next2;
        station.nextFinal = nextFinal;
        station.stickerGrid = grid;
        station.coneSticker = sticker;
        station._sticker = families;
        station.indicarot_1 = hint1;
        station.indicarot_2 = hint2;

        bowl.powderlayer = powderLayer.gameObject;
        bowl.milkLayer = milkLayer.gameObject;
        bowl._powderColor = kit.LoadSprites("cone/bowl_powder_{0}.svg", Powders);
        bowl.nextBtn = bowlNext;
        bowl.mixture = mixture;
        bowl._mixtureColor = kit.LoadSprites("cone/bowl_mixture_{0}.svg", Powders);
        bowl.mixtureParticle = mixtureStream;

        SharedScenery.StationCommon(kit, Row.Guide);
    }

    /// <summary>The cone's dance on the loading scene's plate while the bar fills: it squats on its tip,
    /// hops, and lands with a squash.</summary>
    public static AnimationClip LoadingDance() =>
        new AnimationClip("cone_hop", 0.9f) { Loop = true }
            .Track("", AnimProperty.PositionY, (0f, 0f), (0.25f, 0f), (0.5f, 38f), (0.75f, 0f), (0.9f, 0f))
            .Track("", AnimProperty.ScaleY, (0f, 0.92f), (0.25f, 0.92f), (0.35f, 1.08f), (0.5f, 1f), (0.75f, 0.92f), (0.9f, 0.92f));
}
