using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Scenes;

/// <summary>"7.FinalScene": the shop counter, the customer who ordered behind it and the treat on
/// a plate before them. The treat's world sprites sit in the cut layer so bites really take
/// pieces out of it; the home button waits hidden until the treat is (mostly) eaten.</summary>
public static class FinalSceneBuilder
{
    // Sorting: background canvas, customers, counter front, plate, the treat and the bites (cut layer), carried UI, labels.
    private const int CustomersOrder = 0, CounterOrder = 5, PlateOrder = 8, EraserOrder = 19, CrumbsOrder = 20;
    /// <summary>The first sorting order of a served treat's sprites; each display counts up from it.</summary>
    public const int TreatOrder = 10;
    private const int CarriedOrder = 25, LabelsOrder = 30;

    /// <summary>Where the customer stands and where the plate lies (on the napkin).</summary>
    public static readonly Vector2 CustomerAt = new(-200, -40), PlateAt = new(260, -162);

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
        foreach (var treat in Treats.All) treat.Serving.Build(kit, treats, bite, controller);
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

        SharedScenery.IdleHint(kit);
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
        kit.CutSprite("crumbs", mask.Transform, "serving/bite_crumbs.svg", 0, 0, CrumbsOrder).Mask = SpriteMask.ClipToCut;
        return mask;
    }
}
