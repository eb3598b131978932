using TreatShop.Engine;

namespace TreatShop.Game.Kit;

/// <summary>
/// One treat of the shop, as its station's folder gives it: the scene of its station and the builder
/// of that scene, the step guide through the station, its picture (think bubble, selection panel,
/// loading scene) with the loading scene's dance for it (about the picture's foot, at its own size), and
/// the builder of its serving display.
/// Its <see cref="Index"/> (the value of the menu's selected treat) is its place in the treats table,
/// which gives it out.
/// </summary>
public sealed record Treat(
    string Station,
    Action<World> BuildStation,
    IStepGuide Guide,
    string Picture,
    Func<AnimationClip> LoadingClip,
    Func<SceneKit, Transform, ServingParts, ServingDisplay> BuildServing)
{
    public int Index { get; init; } = -1;

    /// <summary>How far below its picture's middle the picture has its lowest paint: the loading scene
    /// stands it there on its plate, and its dance moves it about that foot.</summary>
    public float PictureFoot { get; init; }

    /// <summary>Puts the static fields of the treat's own components back as a fresh process has them
    /// (tests and soak runs play many games in one process); null when they keep none.</summary>
    public Action? ResetStatics { get; init; }

    /// <summary>The public fields its builders leave empty on purpose (the checks that every builder
    /// fills every field read these).</summary>
    public IReadOnlyList<EmptyOnPurpose> LeftEmpty { get; init; } = Array.Empty<EmptyOnPurpose>();
}

/// <summary>A public field a builder leaves empty on purpose: its path from its component, without
/// indices (<c>"PopsicleMaking.makingShapes.toppingSprites"</c>); the name of the object the component
/// sits on, or "" for any; and why.</summary>
public readonly record struct EmptyOnPurpose(string Path, string On, string Why);
