using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;
using TreatShop.Game.Kit;
using TreatShop.Game.Serving;
using static TreatShop.Game.Stations.Juice.JuiceNames;

namespace TreatShop.Game.Stations.Juice;

/// <summary>"5.JuiceMaking": the fridge with the fruit, the cutting board and knife, the juicer with
/// its slice tray, the pouring jug and glass, and the decoration of the glass that is handed over.</summary>
public static class JuiceSceneBuilder
{
    /// <summary>Orange, strawberry, kiwi, banana: the colour of the poured juice.</summary>
    [FixedData("scene data")]
    public static readonly Color[] JuiceColors =
    {
        Color.Hex("#FFA94D"), Color.Hex("#FF5C8A"), Color.Hex("#5FD08F"), Color.Hex("#FFE066"),
    };

    // Sorting: the kitchen canvas, the fruit being cut (a world sprite) and its cut marks, the cut slices, the knife.
    private const int FruitOrder = 5, MarkOrder = 6, SlicesOrder = 7, KnifeOrder = 8, JuicerOrder = 1;

    /// <summary>Where the cut slices lie on the board (board-local), one per cut, right to left.</summary>
    [FixedData("scene data")]
    private static readonly float[] CutX = { 60, 20, -20, -60 };
    /// <summary>Where the ice cubes float in the glass (glass-local).</summary>
    [FixedData("scene data")]
    private static readonly Vector2[] IcePlaces = { new(-46, 62), new(6, 74), new(48, 56), new(-18, 30), new(30, 24) };
    /// <summary>Where the decoration grid's cards sit (panel-local), two columns of three.</summary>
    private static Vector2 GridAt(int k) => new(270 + 160 * (k % 2), 200 - 150 * (k / 2));

