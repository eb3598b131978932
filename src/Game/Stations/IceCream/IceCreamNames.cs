using TreatShop.Game.Flow;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Stations.IceCream;

/// <summary>The ice-cream station's names and counts that its builder, its step guide and the tests
/// share, and its row of the treats table.</summary>
public static class IceCreamNames
{
    public const string Scene = SceneNames.IceCreamMaking;

    public const int Fruits = 3, Toppings = 3, Spoons = 3;

    /// <summary>The choices: topping i on the shelf is <c>ToppingPrefix + i</c>, spoon i <c>SpoonPrefix + i</c>.</summary>
    public const string ToppingPrefix = "topping_", SpoonPrefix = "spoon_";

    /// <summary>The machine the bottle and the tray go onto (each by its own name) and its lever; the next
    /// button to the decoration shelf and the shelf's own choices and last next.</summary>
    public const string Machine = "Machine", Lever = "machineLever", Next = "nextBtn", Decoration = "decoration",
        SprinklesButton = "sprinklesBtn", FinalNext = "finalNextBtn";

    /// <summary>What the cup shows once chosen: the topping, the spoon and the sprinkles.</summary>
    public const string ToppingLayer = "toppingLayer", Spoon = "spoon", Sprinkle = "sprinkle";

    /// <summary>The scene's own hints: along the drag to the machine, at the lever, over the two next
    /// buttons, and at the shelf's first topping.</summary>
    public const string MachineHint = "indicator_1", LeverHint = "indicator_2", NextHint = "nextHint", FinalHint = "finalHint", ShelfHint = "decoHint";

    [FixedData("the treat's row of the treats table")]
    public static readonly Treat Row = new(Scene, IceCreamSceneBuilder.Build, new IceCreamStepGuide(),
        "common/treat_cup.svg", IceCreamSceneBuilder.LoadingDance, CupServing.Build)
    {
        PictureFoot = 91f,
    };
}
