using TreatShop.Game.Flow;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Stations.Juice;

/// <summary>The juice station's names and counts that its builder, its step guide and the tests
/// share, and its row of the treats table.</summary>
public static class JuiceNames
{
    public const string Scene = SceneNames.JuiceMaking;

    public const int Fruits = 4, Cuts = 4, IceCubes = 5, GridButtons = 6;

    /// <summary>The choices: fruit i in the fridge is <c>FruitPrefix + i</c>, decoration card k <c>GridPrefix + k</c>.</summary>
    public const string FruitPrefix = "fruitBtn_", GridPrefix = "grid_";

    /// <summary>The glass's ice cubes are named this and their number, and the stars the star drops leave on the
    /// drink are named <see cref="StarToppingName"/> (the serving scene sinks both as it is drunk).</summary>
    public const string IceCubeName = "iceCube_", StarToppingName = "starTopping";
    /// <summary>The juice's surface in the full glass (glass-local).</summary>
    public const float SurfaceY = 60f;

    /// <summary>The four panels (the kitchen holds the board and the juicer) and the next button they share.</summary>
    public const string Fridge = "main", Kitchen = "making", Pouring = "pouringPanel", Decoration = "glassPanel", Next = "next";

    /// <summary>The knife (held by its handle: its hint shows while it is), the fruit on the board, the juicer
    /// with its cap, button and slice tray, and the jug and the glass it is poured into.</summary>
    public const string Knife = "Knife", FruitOnBoard = "plateFruit", Juicer = "juicerMachine", Cap = "cap", JuicerButton = "juicerBtn",
        SliceTray = "sliceTray", Jug = "GlassJug", PourGlass = "pourGlass";

    /// <summary>The scene's own hints: the cap (twice: before and after the slices), the slices, the juicer's
    /// button, the knife and the jug.</summary>
    public const string CapHint = "indicator1", CapAgainHint = "indicator2", SlicesHint = "indicator3", PressHint = "indicator4",
        KnifeHint = "indicator5", JugHint = "indicator6";

    [FixedData("the treat's row of the treats table")]
    public static readonly Treat Row = new(Scene, JuiceSceneBuilder.Build, new JuiceStepGuide(),
        "common/treat_juice.svg", JuiceSceneBuilder.LoadingDance, GlassServing.Build)
    {
        PictureFoot = 93f,
        ResetStatics = SliceColliderController.ResetForNewRun,
        LeftEmpty = new EmptyOnPurpose[] { new("Eating_trelk.maskPrefab", "Glass", "the juice is drunk, not bitten") },
    };
}
