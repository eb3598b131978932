using Raylib_cs;

namespace TreatShop.Engine.Raylib;

/// <summary>Which keys of a frame's queue play the game: the arrows move a highlight (right and down
/// to the next, left and up back), and any other key is the one switch (an accessibility switch comes in
/// as a key, often Space or Enter, sometimes a letter or a function key) except the window's and the
/// sound's own keys and the modifiers. Nothing counts while Alt, Control or Super is held, or after
/// Alt came earlier in the frame: Alt+Enter is full screen, and Alt+Tab belongs to the desktop.</summary>
public static class SwitchKeyMap
{
    public static SwitchKeys Of(ReadOnlySpan<int> queued, bool modifierDown)
    {
        var keys = SwitchKeys.None;
        bool held = modifierDown;
        foreach (int key in queued)
        {
            var k = (KeyboardKey)key;
            if (IsModifier(k)) { held |= k is not (KeyboardKey.LeftShift or KeyboardKey.RightShift); continue; }
            if (held) continue;
            keys |= k switch
            {
                KeyboardKey.Right or KeyboardKey.Down => SwitchKeys.Next,
                KeyboardKey.Left or KeyboardKey.Up => SwitchKeys.Previous,
                _ when IsReserved(k) => SwitchKeys.None,
                _ => SwitchKeys.Select,
            };
        }
        return keys;
    }

    private static bool IsModifier(KeyboardKey k) => k is KeyboardKey.LeftAlt or KeyboardKey.RightAlt or KeyboardKey.LeftControl
        or KeyboardKey.RightControl or KeyboardKey.LeftSuper or KeyboardKey.RightSuper or KeyboardKey.LeftShift or KeyboardKey.RightShift;

    /// <summary>The back key, full screen, the sound's keys (mute, softer, louder), and keys that are
    /// no switch on any keyboard (locks, Tab, the menu key, print screen, pause).</summary>
    private static bool IsReserved(KeyboardKey k) => k is KeyboardKey.Escape or KeyboardKey.F11
        or KeyboardKey.M or KeyboardKey.Minus or KeyboardKey.KpSubtract or KeyboardKey.Equal or KeyboardKey.KpAdd
        or KeyboardKey.Tab or KeyboardKey.CapsLock or KeyboardKey.NumLock or KeyboardKey.ScrollLock
        or KeyboardKey.PrintScreen or KeyboardKey.Pause or KeyboardKey.KeyboardMenu;
}
