using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;

namespace TreatShop.Game.Scenes;

/// <summary>"7.FinalScene": the shop counter, the customer who ordered behind it and the treat on
/// a plate before them. The food's world sprites sit in the cut layer so bites really take pieces
/// out of it; what holds it (the plate, the stick, the cup and its spoon) is drawn as it is and never
/// bitten. The home button waits hidden until the treat is (mostly) eaten.</summary>
public static class FinalSceneBuilder
{
    /// <summary>Root names of the carried popsicles, one per mould shape (the popsicle station names
    /// its topping-panel containers the same).</summary>
    public static readonly string[] PopsicleShapes = { "PopsicleShape_0", "PopsicleShape_1", "PopsicleShape_2" };

    // Sorting: background canvas, customers, counter front, plate, the treat and the bites (cut layer, with
    // the cup's front between the ice cream and its toppings), falling crumbs, carried UI, labels.
    private const int CustomersOrder = 0, CounterOrder = 5, PlateOrder = 8, TreatOrder = 10, EraserOrder = 19, EdgeOrder = 20;
    private const int CrumbsOrder = 22, CarriedOrder = 25, LabelsOrder = 30;

    /// <summary>Where the customer stands and where the plate lies (on the napkin).</summary>
    public static readonly Vector2 CustomerAt = new(-200, -40), PlateAt = new(260, -162);
    /// <summary>The prompt under the plate (its box: centre, width, font size) and the home button beside it.</summary>
    public static readonly Vector2 LabelAt = new(228, -232), HomeAt = new(522, -240);
    public const float LabelWidth = 356f, LabelSize = 46f;
    public const float ConeScale = 1.3f, CupScale = 1.15f;

    public static void Build(World world)
    {
        var kit = new SceneKit(world);
        SharedScenery.Background(kit, "serving/bg_counter.svg");
        var controller = kit.Node("FinalSceneController").AddComponent<FinalSceneController>();
        var loader = kit.Node("LoadScene").AddComponent<LoadScene>();

        var customers = kit.Canvas("Customers", CustomersOrder).Transform;
        controller._char = new[]
        {
            Customer(kit, customers, "Lion", "lion"),
            Customer(kit, customers, "Bear", "bear"),
            Customer(kit, customers, "Cat", "cat"),
        };
        // drawn over the customer's lower body, so they stand behind the counter
        kit.Image("counterFront", kit.Canvas("Counter", CounterOrder).Transform, "serving/counter_front.svg", 0, -250);
        var plate = kit.Sprite("plate", null, "serving/plate.svg", PlateAt.X, PlateAt.Y, PlateOrder);

        var bite = BiteTemplate(kit);
        var crumbs = Crumbs(kit);
        var treats = kit.Node("servedTreat").Transform;
        controller.finalCone = ConeDisplay(kit, treats, bite, plate, crumbs);
        controller.finalIceCream = CupDisplay(kit, treats, bite, crumbs);
        controller.finalPop = new Popsicles[PopsicleShapes.Length];
        for (int i = 0; i < PopsicleShapes.Length; i++) controller.finalPop[i] = PopsicleDisplay(kit, treats, PopsicleShapes[i], bite, crumbs);
        controller.defaultItemParent = kit.Node("defaultItemParent");

        // the carried treat (the juice glass is shown from here) stands on the plate
        var carried = kit.Canvas("CarriedTreat", CarriedOrder).Transform;
        controller.itemParent = kit.Node("itemParent", carried, PlateAt.X, PlateAt.Y + 120);

        var labels = kit.Canvas("UI", LabelsOrder).Transform;
        // the label wraps inside its box rather than run into the home button, whatever the font
        controller.finalText = kit.Text("finalText", labels, "", LabelAt.X, LabelAt.Y, LabelSize, LabelWidth);
        var home = kit.Button("homeBtn", labels, "common/btn_home.svg", HomeAt.X, HomeAt.Y, () => loader.LoadMainMenu(SceneNames.Loading), active: false);
        // the hand points down at the button once it shows
        var hint = ConeSceneBuilder.Hint(kit, "homeHint", home.transform, 0, 150, active: true);
        hint.Transform.LocalScale = new Vector3(0.8f);
        controller.homeBtn = home.gameObject;

        // the customer's face while drinking, the ice in the glass, and the joy of getting what it wished for
        var drinking = kit.Node("drinking");
        drinking.AddComponent<Sipping>();
        drinking.AddComponent<IceInGlass>();
        kit.Node("wish").AddComponent<WishGranted>().hearts =
            Effects.Hearts(kit, null, "wishHearts", CustomerAt.X, CustomerAt.Y + 170);

        var generate = world.CreateTemplate("generateObj");
        generate.AddComponent<WorldSprite>();
        controller.generateObj = generate;

        SharedScenery.SoundManager(kit);
    }