    public static void Build(World world)
    {
        var kit = new SceneKit(world);
        var bank = SoundBank.Shared;
        SharedScenery.Background(kit, "cone/bg_kitchen.svg");
        var ui = kit.Canvas("Canvas", 0).Transform;
        var station = kit.Node("JuiceMaking").AddComponent<JuiceMaking>();

        // ---- 1. The fridge: the door slides away and shows four fruits on its shelves.
        var main = kit.Node(Fridge, ui);
        var fridge = kit.Image("fridge", main.Transform, "juice/fridge.svg", -60, 20).transform;
        var buttons = new Button[Fruits];
        Vector2[] shelf = { new(-72, 150), new(72, 150), new(-72, -90), new(72, -90) };
        for (int i = 0; i < Fruits; i++)
        {
            int ind = i;
            var b = kit.Button(FruitPrefix + i, fridge, $"juice/fruit_{i}.svg", shelf[i].X, shelf[i].Y, () => station.FruitBtnClicked(ind));
            b.transform.LocalScale = new Vector3(0.68f);
            b.Interactable = false;
            buttons[i] = b;
        }
        var door = kit.Image("frideDoor", fridge, "juice/fridge_door.svg", 0, 10).gameObject;
        kit.Audio(door, bank.Door);
        kit.Image("fruitPlate", main.Transform, "serving/plate.svg", 360, -190);
        var chosen = kit.Image("fruit", main.Transform, "juice/fruit_0.svg", 360, -100);
        chosen.Enabled = false;
        chosen.transform.LocalScale = Vector3.Zero;

        // ---- 2. The kitchen: the cutting board with the fruit, the knife on its plate, later the juicer and the tray.
        var making = kit.Node(Kitchen, ui, 0, 0, active: false);
        var m = making.Transform;
        var board = kit.Image("cuttingBoard", m, "juice/cutting_board.svg", -200, -230).gameObject;
        var fruitSprite = kit.WorldSprite(FruitOnBoard, board.Transform, "juice/fruit_0.svg", -30, 95, FruitOrder);
        var slicer = fruitSprite.gameObject.AddComponent<SliceColliderController>();
        slicer.sliceMask = new GameObject[Cuts];
        for (int n = 0; n < Cuts; n++) slicer.sliceMask[n] = kit.Node("cutMark_" + n, fruitSprite.transform, CutX[n], 0, active: false);
        Slices(kit, fruitSprite, slicer.sliceMask);
        var sliceRow = kit.Node("slices", board.Transform, -30, 0);
        sliceRow.AddComponent<Canvas>().SortingOrder = SlicesOrder;
        var slices = new UIImage[Cuts];
        for (int n = 0; n < Cuts; n++)
        {
            slices[n] = kit.Image("slice_" + n, sliceRow.Transform, "juice/slice_0.svg", CutX[n] * 1.5f, -30);
            slices[n].transform.LocalScale = new Vector3(0.8f);
            slices[n].Enabled = false;
        }
        var plate = kit.Image("plate", m, "serving/plate.svg", 300, -270).gameObject;

        // The knife: pressed by its handle, cuts with its blade (tagged for the fruit). Its position is the
        // blade's tip, so it stands on a slice when it cuts.
        var knifeImg = kit.Image(Knife, m, "juice/knife.svg", 800, -250);
        knifeImg.Pivot = new Vector2(0.5f, 6f / 280f);
        var knife = knifeImg.gameObject;
        knife.AddComponent<Canvas>().SortingOrder = KnifeOrder;
        knife.Transform.LocalEulerAngles = new Vector3(0, 0, SliceColliderController.RestAngle);
        var handle = kit.Collider(knife, 70, 200, trigger: false);
        handle.Offset = new Vector2(0, 170);
        knife.AddComponent<CatchWhileSliding>();
        var blade = kit.Node("blade", knife.Transform);
        blade.Tag = SliceColliderController.BladeTag;
        var bladeCol = kit.Collider(blade, 50, 80, trigger: false);
        bladeCol.Offset = new Vector2(0, 50);
        kit.Audio(blade, bank.Bite);

        // The juicer: its own canvas until it is shown; the body slides to the middle once the cap is back on.
        var juicerHolder = kit.Node("juicerHolder", m);
        juicerHolder.AddComponent<Canvas>().SortingOrder = JuicerOrder;
        var body = kit.Image(Juicer, juicerHolder.Transform, "juice/juicer_body.svg", -250, -230, active: false).gameObject;
        kit.Audio(body, bank.Beat);
        var jugImg = kit.Image("juicerJug", body.Transform, "juice/jug.svg", 0, 190);
        var jug = jugImg.gameObject.AddComponent<JuicerColliderController>();
        kit.Audio(jugImg.gameObject, bank.Pop);
        var jugSlices = new UIImage[4];
        Vector2[] inJug = { new(-40, 50), new(20, 60), new(-10, 30), new(30, 20) };
        for (int a = 0; a < 4; a++)
        {
            jugSlices[a] = kit.Image("jugSlice_" + a, jugImg.transform, "juice/slice_0.svg", inJug[a].X, inJug[a].Y);
            jugSlices[a].Enabled = false;
        }
        var juice = kit.Filled("juice", jugImg.transform, "juice/jug_juice_0.svg", FillMethod.Vertical, 0, 0f);
        kit.Image("jugFront", jugImg.transform, "juice/jug_front.svg");
        var jugWork = jugImg.gameObject.AddComponent<Animation>();
        jugWork.AddClip(new AnimationClip("Juicing", 0.3f) { Loop = true }
            .Track("", AnimProperty.Scale, (0f, 1f), (0.15f, 1.04f), (0.3f, 1f)));
        var cap = kit.Button(Cap, jugImg.transform, "juice/cap.svg", -10, 128, jug.JugCapClicked);
        kit.Image("capOff", cap.transform, "juice/cap_open.svg").Enabled = false;
        var capOpen = kit.Node("capOpenPos", body.Transform, -250, -40);
        var juicerBtn = kit.Button(JuicerButton, body.Transform, "juice/juicer_btn.svg", 118, -22, jug.JugBtnClicked);
        juicerBtn.Interactable = false;
        // the fingertip on the cap, not on the jug under it
        var hint1 = kit.Hint(CapHint, body.Transform, -10, 190 + 128 + SceneKit.HintFingertip, active: true);
        // on the cap where it lies open (the juicer body's place plus the cap's open place)
        var hint2 = kit.Hint(CapAgainHint, m, -250 - 250, -230 - 40 + 8 + SceneKit.HintFingertip, active: false);
        // tilted, its fingertip on the button's upper left, off the button's middle
        const float tilt = 30f * MathF.PI / 180f;
        var hint4 = kit.Hint(PressHint, body.Transform, 104 - SceneKit.HintFingertip * MathF.Sin(tilt), 4 + SceneKit.HintFingertip * MathF.Cos(tilt), active: false);
        hint4.Transform.LocalEulerAngles = new Vector3(0, 0, 30);

        var tray = kit.Image(SliceTray, m, "juice/tray.svg", JuicerColliderController.TrayOutX, -40, active: false).gameObject;
        for (int s = 0; s < Cuts; s++)
            kit.Button(JuicerColliderController.SlicePrefix + (s + 1), tray.Transform, "juice/slice_0.svg", 0, 160 - 105 * s, jug.SliceClicked);
        var hint3 = kit.Hint(SlicesHint, tray.Transform, 0, 240, active: false);
        var hint5 = kit.Hint(KnifeHint, m, -230, 30, active: false);

        // ---- 3. Pouring: the jug of juice over the glass.
        var pouring = kit.Node(Pouring, ui, 0, 0, active: false);
        var p = pouring.Transform;
        var pourGlassImg = kit.Image(PourGlass, p, "juice/glass.svg", -160, -120);
        var pourGlass = pourGlassImg.gameObject;
        pourGlass.Transform.LocalScale = new Vector3(1.2f);
        var receiver = pourGlass.AddComponent<GlassJugCollideController>();
        var stream = Effects.Stream(kit, pourGlass.Transform, "juiceParticle", 26, 200, JuiceColors[0], 90f);
        pourGlass.AddComponent<PlayParticle>();
        kit.Audio(pourGlass, bank.Pour);
        var glassJuice2 = kit.Image("glassJuice", pourGlass.Transform, "juice/glass_juice_0.svg", 0, -120);
        glassJuice2.Pivot = new Vector2(0.5f, 0f);
        glassJuice2.transform.LocalScale = new Vector3(1f, 0f, 1f);
        kit.Image("pourGlassFront", pourGlass.Transform, "juice/glass_front.svg");
        var trigger = kit.Collider(pourGlass, 200, 420);
        trigger.Offset = new Vector2(0, 80);

        var glassJugImg = kit.Image(Jug, p, "juice/jug.svg", 330, -140);
        var glassJug = glassJugImg.gameObject;
        glassJug.Tag = GlassJugCollideController.JugTag;
        var jugJuice2 = kit.Image("jugJuice", glassJug.Transform, "juice/jug_juice_0.svg", 0, -120);
        jugJuice2.Pivot = new Vector2(0.5f, 0f);
        kit.Image("glassJugFront", glassJug.Transform, "juice/jug_front.svg");
        kit.Collider(glassJug, 200, 230, trigger: false);
        glassJug.AddComponent<Drag>();
        var hint6 = kit.Hint(JugHint, p, -160, 250, active: false);

        var pour = pourGlass.AddComponent<Animation>();
        pour.AddClip(new AnimationClip("Pour", 4.4f)
            .Track(Jug, AnimProperty.PositionX, (0f, 130f), (0.5f, 120f), (3.6f, 120f), (4.2f, 260f))
            .Track(Jug, AnimProperty.PositionY, (0f, 210f), (0.5f, 220f), (3.6f, 220f), (4.2f, 40f))
            .Track(Jug, AnimProperty.RotationZ, (0f, 0f), (0.7f, 70f), (3.4f, 70f), (3.9f, 0f))
            .Track("GlassJug/jugJuice", AnimProperty.ScaleY, (0f, 1f), (0.9f, 1f), (3.3f, 0.15f))
            .Track("glassJuice", AnimProperty.ScaleY, (0f, 0f), (1f, 0f), (3.4f, 1f))
            .Event(0.75f, nameof(PlayParticle.PlayMyParticles))
            .Event(3.3f, nameof(PlayParticle.StopMyParticles))
            .Event(4.2f, GlassJugCollideController.EnableNextBtnEvent));

        // ---- 4. Decoration: the glass that is handed over, and the grid of decorations.
        var deco = kit.Node(Decoration, ui, 0, 0, active: false);
        var holder = kit.Node("glassHolder", deco.Transform, -200, -30);
        holder.Transform.LocalScale = new Vector3(1.4f);
        var glass = BuildGlass(kit, holder.Transform, out var glassLayer, out var cubes, out var straw, out var rainbow);
        for (int k = 0; k < GridButtons; k++)
        {
            int ind = k;
            var at = GridAt(k);
            var card = kit.Button(GridPrefix + k, deco.Transform, "juice/deco_card.svg", at.X, at.Y, () => station.GridBtnClicked(ind));
            GridIcon(kit, card.transform, k);
        }

        // One next button for every step; it hides itself when pressed and the next step shows it again.
        var next = kit.Button(Next, ui, "common/btn_next.svg", 530, -262, active: false).gameObject;
        next.GetComponent<Button>()!.OnClick.Bind(() =>
        {
            next.SetActive(false);
            station.NextBtnClicked();
        });

        // ---- Fill the components.
        station.main = main;
        station.making = making;
        station.pouringPanel = pouring;
        station.glassPanel = deco;
        station.frideDoor = door;
        station.cuttingBoard = board;
        station.plate = plate;
        station.juicerMachine = body;
        station.sliceTray = tray;
        station.knife = knife;
        station.fruit = chosen;
        station.plateFruit = fruitSprite;
        station._fruitSprites = kit.LoadSprites("juice/fruit_{0}.svg", Fruits);
        station._fruitBtns = buttons;
        station.slices = slices;
        station._slicesSprites = kit.LoadSprites("juice/slice_{0}.svg", Fruits);
        station.iceCubes = cubes;
        station.iceCubesPos = new Vector3[cubes.Length];
        station.straw = straw;
        station._strawSprites = kit.LoadSprites("juice/straw_{0}.svg", 2);
        station.glassRainbow = rainbow;
        station.JCC = jug;
        station.next = next;
        station.ObjPos = glass;
        station.indicator1 = hint1;
        station.indicator2 = hint2;
        station.indicator3 = hint3;
        station.indicator4 = hint4;
        station.indicator5 = hint5;
        station.indicator6 = hint6;

        jug.cap = cap.gameObject;
        jug.juicerBtn = juicerBtn.gameObject;
        jug.capOpenPos = capOpen.Transform;
        jug.trayPos = tray.Transform;
        jug.jugSlices = jugSlices;
        jug.juice = juice;
        jug.jucieSprites = kit.LoadSprites("juice/jug_juice_{0}.svg", Fruits);
        jug.glassLayer = glassLayer;
        jug._glassJuiceSprite = kit.LoadSprites("juice/glass_juice_{0}.svg", Fruits);
        jug.jug_Juicelayer_2 = jugJuice2;
        jug.glass_Juicelayer_2 = glassJuice2;

        receiver.juiceParticle = stream;
        receiver.juiceColors = JuiceColors;

        SharedScenery.StationCommon(kit, Row.Guide);
    }

