namespace TreatShop.Game.Kit;

/// <summary>How the autoplayer plays one scene. It only looks at what is shown and says where the
/// finger goes next; the autoplayer paces the gestures and feeds them as pointer input.</summary>
public interface IStepGuide
{
    string Scene { get; }

    /// <summary>A new visit of the scene begins.</summary>
    void Begin(GuideContext context);

    /// <summary>The next gesture, or null while there is nothing to touch yet. It only looks: the idle
    /// hint asks it too, as often as it likes.</summary>
    Gesture? Next(GuideContext context);

    /// <summary>The autoplayer has begun <paramref name="gesture"/>, the last one <see cref="Next"/> gave.</summary>
    void Started(GuideContext context, Gesture gesture) { }
}
