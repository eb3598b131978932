using System.Numerics;

namespace TreatShop.Engine.Raylib;

/// <summary>One touch point of a frame, as the window library reports it.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// Turns the window's raw mouse and touch state into the game's one finger. Whichever comes down
/// first owns the finger until it lifts: the first touch point, or the mouse. Other touches are
/// ignored, and whatever is still down when the finger lifts (another touch, or the mouse) is
/// ignored until it lifts too: a second pointer never takes over in the middle of a gesture.
/// While nothing is down the position follows the mouse; on the frame a finger lifts it stays
/// where that finger was.
/// </summary>
public sealed class FingerTracker
{
    /// <summary>More simultaneous touches than raylib tracks (eight).</summary>
    public const int MaxTouches = 10;

    private enum Owner { None, Mouse, Touch }

    private Owner _owner;
    private int _touchId;
    private readonly int[] _ignored = new int[MaxTouches];
    private int _ignoredCount;
    private bool _mouseIgnored;

    public Vector2 Position { get; private set; }
    public bool Down => _owner != Owner.None;

    /// <summary>Takes one frame's state: the mouse (down includes a click that came and went
    /// between frames) and the touch points down now.</summary>
    public void Update(Vector2 mouse, bool mouseDown, ReadOnlySpan<TouchPoint> touches)
    {
        ForgetLifted(touches);
        if (!mouseDown) _mouseIgnored = false;
        switch (_owner)
        {
            case Owner.Touch:
                if (Find(touches, _touchId) is { } held) { Position = held.Position; return; }
                Lift(touches, mouseDown);
                return;
            case Owner.Mouse:
                if (mouseDown) { Position = mouse; return; }
                Lift(touches, mouseDown);
                return;
        }
        foreach (var t in touches)
        {
            if (IsIgnored(t.Id) || !float.IsFinite(t.Position.X) || !float.IsFinite(t.Position.Y)) continue;
            _owner = Owner.Touch;
            _touchId = t.Id;
            Position = t.Position;
            return;
        }
        if (mouseDown && !_mouseIgnored) _owner = Owner.Mouse;
        Position = mouse;
    }

    // the finger is up; pointers still down were second ones and stay ignored until they lift
    private void Lift(ReadOnlySpan<TouchPoint> touches, bool mouseDown)
    {
        _owner = Owner.None;
        _mouseIgnored = mouseDown;
        foreach (var t in touches)
            if (!IsIgnored(t.Id) && _ignoredCount < _ignored.Length) _ignored[_ignoredCount++] = t.Id;
    }

    private void ForgetLifted(ReadOnlySpan<TouchPoint> touches)
    {
        for (int i = _ignoredCount - 1; i >= 0; i--)
            if (Find(touches, _ignored[i]) == null) _ignored[i] = _ignored[--_ignoredCount];
    }

    private bool IsIgnored(int id)
    {
        for (int i = 0; i < _ignoredCount; i++)
            if (_ignored[i] == id) return true;
        return false;
    }

    private static TouchPoint? Find(ReadOnlySpan<TouchPoint> touches, int id)
    {
        foreach (var t in touches)
            if (t.Id == id) return t;
        return null;
    }
}