    /// <summary>The glass handed over: children 0 and 7 are the juice levels (plain and rainbow/stars)
    /// that the customer drinks down, child 4 the bubbles that fade, the straw a direct child.
    /// Its position is 120 above its foot, so it stands on the serving plate.</summary>
    private static GameObject BuildGlass(SceneKit kit, Transform parent, out UIImage glassLayer, out GameObject[] cubes, out UIImage straw, out UIImage rainbow)
    {
        var bank = SoundBank.Shared;
        var glass = kit.Image("Glass", parent, "juice/glass.svg").gameObject;
        var t = glass.Transform;
        cubes = new GameObject[IceCubes];
        glassLayer = kit.Filled("glassLayer", t, "juice/glass_juice_0.svg", FillMethod.Vertical, 0, 1f);      // 0
        for (int i = 0; i < 3; i++) cubes[i] = Cube(kit, t, i);                                                 // 1, 2, 3
        var bubbles = kit.Image("bubbles", t, "juice/bubbles.svg");                                               // 4
        cubes[3] = Cube(kit, t, 3);                                                                               // 5
        cubes[4] = Cube(kit, t, 4);                                                                               // 6
        rainbow = kit.Filled("glassRainbow", t, "juice/glass_rainbow.svg", FillMethod.Vertical, 1, 0f);         // 7
        straw = kit.Image("straw", t, "juice/straw_0.svg", 36, 62);                                             // 8
        straw.transform.LocalEulerAngles = new Vector3(0, 0, -12);
        straw.Enabled = false;
        var rainDrops = Drops(kit, t, "rainbowDrops", "juice/drop.svg", Effects.Confetti);                       // 9
        var starDrops = Drops(kit, t, "starDrops", "juice/star.svg", new[] { Color.White });                     // 10
        kit.Image(StarToppingName, t, "juice/star_topping.svg", 0, SurfaceY, active: false);                     // 11
        kit.Image("glassFront", t, "juice/glass_front.svg");                                                      // 12
        kit.Audio(cubes[0], bank.Ice);

        var clips = glass.AddComponent<Animation>();
        clips.AddClip(DropsClip(JuiceMaking.RainbowClip, "rainbowDrops", "starDrops", kit.LoadSprite("juice/glass_rainbow.svg"), staysAfloat: false));
        clips.AddClip(DropsClip(JuiceMaking.StarClip, "starDrops", "rainbowDrops", kit.LoadSprite("juice/glass_stars.svg"), staysAfloat: true));
        _ = rainDrops; _ = starDrops;
        // the serving scene and the drinking read the glass by these places
        glassLayer.transform.SiblingIndex = GlassServing.Level;
        bubbles.transform.SiblingIndex = GlassServing.Bubbles;
        rainbow.transform.SiblingIndex = GlassServing.TopLevel;

        // drunk in the serving scene: holding the finger drains it
        kit.Collider(glass, 200, 240, trigger: false).Enabled = false;
        kit.Audio(glass, bank.Slurp);
        glass.AddComponent<Eating_trelk>();
        return glass;
    }

