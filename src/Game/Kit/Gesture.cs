using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Kit;

public enum GestureKind { Tap, Drag, Hold }

/// <summary>One thing the finger does, in design space: a tap, a drag from one point to another,
/// or a hold that lasts until <see cref="Until"/> holds or <see cref="Seconds"/> have passed.</summary>
public readonly record struct Gesture(GestureKind Kind, Vector3 From, Vector3 To, float Seconds, Func<World, bool>? Until = null)
{
    public const float TapSeconds = 0.08f;

    /// <summary>What the finger goes for: the control it taps or holds, the thing it drags (the idle
    /// hint points at it).</summary>
    public GameObject? Target { get; init; }

    /// <summary>A hint the scene itself shows for this move; while that one shows, the idle hint keeps away.</summary>
    public GameObject? Pointer { get; init; }

    /// <summary>On a step where the child picks one of several (a powder, a cone, a topping), the names
    /// of all the objects it could pick among, the <see cref="Target"/>'s included; null elsewhere.
    /// Not every one need take a finger at every moment: look each up and ask whether it is pressable.</summary>
    public IReadOnlyList<string>? Choices { get; init; }

    public static Gesture Tap(Vector3 at) => new(GestureKind.Tap, at, at, TapSeconds);
    public static Gesture Drag(Vector3 from, Vector3 to, float seconds = 0.7f) => new(GestureKind.Drag, from, to, seconds);
    public static Gesture Hold(Vector3 at, float seconds, Func<World, bool>? until = null) => new(GestureKind.Hold, at, at, seconds, until);

    /// <summary>The same move, which the scene's own <paramref name="hint"/> already points at.</summary>
    public Gesture PointedAtBy(GameObject? hint) => this with { Pointer = hint };

    /// <summary>The same move, one pick among <paramref name="choices"/>.</summary>
    public Gesture Among(IReadOnlyList<string> choices) => this with { Choices = choices };
}
