namespace TreatShop.Game.Kit;

/// <summary>
/// How one scene is played, step by step: at any moment, the next right move (what to tap, drag
/// or hold, from where to where), what it touches, the other choices of a step where the child
/// picks one, and the scene's own hint for it. A guide only looks at what is shown, so it can be
/// asked as often as anyone likes: the idle hint asks it which move to point at, the built-in player
/// which move to make. It keeps nothing of its own; what differs between askers (which customer,
/// the shortest way or the player's own choices, the moves made so far) is in their
/// <see cref="GuideContext"/>.
/// </summary>
public interface IStepGuide
{
    /// <summary>The scene it guides through.</summary>
    string Scene { get; }

    /// <summary>The next right move, or null while there is nothing to touch yet.</summary>
    Gesture? Next(GuideContext context);

    /// <summary>The asker has begun <paramref name="gesture"/>, the last one <see cref="Next"/> gave it
    /// (a guide that counts the moves made counts them in <see cref="GuideContext.Made"/>).</summary>
    void Started(GuideContext context, Gesture gesture) { }
}