    /// <summary>The fruit on the board as the slices it is cut into (see <see cref="FruitSlices"/>): its own
    /// picture stays unseen, the slices draw it, each with the faces of its cuts drawn only where it is,
    /// so nothing shows off the fruit's outline.</summary>
    private static void Slices(SceneKit kit, WorldSprite fruit, GameObject[] cuts)
    {
        fruit.Color = fruit.Color with { A = 0f };
        var slices = fruit.gameObject.AddComponent<FruitSlices>();
        slices.fruit = fruit;
        slices.wholeFruits = kit.LoadSprites("juice/fruit_{0}.svg", Fruits);
        slices.slicePictures = new Sprite[Fruits][];
        for (int f = 0; f < Fruits; f++) slices.slicePictures[f] = kit.LoadSprites($"juice/fruit_{f}_slice_{{0}}.svg", Cuts + 1);
        slices.shadow = kit.WorldSprite("fruitShadow", fruit.transform, "juice/fruit_shadow.svg", 0, -88, FruitOrder - 1);
        slices.slices = new WorldSprite[Cuts + 1];
        for (int k = 0; k <= Cuts; k++)
        {
            var slice = kit.WorldSprite("fruitSlice_" + k, fruit.transform, $"juice/fruit_0_slice_{k}.svg", 0, 0, FruitOrder);
            slice.Mask = SpriteMask.Cuttable;
            slices.slices[k] = slice;
        }
        slices.cuts = cuts;
        slices.rightSideFaces = new GameObject[Cuts];
        slices.leftSideFaces = new GameObject[Cuts];
        for (int n = 0; n < Cuts; n++)
        {
            // the face of the slice right of the cut, along its left edge, and the other mirrored
            slices.rightSideFaces[n] = Face(kit, slices.slices[n].transform, CutX[n], mirrored: true);
            slices.leftSideFaces[n] = Face(kit, slices.slices[n + 1].transform, CutX[n], mirrored: false);
        }
    }

