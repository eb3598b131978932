using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>A gamepad's presses as the game's keys: any face button is the switch; the pad, the left
/// stick and the shoulder buttons move the highlight (right or down to the next, left or up back). The
/// stick counts once each time it is pushed over <see cref="StickPush"/>, again only after it has come
/// back under <see cref="StickRest"/>. Every pad plugged in counts. Read once a frame.</summary>
public sealed class GamepadPresses
{
    public const int Pads = 4;
    public const float StickPush = 0.6f, StickRest = 0.3f;

    private readonly int[] _stick = new int[Pads];

    /// <summary>This frame's presses of every pad plugged in.</summary>
    public SwitchKeys Read()
    {
        var keys = SwitchKeys.None;
        for (int pad = 0; pad < Pads; pad++)
        {
            if (!RL.IsGamepadAvailable(pad))
            {
                _stick[pad] = 0;
                continue;
            }
            uint pressed = 0;
            for (int b = 1; b <= (int)GamepadButton.RightThumb; b++)
                if (RL.IsGamepadButtonPressed(pad, (GamepadButton)b)) pressed |= 1u << b;
            keys |= Buttons(pressed);
            keys |= Stick(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY), ref _stick[pad]);
        }
        return keys;
    }

    /// <summary>The keys of the buttons pressed this frame, one bit a button (1 &lt;&lt; its number).</summary>
    public static SwitchKeys Buttons(uint pressed)
    {
        var keys = SwitchKeys.None;
        for (int b = 1; b <= (int)GamepadButton.RightThumb; b++)
            if ((pressed & (1u << b)) != 0) keys |= Of((GamepadButton)b);
        return keys;
    }

    private static SwitchKeys Of(GamepadButton b) => b switch
    {
        GamepadButton.RightFaceUp or GamepadButton.RightFaceRight or GamepadButton.RightFaceDown or GamepadButton.RightFaceLeft => SwitchKeys.Select,
        GamepadButton.LeftFaceRight or GamepadButton.LeftFaceDown or GamepadButton.RightTrigger1 => SwitchKeys.Next,
        GamepadButton.LeftFaceLeft or GamepadButton.LeftFaceUp or GamepadButton.LeftTrigger1 => SwitchKeys.Previous,
        // the middle buttons are the system's and the pad's own; the triggers and stick clicks are too easily pressed
        _ => SwitchKeys.None,
    };

    /// <summary>The stick (x right, y down, -1..1) as a press on the frame it is pushed; <paramref name="held"/>
    /// keeps which way it was pushed (1 on, -1 back, 0 at rest) from frame to frame.</summary>
    public static SwitchKeys Stick(float x, float y, ref int held)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return SwitchKeys.None;
        float along = MathF.Abs(x) >= MathF.Abs(y) ? x : y;
        if (held != 0)
        {
            if (MathF.Abs(x) < StickRest && MathF.Abs(y) < StickRest) held = 0;
            return SwitchKeys.None;
        }
        if (MathF.Abs(along) < StickPush) return SwitchKeys.None;
        held = along > 0f ? 1 : -1;
        return held > 0 ? SwitchKeys.Next : SwitchKeys.Previous;
    }
}
