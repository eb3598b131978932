using TreatShop.Game.Flow;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Stations.Cone;

/// <summary>The cone station's names, counts and places that its builder, its step guide and the
/// tests share, and its row of the treats table.</summary>
public static class ConeNames
{
    public const string Scene = SceneNames.ConeMaking;

    public const int Powders = 4, Cones = 4, StickersPerCone = 6;

    /// <summary>The choices: powder i is <c>PowderPrefix + i</c>, and so on.</summary>
    public const string PowderPrefix = "powder_", ConePrefix = "coneBtn_", StickerPrefix = "sticker_";

    public const string Bowl = "Bowl", BowlNext = "bowlNext", ConeSelection = "coneSelection", Lever = "machineLever",
        Next2 = "next2", Decoration = "coneDecerotion", StickerButton = "stickerBtn", SprinklesButton = "sprinklesBtn",
        NextFinal = "nextFinal", Sticker = "coneSticker", Sprinkles = "sprinkles";

    /// <summary>The scene's own hints: at the machine while the bowl is to go in, and at the lever.</summary>
    public const string MachineHint = "indicarot_1", LeverHint = "indicarot_2";

    /// <summary>Where the powder shelf slides off to (its holder's local x) once a powder is chosen.</summary>
    public const float PowderShelfOutX = 440f;

    /// <summary>Where the working beater stands over the bowl's middle: its whisks deep in the mixture.</summary>
    public const float BeaterInBowl = 60f;

    [FixedData("the treat's row of the treats table")]
    public static readonly Treat Row = new(Scene, ConeSceneBuilder.Build, new ConeStepGuide(),
        "common/treat_cone.svg", ConeSceneBuilder.LoadingDance, ConeServing.Build)
    {
        PictureFoot = 87f,
        LeftEmpty = new EmptyOnPurpose[]
        {
            new("FoodCells.riders", "coneBase", "nothing rides on a cone's food"),
            new("ChoiceGlow.chime", "coneSelection", "the cone's own press already sounds and cheers"),
        },
    };
}
