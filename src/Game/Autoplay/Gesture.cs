using System.Numerics;

namespace TreatShop.Game.Autoplay;

public enum GestureKind { Tap, Drag, Hold }

/// <summary>One thing the finger does, in design space: a tap, a drag from one point to another,
/// or a hold that lasts until <see cref="Until"/> holds or <see cref="Seconds"/> have passed.</summary>
public readonly record struct Gesture(GestureKind Kind, Vector3 From, Vector3 To, float Seconds, Func<bool>? Until = null)
{
    public const float TapSeconds = 0.08f;

    public static Gesture Tap(Vector3 at) => new(GestureKind.Tap, at, at, TapSeconds);
    public static Gesture Drag(Vector3 from, Vector3 to, float seconds = 0.7f) => new(GestureKind.Drag, from, to, seconds);
    public static Gesture Hold(Vector3 at, float seconds, Func<bool>? until = null) => new(GestureKind.Hold, at, at, seconds, until);
}
