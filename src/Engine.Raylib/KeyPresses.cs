using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>The keys the window answers, read from raylib's queue of this frame's presses: a key pressed
/// and released within one frame is in the queue though it is no longer down (a quick tap of F11 was
/// lost that way). Read once a frame; the queue empties as it is read.</summary>
public readonly record struct KeyPresses(bool Back, bool ToggleFullscreen, bool Mute = false, bool Softer = false, bool Louder = false)
{
    /// <summary>This frame's presses (the queue is emptied).</summary>
    public static KeyPresses Read()
    {
        Span<int> queued = stackalloc int[16]; // raylib keeps at most 16 a frame
        int n = 0;
        for (int key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
            if (n < queued.Length) queued[n++] = key;
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        bool modifier = alt || RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)
                        || RL.IsKeyDown(KeyboardKey.LeftSuper) || RL.IsKeyDown(KeyboardKey.RightSuper);
        return Of(queued[..n], alt) with { Switch = SwitchKeyMap.Of(queued[..n], modifier) };
    }

    /// <summary>The keys that play the game (<see cref="SwitchKeyMap"/>).</summary>
    public SwitchKeys Switch { get; init; }

    /// <summary>Escape is the back key; F11, or Enter with Alt held (down now, or pressed earlier in the
    /// same frame: both tapped quickly), switches full screen; M mutes and unmutes, minus and plus (on
    /// the key row or the keypad) turn the sound down and up.</summary>
    public static KeyPresses Of(ReadOnlySpan<int> queued, bool altDown)
    {
        bool back = false, toggle = false, alt = altDown, mute = false, softer = false, louder = false;
        foreach (int key in queued)
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Escape: back = true; break;
                case KeyboardKey.F11: toggle = true; break;
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt: alt = true; break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt: toggle = true; break;
                case KeyboardKey.M: mute = true; break;
                case KeyboardKey.Minus or KeyboardKey.KpSubtract: softer = true; break;
                case KeyboardKey.Equal or KeyboardKey.KpAdd: louder = true; break;
            }
        }
        return new KeyPresses(back, toggle, mute, softer, louder);
    }

    /// <summary>The sound keys' changes to the run's volume.</summary>
    public void ApplyTo(MasterVolume volume)
    {
        if (Mute) volume.ToggleMute();
        if (Softer) volume.Softer();
        if (Louder) volume.Louder();
    }
}
