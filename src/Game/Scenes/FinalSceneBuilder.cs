using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;

namespace TreatShop.Game.Scenes;

/// <summary>"7.FinalScene": the shop counter, the customer who ordered behind it and the treat on
/// a plate before them. The treat's world sprites sit in the cut layer so bites really take
/// pieces out of it; the home button waits hidden until the treat is (mostly) eaten.</summary>
public static class FinalSceneBuilder
{
    /// <summary>Root names of the carried popsicles, one per mould shape (the popsicle station names
    /// its topping-panel containers the same).</summary>
    public static readonly string[] PopsicleShapes = { "PopsicleShape_0", "PopsicleShape_1", "PopsicleShape_2" };

    // Sorting: background canvas, customers, counter front, plate, the treat and the bites (cut layer), carried UI, labels.
    private const int CustomersOrder = 0, CounterOrder = 5, PlateOrder = 8, TreatOrder = 10, EraserOrder = 19, CrumbsOrder = 20;
    private const int CarriedOrder = 25, LabelsOrder = 30;

    /// <summary>Where the customer stands and where the plate lies (on the napkin).</summary>
    public static readonly Vector2 CustomerAt = new(-200, -40), PlateAt = new(260, -162);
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
        kit.WorldSprite("plate", null, "serving/plate.svg", PlateAt.X, PlateAt.Y, PlateOrder);

        var bite = BiteTemplate(kit);
        var treats = kit.Node("servedTreat").Transform;
        controller.finalCone = ConeDisplay(kit, treats, bite);
        controller.finalIceCream = CupDisplay(kit, treats, bite);
        controller.finalPop = new Popsicles[PopsicleShapes.Length];
        for (int i = 0; i < PopsicleShapes.Length; i++) controller.finalPop[i] = PopsicleDisplay(kit, treats, PopsicleShapes[i], bite);
        controller.defaultItemParent = kit.Node("defaultItemParent");

        // the carried treat (the juice glass is shown from here) stands on the plate
        var carried = kit.Canvas("CarriedTreat", CarriedOrder).Transform;
        controller.itemParent = kit.Node("itemParent", carried, PlateAt.X, PlateAt.Y + 120);

        var labels = kit.Canvas("UI", LabelsOrder).Transform;
        controller.finalText = kit.Text("finalText", labels, "", PlateAt.X, -232, 52);
        var home = kit.Button("homeBtn", labels, "common/btn_home.svg", 505, -238, () => loader.LoadMainMenu(SceneNames.Loading), active: false);
        // the hand points down at the button once it shows
        kit.ButtonHint("homeHint", home.transform);
        controller.homeBtn = home.gameObject;

        var generate = world.CreateTemplate("generateObj");
        generate.AddComponent<WorldSprite>();
        controller.generateObj = generate;