    private static CharacterDetail Customer(SceneKit kit, Transform parent, string label, string animal) => new()
    {
        name = label,
        characterImage = kit.Image(animal, parent, $"common/characters/{animal}_neutral.svg", CustomerAt.X, CustomerAt.Y, active: false),
        charEmotions = kit.Sprites($"common/characters/{animal}_{{0}}.svg", Sipping.SipFace + 1),
    };

    /// <summary>One bite: the eraser that takes the hole out of the cut layer, and the bitten edge drawn
    /// into the same layer round it (only over what is left of the food, and erased again by any later
    /// bite), so the hole shows what is behind with a scalloped, bitten rim.</summary>
    private static GameObject BiteTemplate(SceneKit kit)
    {
        var mask = kit.World.CreateTemplate("BiteMask");
        var eraser = mask.AddComponent<WorldSprite>();
        eraser.Sprite = kit.S("serving/bite_mask.svg");
        eraser.Mask = SpriteMask.Eraser;
        eraser.SortingOrder = EraserOrder;
        mask.AddComponent<BiteMark>();
        kit.Sprite("edge", mask.Transform, "serving/bite_edge.svg", 0, 0, EdgeOrder).Mask = SpriteMask.ClipToCut;
        return mask;
    }

    /// <summary>Crumbs that fall from a bite and from a piece that breaks off, and fade as they fall.</summary>
    private static ParticleSystem Crumbs(SceneKit kit)
    {
        var ps = kit.Node("crumbs").AddComponent<ParticleSystem>();
        ps.LifetimeMin = 0.5f; ps.LifetimeMax = 0.9f;
        ps.SpeedMin = 40f; ps.SpeedMax = 170f;
        ps.Angle = -90f; ps.Spread = 160f;
        ps.Gravity = 1100f;
        ps.SizeMin = 0.7f; ps.SizeMax = 1.2f; ps.EndSize = 0.8f;
        ps.EndAlpha = 0f;
        ps.Spin = 300f;
        ps.Sprites = new[] { kit.S("serving/crumb.svg") };
        ps.MaxParticles = 160;
        ps.SortingOrder = CrumbsOrder;
        return ps;
    }

    private static WorldSprite Cut(SceneKit kit, string name, Transform? parent, string sprite, float x, float y, int order, bool active = true)
    {
        var s = kit.Sprite(name, parent, sprite, x, y, order, active);
        s.Mask = SpriteMask.Cuttable;
        return s;
    }

    /// <summary>A box that takes presses and bites (local to its parent).</summary>
    private static void BiteArea(SceneKit kit, Transform parent, string name, float x, float y, float w, float h, GameObject mask)
    {
        var area = kit.Node(name, parent, x, y);
        kit.Collider(area, w, h);
        kit.Audio(area, SoundBank.Shared.Bite);
        area.AddComponent<Eating_trelk>().maskPrefab = mask;
    }