    private static GameObject Face(SceneKit kit, Transform slice, float cutX, bool mirrored)
    {
        var face = kit.WorldSprite("cutFace", slice, "juice/cut_face.svg", 0, 0, MarkOrder, active: false);
        float half = face.Size.X / 2f;
        face.transform.LocalPosition = new Vector3(mirrored ? cutX + half : cutX - half, 0f, 0f);
        if (mirrored) face.transform.LocalScale = new Vector3(-1f, 1f, 1f);
        face.Mask = SpriteMask.ClipToCut;
        return face.gameObject;
    }

    private static GameObject Cube(SceneKit kit, Transform glass, int i)
    {
        var img = kit.Image(IceCubeName + i, glass, "juice/ice_cube.svg", IcePlaces[i].X, IcePlaces[i].Y);
        img.Enabled = false;
        return img.gameObject;
    }

    private static GameObject Drops(SceneKit kit, Transform glass, string name, string sprite, Color[] tints)
    {
        var group = kit.Node(name, glass, 0, 260, active: false);
        float[] xs = { -50, -15, 20, 55, -35, 35 };
        float[] ys = { 0, 40, 10, 50, 90, 100 };
        for (int i = 0; i < xs.Length; i++)
            kit.Image("drop_" + i, group.Transform, sprite, xs[i], ys[i]).Color = tints[i % tints.Length];
        return group;
    }

