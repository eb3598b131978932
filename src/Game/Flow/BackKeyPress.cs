using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>On a button: while it shows, the back key presses it, once. A button that waits hidden
/// (the serving scene's way home) thus leaves the back key doing nothing until it comes.</summary>
public sealed class BackKeyPress : Component
{
    private bool pressed;

    protected override void Update()
    {
        if (pressed || !Input.BackPressed) return;
        var button = GetComponent<Button>();
        if (button == null || !button.Enabled || !button.Interactable) return;
        pressed = true;
        button.OnClick.Invoke(Log);
    }
}