    /// <summary>The cells of a display's food, cleared round what is left.</summary>
    private static FoodCells Food(GameObject on, GameObject mask, ParticleSystem crumbs, WorldSprite[] food, params WorldSprite[] holders)
    {
        var cells = on.AddComponent<FoodCells>();
        cells.food = food;
        cells.holders = holders;
        cells.crumbs = crumbs;
        cells.gone = on.AddComponent<EraseBoxes>();
        cells.biteMask = mask.GetComponent<WorldSprite>()!.Sprite;
        return cells;
    }

    private static Serving.Cone ConeDisplay(SceneKit kit, Transform parent, GameObject mask, WorldSprite plate, ParticleSystem crumbs)
    {
        // the cone's tip (86 below its centre) rests in the plate's well
        var coneBase = Cut(kit, "coneBase", parent, "cone/cone_0.svg", PlateAt.X, PlateAt.Y + 1 + 86 * ConeScale, TreatOrder, active: false);
        var t = coneBase.transform;
        t.LocalScale = new Vector3(ConeScale, ConeScale, 1f);
        var cream = Cut(kit, "cream", t, "cone/cream_0.svg", 0, 146, TreatOrder + 1);
        var sprinkles = Cut(kit, "sprinkel", cream.transform, "cone/sprinkles.svg", 0, 0, TreatOrder + 2);
        sprinkles.Enabled = false;
        var sticker = Cut(kit, "strikers", t, "cone/sticker_0_0.svg", 0, 20, TreatOrder + 3);
        // the cream, the wide top of the cone and its narrowing end down to the tip (cone units)
        BiteArea(kit, t, "biteCream", 0, 148, 136, 170, mask);
        BiteArea(kit, t, "biteCone", 0, 40, 118, 90, mask);
        BiteArea(kit, t, "biteConeEnd", 0, -25, 64, 40, mask);
        BiteArea(kit, t, "biteTip", 0, -66, 40, 42, mask);
        // the cone stands in the plate's well: what still joins the tip stays
        Food(coneBase.gameObject, mask, crumbs, new[] { coneBase, cream, sprinkles, sticker }, plate);
        return new Serving.Cone { coneBase = coneBase, strikers = sticker, cream = cream, sprinkel = sprinkles };
    }

    private static IceCream CupDisplay(SceneKit kit, Transform parent, GameObject mask, ParticleSystem crumbs)
    {
        // the cup as the ice-cream station builds it (cup-local units, rim line at y 0, bottom 118 below);
        // the paper cup and the spoon are drawn as they are, the ice cream and toppings are the food
        var group = kit.Node("iceCreamCup", parent, PlateAt.X, PlateAt.Y + 1 + 118 * CupScale, active: false);
        var g = group.Transform;
        g.LocalScale = new Vector3(CupScale, CupScale, 1f);
        var back = kit.Sprite("cup", g, "icecream/cup_back.svg", 0, 0, TreatOrder);
        var spoon = kit.Sprite("spoon", g, "icecream/spoon_0.svg", IceCreamSceneBuilder.SpoonAt.X, IceCreamSceneBuilder.SpoonAt.Y, TreatOrder + 1, active: false);
        spoon.transform.LocalEulerAngles = new Vector3(0, 0, IceCreamSceneBuilder.SpoonTilt);
        var scoopAt = Stations.IceCream.IcecreamMaking.ScoopPlaces;
        var food = new List<WorldSprite>();
        for (int i = 0; i < scoopAt.Length; i++)
        {
            var scoop = Cut(kit, "scoop" + (i + 1), g, $"icecream/scoop_{i}.svg", scoopAt[i].X, scoopAt[i].Y, TreatOrder + 2 + i);
            scoop.transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
            food.Add(scoop);
        }
        var front = kit.Sprite("cupFront", g, "icecream/cup_front.svg", 0, 0, TreatOrder + 5);
        var at = IceCreamSceneBuilder.ToppingAt;
        var topping = Cut(kit, "topping", g, "icecream/topping_0.svg", at.X, at.Y, TreatOrder + 6);
        var sprinkle = Cut(kit, "sprinkle", g, "icecream/sprinkles.svg", at.X, at.Y, TreatOrder + 7);
        sprinkle.Enabled = false;
        var strawberry = Cut(kit, "strawbarry", g, "icecream/strawberry.svg", IceCreamSceneBuilder.StrawberryAt.X, IceCreamSceneBuilder.StrawberryAt.Y, TreatOrder + 8);
        strawberry.transform.LocalEulerAngles = new Vector3(0, 0, IceCreamSceneBuilder.StrawberryTilt);
        food.AddRange(new[] { topping, sprinkle, strawberry });
        // the ice cream above the rim with its toppings and the strawberry on the rim (cup units)
        BiteArea(kit, g, "biteScoops", 10, 75, 212, 150, mask);
        var cells = Food(group, mask, crumbs, food.ToArray(), back, front);
        // once the ice cream round it is eaten, the spoon drops into the empty cup and leans on its rim
        cells.riders = new[] { new Rider { sprite = spoon, restPosition = SpoonRest, restAngle = SpoonRestTilt } };
        return new IceCream { strawbarry = strawberry, spoon = spoon, topping = topping, sprinkle = sprinkle };
    }

