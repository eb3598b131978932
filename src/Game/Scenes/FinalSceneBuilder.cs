using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;
using TreatShop.Game.Serving;

namespace TreatShop.Game.Scenes;

/// <summary>"7.FinalScene": the shop counter, the customer who ordered behind it and the treat on
/// a plate before them. The food's world sprites sit in the cut layer so bites really take pieces
/// out of it; what holds it (the plate, the stick, the cup and its spoon) is drawn as it is and never
/// bitten. The home button waits hidden until the treat is (mostly) eaten.</summary>
public static class FinalSceneBuilder
{
    // Sorting: background canvas, customers, counter front, plate, the treat and the bites (cut layer, with
    // the cup's front between the ice cream and its toppings), falling crumbs, carried UI, labels.
    private const int CustomersOrder = 0, CounterOrder = 5, PlateOrder = 8, EraserOrder = 19, EdgeOrder = 20;
    /// <summary>The first sorting order of a served treat's sprites; each display counts up from it.</summary>
    private const int TreatOrder = 10;
    private const int CrumbsOrder = 22, CarriedOrder = 25, LabelsOrder = 30;

    /// <summary>Where the customer stands and where the plate lies (on the napkin).</summary>
    public static readonly Vector2 CustomerAt = new(-200, -40), PlateAt = new(260, -162);
    /// <summary>The prompt under the plate (its box: centre, width, font size) and the home button beside it.</summary>
    public static readonly Vector2 LabelAt = new(228, -232), HomeAt = new(522, -240);
    public const float LabelWidth = 356f, LabelSize = 46f;

    /// <summary>The way through the serving scene: bite (or drink) until the way home shows, then home.</summary>
    [FixedData("the step guide: it keeps nothing")]
    public static readonly ServingStepGuide Guide = new();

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
        var plate = kit.WorldSprite("plate", null, "serving/plate.svg", PlateAt.X, PlateAt.Y, PlateOrder);

        var parts = new ServingParts(BiteTemplate(kit), Crumbs(kit), plate, TreatOrder);
        var treats = kit.Node("servedTreat").Transform;
        controller.displays = new ServingDisplay[Treats.Count];
        foreach (var treat in Treats.All) controller.displays[treat.Index] = treat.BuildServing(kit, treats, parts);
        controller.defaultItemParent = kit.Node("defaultItemParent");

        // the carried treat (the juice glass is shown from here) stands on the plate
        var carried = kit.Canvas("CarriedTreat", CarriedOrder).Transform;
        controller.itemParent = kit.Node("itemParent", carried, PlateAt.X, PlateAt.Y + 120);

        var labels = kit.Canvas("UI", LabelsOrder).Transform;
        // the label wraps inside its box rather than run into the home button, whatever the font
        controller.finalText = kit.Text("finalText", labels, "", LabelAt.X, LabelAt.Y, LabelSize, LabelWidth);
        var home = kit.Button(ServingStepGuide.Home, labels, "common/btn_home.svg", HomeAt.X, HomeAt.Y, () => loader.LoadMainMenu(SceneNames.Loading), active: false);
        // the back key goes home as everywhere else, once the way home shows
        home.gameObject.AddComponent<BackKeyPress>();
        // the hand points down at the button once it shows
        kit.ButtonHint(ServingStepGuide.HomeHint, home.transform);
        controller.homeBtn = home.gameObject;

        // the joy of getting what it wished for
        kit.Node("wish").AddComponent<WishGranted>().hearts =
            Effects.Hearts(kit, null, "wishHearts", CustomerAt.X, CustomerAt.Y + 170);
        ServingVoices.Voices(kit);

        var generate = world.CreateTemplate("generateObj");
        generate.AddComponent<WorldSprite>();
        controller.generateObj = generate;

        SharedScenery.IdleHint(kit, Guide);
        SharedScenery.SoundManager(kit);
    }

    /// <summary>The faces of a customer the serving scene shows, up to the sipping face.</summary>
    public const int Faces = 6;

    private static CharacterDetail Customer(SceneKit kit, Transform parent, string label, string animal) => new()
    {
        name = label,
        characterImage = kit.Image(animal, parent, $"common/characters/{animal}_neutral.svg", CustomerAt.X, CustomerAt.Y, active: false),
        charEmotions = kit.LoadSprites($"common/characters/{animal}_{{0}}.svg", Faces),
    };

    /// <summary>One bite: the eraser that takes the hole out of the cut layer, and the bitten edge drawn
    /// into the same layer round it (only over what is left of the food, and erased again by any later
    /// bite), so the hole shows what is behind with a scalloped, bitten rim.</summary>
    private static GameObject BiteTemplate(SceneKit kit)
    {
        var mask = kit.World.CreateTemplate("BiteMask");
        var eraser = mask.AddComponent<WorldSprite>();
        eraser.Sprite = kit.LoadSprite("serving/bite_mask.svg");
        eraser.Mask = SpriteMask.Eraser;
        eraser.SortingOrder = EraserOrder;
        mask.AddComponent<BiteMark>();
        kit.WorldSprite("edge", mask.Transform, "serving/bite_edge.svg", 0, 0, EdgeOrder).Mask = SpriteMask.ClipToCut;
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
        ps.Sprites = new[] { kit.LoadSprite("serving/crumb.svg") };
        ps.MaxParticles = 160;
        ps.SortingOrder = CrumbsOrder;
        return ps;
    }
}