    /// <summary>The drops rain into the glass while its rainbow (or starry) layer fills from the top; the last
    /// of the star drops stay afloat on the drink. The other drops and the stars afloat go at once: started
    /// over them, this clip takes their place and they would stop in the air.</summary>
    private static AnimationClip DropsClip(string name, string group, string other, Sprite layer, bool staysAfloat) =>
        new AnimationClip(name, 2.6f)
            .Sprites("glassRainbow", (0f, layer))
            .Active(group, (0f, true), (2.6f, false))
            .Active(other, (0f, false))
            .Active(StarToppingName, staysAfloat ? new[] { (0f, false), (2.5f, true) } : new[] { (0f, false) })
            .Track(group, AnimProperty.PositionY, (0f, 300f), (1.2f, 40f), (1.3f, 300f), (2.5f, 40f));

    private static void GridIcon(SceneKit kit, Transform card, int k)
    {
        switch (k)
        {
            case 0:
                for (int i = 0; i < 3; i++) kit.Image("icon", card, "juice/ice_cube.svg", -26 + 26 * i, i == 1 ? 20 : -10);
                break;
            case 1:
            case 2:
                var s = kit.Image("icon", card, $"juice/straw_{k - 1}.svg", 0, 4);
                s.transform.LocalScale = new Vector3(0.36f);
                s.transform.LocalEulerAngles = new Vector3(0, 0, -30);
                break;
            case 3:
                kit.Image("icon", card, "juice/ice_cube.svg", 0, 4).transform.LocalScale = new Vector3(1.4f);
                break;
            case 4:
                kit.Image("icon", card, "juice/icon_rainbow.svg", 0, 4);
                break;
            default:
                for (int i = 0; i < 3; i++) kit.Image("icon", card, "juice/star.svg", -30 + 30 * i, i == 1 ? 24 : -8).transform.LocalScale = new Vector3(1.2f);
                break;
        }
    }

    /// <summary>The glass's dance on the loading scene's plate while the bar fills.</summary>
    public static AnimationClip LoadingDance() =>
        new AnimationClip("juice_sway", 1.2f) { Loop = true }
            .Track("", AnimProperty.RotationZ, (0f, 0f), (0.3f, 5f), (0.9f, -5f), (1.2f, 0f));
}
