using Raylib_cs;
using TreatShop.Engine;
using TreatShop.Engine.Raylib;

namespace TreatShop.App.Tests;

/// <summary>The keys and gamepad buttons that play the game, as pure maps (no gamepad is plugged in here).</summary>
public class SwitchKeysTests
{
    private const SwitchKeys S = SwitchKeys.Select, N = SwitchKeys.Next, P = SwitchKeys.Previous, None = SwitchKeys.None;

    private static int K(KeyboardKey k) => (int)k;

    public static TheoryData<KeyboardKey[], bool, SwitchKeys> KeyCases => new()
    {
        { [KeyboardKey.Space], false, S },
        { [KeyboardKey.Enter], false, S },
        { [KeyboardKey.KpEnter], false, S },
        { [KeyboardKey.A], false, S },                       // an accessibility switch sending a letter
        { [KeyboardKey.F5], false, S },
        { [KeyboardKey.Right], false, N },
        { [KeyboardKey.Down], false, N },
        { [KeyboardKey.Left], false, P },
        { [KeyboardKey.Up], false, P },
        { [KeyboardKey.Right, KeyboardKey.Space], false, N | S },
        // the window's and the sound's own keys, and keys that are no switch
        { [KeyboardKey.Escape], false, None },
        { [KeyboardKey.F11], false, None },
        { [KeyboardKey.M], false, None },
        { [KeyboardKey.Minus], false, None },
        { [KeyboardKey.Equal], false, None },
        { [KeyboardKey.KpAdd], false, None },
        { [KeyboardKey.Tab], false, None },
        { [KeyboardKey.LeftShift], false, None },
        // with Alt, Control or Super held, or Alt earlier in the frame: Alt+Enter is full screen
        { [KeyboardKey.Enter], true, None },
        { [KeyboardKey.LeftAlt, KeyboardKey.Enter], false, None },
        { [KeyboardKey.LeftControl, KeyboardKey.Right], false, None },
        { [KeyboardKey.Enter, KeyboardKey.LeftAlt], false, S },   // Enter came first
        { [KeyboardKey.LeftShift, KeyboardKey.Space], false, S }, // Shift is no shortcut
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void A_frame_of_keys_gives_the_switch_and_the_arrows(KeyboardKey[] queued, bool modifierDown, SwitchKeys expected)
    {
        Assert.Equal(expected, SwitchKeyMap.Of(queued.Select(K).ToArray(), modifierDown));
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, S)]
    [InlineData(GamepadButton.RightFaceRight, S)]
    [InlineData(GamepadButton.RightFaceUp, S)]
    [InlineData(GamepadButton.RightFaceLeft, S)]
    [InlineData(GamepadButton.LeftFaceRight, N)]
    [InlineData(GamepadButton.LeftFaceDown, N)]
    [InlineData(GamepadButton.RightTrigger1, N)]
    [InlineData(GamepadButton.LeftFaceLeft, P)]
    [InlineData(GamepadButton.LeftFaceUp, P)]
    [InlineData(GamepadButton.LeftTrigger1, P)]
    [InlineData(GamepadButton.Middle, None)]
    [InlineData(GamepadButton.MiddleLeft, None)]
    [InlineData(GamepadButton.MiddleRight, None)]
    [InlineData(GamepadButton.LeftTrigger2, None)]
    [InlineData(GamepadButton.LeftThumb, None)]
    public void A_gamepad_button_is_the_switch_or_moves_the_frame(GamepadButton button, SwitchKeys expected)
    {
        Assert.Equal(expected, GamepadPresses.Buttons(1u << (int)button));
    }

    [Fact]
    public void Buttons_pressed_together_give_all_they_mean()
    {
        uint both = (1u << (int)GamepadButton.RightFaceDown) | (1u << (int)GamepadButton.LeftFaceUp) | (1u << (int)GamepadButton.Middle);
        Assert.Equal(S | P, GamepadPresses.Buttons(both));
        Assert.Equal(None, GamepadPresses.Buttons(0));
    }

    [Fact]
    public void The_stick_counts_once_a_push_and_again_only_after_it_came_back()
    {
        int held = 0;
        // (x, y) a frame, y down; what each frame gives
        (float X, float Y, SwitchKeys Gives)[] frames =
        [
            (0.2f, 0f, None),    // resting
            (0.7f, 0.1f, N),     // pushed right
            (0.9f, 0f, None),    // still pushed
            (0.4f, 0f, None),    // not yet back
            (0.1f, 0.1f, None),  // back at rest
            (0f, -0.8f, P),      // pushed up
            (0.1f, 0f, None),
            (0.5f, 0.65f, N),    // down is the larger way
            (0f, 0f, None),
            (float.NaN, 1f, None),
            (-0.61f, 0.2f, P),
        ];
        foreach (var (x, y, gives) in frames) Assert.Equal(gives, GamepadPresses.Stick(x, y, ref held));
    }
}
