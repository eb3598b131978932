using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>The grown-ups' card of the title screen (the sound's settings), opened through a
/// <see cref="GrownUpGate"/>. It closes by its cross, by the back key, or on its own after
/// <see cref="IdleSeconds"/> with no touch, so a child never finds it left open. While it is open the
/// menu's popup flag is set, as for the privacy card.</summary>
public sealed class GrownUpsPanel : Component
{
    public const float IdleSeconds = 10f;

    private float _idle;

    public bool IsOpen => gameObject.ActiveSelf;

    public void Open()
    {
        gameObject.SetActive(true);
        MainMenu.isPanelActive = true;
        _idle = 0f;
        SoundManager_Own.Instance?.Click_s();
    }

    public void Close()
    {
        gameObject.SetActive(false);
        MainMenu.isPanelActive = false;
    }

    protected override void Update()
    {
        // the back key: the menu clears its popup flag and closes its own popups, this closes itself
        if (Input.BackPressed) { gameObject.SetActive(false); return; }
        _idle = Input.PressedThisFrame || Input.IsHeld ? 0f : _idle + Time.UnscaledDeltaTime;
        if (_idle >= IdleSeconds) Close();
    }
}
