using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Autoplay;

/// <summary>
/// A finger making one gesture, frame by frame: down on the thing, along the drag, up again. Whoever
/// holds it feeds <see cref="Position"/> and <see cref="Down"/> to the pointer input, the way a
/// person's finger comes in, so the game cannot tell it from one. <see cref="Pace"/> stretches every
/// part of the gesture: the built-in player moves at 1, a hand a child watches more slowly.
/// </summary>
public sealed class GestureFinger
{
    /// <summary>How long the finger rests on the thing before a drag moves it, and on the target before it lifts.</summary>
    public const float PressSeconds = 0.1f;

    private Gesture _gesture;
    private float _time, _pace = 1f, _approach;
    private Vector3 _approachFrom;

    public Vector3 Position { get; private set; }
    public bool Down { get; private set; }
    /// <summary>A gesture is under way.</summary>
    public bool Busy { get; private set; }
    public Gesture Gesture => _gesture;

    /// <summary>Puts the finger down where <paramref name="g"/> begins; or, given <paramref name="approach"/>
    /// seconds, first moves it there, up, from <paramref name="from"/> (a hand seen coming to the thing).</summary>
    public void Start(Gesture g, float pace = 1f, float approach = 0f, Vector3 from = default)
    {
        _gesture = g;
        _pace = pace;
        _approach = approach;
        _approachFrom = from;
        _time = -approach;
        Busy = true;
        Position = approach > 0f ? from : g.From;
        Down = approach <= 0f;
    }

    /// <summary>Moves the gesture on by <paramref name="dt"/>; true on the frame it ends with the finger lifted.</summary>
    public bool Step(float dt, World world)
    {
        if (!Busy) return false;
        _time += dt / _pace;
        var g = _gesture;
        if (_time < 0f)
        {
            float a = 1f + _time / _approach;
            Position = Vector3.Lerp(_approachFrom, g.From, a * a * (3f - 2f * a));
            return false;
        }
        if (!Down)
        {
            // down on the thing, the first moment of the gesture proper
            Position = g.From;
            Down = true;
            _time = 0f;
            return false;
        }
        bool done;
        switch (g.Kind)
        {
            case GestureKind.Drag:
                // a moment on the object, the move, a moment on the target, then lift; the finger is
                // held on the target for a frame at least, however fast the game runs
                float t = Math.Clamp((_time - PressSeconds) / Math.Max(g.Seconds, 0.01f), 0f, 1f);
                bool wasOnTarget = Position == g.To;
                Position = Vector3.Lerp(g.From, g.To, t);
                done = _time >= g.Seconds + 2 * PressSeconds && wasOnTarget;
                break;
            case GestureKind.Hold:
                done = _time >= g.Seconds || (g.Until?.Invoke(world) ?? false);
                break;
            default:
                done = _time >= g.Seconds;
                break;
        }
        if (done) Lift();
        return done;
    }

    /// <summary>Lifts the finger where it is and ends the gesture.</summary>
    public void Lift()
    {
        Down = false;
        Busy = false;
    }
}
