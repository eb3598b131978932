using TreatShop.Game.Flow;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Stations.Popsicle;

/// <summary>The popsicle station's names and counts that its builder, its step guide and the tests
/// share, and its row of the treats table.</summary>
public static class PopsicleNames
{
    public const string Scene = SceneNames.PopSicle;

    public const int ShapeCount = 3, Flavours = 4, Fruits = 3, Toppings = 3;

    /// <summary>The choices: mould shape i is <c>ShapePrefix + i</c>, and so on.</summary>
    public const string ShapePrefix = "shape_", FlavourPrefix = "flavour_", FruitButtonPrefix = "fruitBtn_", ToppingButtonPrefix = "toppingBtn_";

    /// <summary>Fruit k (from 1) on a shape's display is <c>FruitOnPrefix + k</c>; the topping is <see cref="Topping"/>.</summary>
    public const string FruitOnPrefix = "fruite", Topping = "myTopping";

    /// <summary>The five panels, in order, and the one Next button they share.</summary>
    public const string Selection = "selection", Making = "making", AddItem = "addItem", Freezing = "freezing", FinalDeco = "finalDeco",
        Next = "NextBtn", FreezerDoor = "frigdeDoor";

    /// <summary>The scene's own hints: over the Next button, at the juice machine, at the freezer door.</summary>
    public const string NextHint = "nextHint", PourHint = "pourHint", DoorHint = "indicator_1";

    private const string FlavoursFromMaking = "flavours are read from the making panel", ToppingsFromDeco = "toppings are read from the topping panel",
        NothingRides = "nothing rides on a popsicle's food";

    [FixedData("the treat's row of the treats table")]
    public static readonly Treat Row = new(Scene, PopsicleSceneBuilder.Build, new PopsicleStepGuide(),
        "common/treat_popsicle.svg", PopsicleSceneBuilder.LoadingDance, PopsicleServing.Build)
    {
        PictureFoot = 95f,
        LeftEmpty = new EmptyOnPurpose[]
        {
            new("FoodCells.riders", PopsicleServing.Shapes[0], NothingRides),
            new("FoodCells.riders", PopsicleServing.Shapes[1], NothingRides),
            new("FoodCells.riders", PopsicleServing.Shapes[2], NothingRides),
            // a flavour's picture is read from the making panel's moulds, a topping's from the topping panel's
            new($"{nameof(PopsicleMaking)}.{nameof(PopsicleMaking.makingShapes)}.{nameof(Shapes.toppingSprites)}", "", "the making panel has no toppings"),
            new($"{nameof(PopsicleMaking)}.{nameof(PopsicleMaking.AddItemsShapes)}.{nameof(Shapes.fillingSprites)}", "", FlavoursFromMaking),
            new($"{nameof(PopsicleMaking)}.{nameof(PopsicleMaking.AddItemsShapes)}.{nameof(Shapes.toppingSprites)}", "", ToppingsFromDeco),
            new($"{nameof(PopsicleMaking)}.{nameof(PopsicleMaking.FridgeShapes)}.{nameof(Shapes.fillingSprites)}", "", FlavoursFromMaking),
            new($"{nameof(PopsicleMaking)}.{nameof(PopsicleMaking.FridgeShapes)}.{nameof(Shapes.toppingSprites)}", "", ToppingsFromDeco),
            new($"{nameof(PopsicleMaking)}.{nameof(PopsicleMaking.topingShapes)}.{nameof(Shapes.fillingSprites)}", "", FlavoursFromMaking),
        },
    };
}