        SharedScenery.SoundManager(kit);
    }

    private static CharacterDetail Customer(SceneKit kit, Transform parent, string label, string animal) => new()
    {
        name = label,
        characterImage = kit.Image(animal, parent, $"common/characters/{animal}_neutral.svg", CustomerAt.X, CustomerAt.Y, active: false),
        charEmotions = kit.LoadSprites($"common/characters/{animal}_{{0}}.svg", 5),
    };

    /// <summary>One bite: the eraser that takes the piece out of the cut layer, and the bitten edge
    /// with a few crumbs drawn into the same layer over the treat, so a later bite takes away the
    /// crumbs of an earlier one instead of leaving them floating in its hole.</summary>
    private static GameObject BiteTemplate(SceneKit kit)
    {
        var mask = kit.World.CreateTemplate("BiteMask");
        var eraser = mask.AddComponent<WorldSprite>();
        eraser.Sprite = kit.LoadSprite("serving/bite_mask.svg");
        eraser.Mask = SpriteMask.Eraser;
        eraser.SortingOrder = EraserOrder;
        Cut(kit, "crumbs", mask.Transform, "serving/bite_crumbs.svg", 0, 0, CrumbsOrder).Mask = SpriteMask.ClipToCut;
        return mask;
    }

    private static WorldSprite Cut(SceneKit kit, string name, Transform? parent, string sprite, float x, float y, int order, bool active = true)
    {
        var s = kit.WorldSprite(name, parent, sprite, x, y, order, active);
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

    private static Serving.Cone ConeDisplay(SceneKit kit, Transform parent, GameObject mask)
    {
        // the cone's tip (86 below its centre) rests in the plate's well
        var coneBase = Cut(kit, "coneBase", parent, "cone/cone_0.svg", PlateAt.X, PlateAt.Y + 1 + 86 * ConeScale, TreatOrder, active: false);
        var t = coneBase.transform;
        t.LocalScale = new Vector3(ConeScale, ConeScale, 1f);
        var cream = Cut(kit, "cream", t, "cone/cream_0.svg", 0, 146, TreatOrder + 1);
        var sprinkles = Cut(kit, "sprinkel", cream.transform, "cone/sprinkles.svg", 0, 0, TreatOrder + 2);
        sprinkles.Enabled = false;
        var sticker = Cut(kit, "strikers", t, "cone/sticker_0_0.svg", 0, 20, TreatOrder + 3);
        // the cream and the wide top of the cone; the thin tip is left out so bites land on the treat
        BiteArea(kit, t, "biteCream", 0, 146, 150, 180, mask);
        BiteArea(kit, t, "biteCone", 0, 20, 116, 124, mask);
        return new Serving.Cone { coneBase = coneBase, strikers = sticker, cream = cream, sprinkel = sprinkles };
    }

    private static IceCream CupDisplay(SceneKit kit, Transform parent, GameObject mask)
    {
        // the cup as the ice-cream station builds it (cup-local units, rim line at y 0, bottom 118 below)
        var group = kit.Node("iceCreamCup", parent, PlateAt.X, PlateAt.Y + 1 + 118 * CupScale, active: false);
        var g = group.Transform;
        g.LocalScale = new Vector3(CupScale, CupScale, 1f);
        Cut(kit, "cup", g, "icecream/cup_back.svg", 0, 0, TreatOrder);
        var spoon = Cut(kit, "spoon", g, "icecream/spoon_0.svg", IceCreamSceneBuilder.SpoonAt.X, IceCreamSceneBuilder.SpoonAt.Y, TreatOrder + 1, active: false);
        spoon.transform.LocalEulerAngles = new Vector3(0, 0, IceCreamSceneBuilder.SpoonTilt);
        var scoopAt = Stations.IceCream.IcecreamMaking.ScoopPlaces;
        for (int i = 0; i < scoopAt.Length; i++)
            Cut(kit, "scoop" + (i + 1), g, $"icecream/scoop_{i}.svg", scoopAt[i].X, scoopAt[i].Y, TreatOrder + 2 + i).transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        Cut(kit, "cupFront", g, "icecream/cup_front.svg", 0, 0, TreatOrder + 5);
        var at = IceCreamSceneBuilder.ToppingAt;
        var topping = Cut(kit, "topping", g, "icecream/topping_0.svg", at.X, at.Y, TreatOrder + 6);
        var sprinkle = Cut(kit, "sprinkle", g, "icecream/sprinkles.svg", at.X, at.Y, TreatOrder + 7);
        sprinkle.Enabled = false;
        var strawberry = Cut(kit, "strawbarry", g, "icecream/strawberry.svg", IceCreamSceneBuilder.StrawberryAt.X, IceCreamSceneBuilder.StrawberryAt.Y, TreatOrder + 8);
        strawberry.transform.LocalEulerAngles = new Vector3(0, 0, IceCreamSceneBuilder.StrawberryTilt);
        // the scoops and their toppings first (the serving player bites the first area from the top down), then the cup
        BiteArea(kit, g, "biteScoops", 4, 90, 210, 130, mask);
        BiteArea(kit, g, "biteCup", 0, -55, 200, 120, mask);
        return new IceCream { strawbarry = strawberry, spoon = spoon, topping = topping, sprinkle = sprinkle };
    }

    private static Popsicles PopsicleDisplay(SceneKit kit, Transform parent, string shape, GameObject mask)
    {
        // the popsicle station's art for this mould, laid out as on its topping stand; the stick's foot rests on the plate
        int s = Array.IndexOf(PopsicleShapes, shape);
        const float k = 0.8f;
        var group = kit.Node(shape, parent, PlateAt.X, PlateAt.Y + 1 - k * PopsicleSceneBuilder.StickFoot(s), active: false);
        var g = group.Transform;
        g.LocalScale = new Vector3(k, k, 1f);
        Cut(kit, "stick", g, "serving/popsicle_stick.svg", 0, PopsicleSceneBuilder.StickY[s], TreatOrder);
        var ice = Cut(kit, "ice", g, $"popsicle/filling_{s}_0.svg", 0, 0, TreatOrder + 1);
        var fruits = new GameObject[3];
        for (int i = 0; i < fruits.Length; i++)
        {
            var at = PopsicleSceneBuilder.FruitAt[s][i];
            fruits[i] = Cut(kit, "fruit" + (i + 1), g, $"popsicle/fruit_{i}.svg", at.X, at.Y, TreatOrder + 2 + i, active: false).gameObject;
        }
        var topping = Cut(kit, "topping", g, $"popsicle/topping_{s}_0.svg", 0, 0, TreatOrder + 5);
        BiteArea(kit, g, "bitePopsicle", 0, 0, 190, 236, mask);
        return new Popsicles { Name = shape, ice = ice, topping = topping, fruit1 = fruits[0], fruit2 = fruits[1], fruit3 = fruits[2] };
    }
}