    /// <summary>The spoon in the empty cup: its end behind the cup's front, the bowl above the rim.</summary>
    public static readonly Vector3 SpoonRest = new(-58, 26, 0);
    public const float SpoonRestTilt = 28f;

    /// <summary>The food of each mould shape, in the shape's own units: centre and size of the ice.</summary>
    private static readonly (Vector2 At, Vector2 Size)[] PopsicleFood =
    {
        (new(0, -1), new(170, 242)), (new(0, 0), new(206, 196)), (new(0, -3), new(198, 230)),
    };

    private static Popsicles PopsicleDisplay(SceneKit kit, Transform parent, string shape, GameObject mask, ParticleSystem crumbs)
    {
        // the popsicle station's art for this mould, laid out as on its topping stand; the stick's foot rests on the plate
        int s = Array.IndexOf(PopsicleShapes, shape);
        const float k = 0.8f;
        var group = kit.Node(shape, parent, PlateAt.X, PlateAt.Y + 1 - k * PopsicleSceneBuilder.StickFoot(s), active: false);
        var g = group.Transform;
        g.LocalScale = new Vector3(k, k, 1f);
        var stick = kit.Sprite("stick", g, "serving/popsicle_stick.svg", 0, PopsicleSceneBuilder.StickY[s], TreatOrder);
        var ice = Cut(kit, "ice", g, $"popsicle/filling_{s}_0.svg", 0, 0, TreatOrder + 1);
        var fruits = new GameObject[3];
        var food = new List<WorldSprite> { ice };
        for (int i = 0; i < fruits.Length; i++)
        {
            var at = PopsicleSceneBuilder.FruitAt[s][i];
            var fruit = Cut(kit, "fruit" + (i + 1), g, $"popsicle/fruit_{i}.svg", at.X, at.Y, TreatOrder + 2 + i, active: false);
            fruits[i] = fruit.gameObject;
            food.Add(fruit);
        }
        var topping = Cut(kit, "topping", g, $"popsicle/topping_{s}_0.svg", 0, 0, TreatOrder + 5);
        food.Add(topping);
        var area = PopsicleFood[s];
        BiteArea(kit, g, "bitePopsicle", area.At.X, area.At.Y, area.Size.X, area.Size.Y, mask);
        // the ice hangs on the stick: what no longer joins it falls
        Food(group, mask, crumbs, food.ToArray(), stick);
        return new Popsicles { Name = shape, ice = ice, topping = topping, fruit1 = fruits[0], fruit2 = fruits[1], fruit3 = fruits[2] };
    }
}
