namespace TreatShop.Engine;

/// <summary>What a key or a gamepad asks of the game, whatever the device: the one switch, and the
/// two ways of moving a highlight along. Several can come in one frame.</summary>
[Flags]
public enum SwitchKeys
{
    None = 0,
    /// <summary>The switch: Space, Enter, a gamepad's face button, an accessibility switch.</summary>
    Select = 1,
    /// <summary>On to the next choice: right or down, on the keys, the pad or the stick.</summary>
    Next = 2,
    /// <summary>Back to the one before: left or up.</summary>
    Previous = 4,
}

/// <summary>
/// The keys and gamepad buttons the game plays with, as the pointer is the finger: the host feeds
/// each frame's presses (what the window read, or what a test presses) before the frame, and the
/// world's input stage makes them this frame's. They stay readable until the next frame's input
/// stage, so what runs after the step (a host's hook) sees them too; a sped-up frame's later steps
/// see the same presses.
/// </summary>
public sealed class KeyInput
{
    private SwitchKeys _fed, _now;

    internal KeyInput() { }

    /// <summary>Presses for the coming frame; fed twice before a frame, both count.</summary>
    public void Feed(SwitchKeys pressed) => _fed |= pressed;

    /// <summary>What was pressed this frame.</summary>
    public SwitchKeys PressedThisFrame => _now;

    public bool Pressed(SwitchKeys key) => (_now & key) != 0;

    internal void Dispatch()
    {
        _now = _fed;
        _fed = SwitchKeys.None;
    }
}
