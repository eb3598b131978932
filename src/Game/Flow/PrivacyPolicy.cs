using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>Opens and closes the privacy panel it sits on, keeping the menu's popup flag in step.</summary>
public sealed class PrivacyPolicy : Component
{
    public void OnEnablePolicy()
    {
        gameObject.SetActive(true);
        MainMenu.isPanelActive = true;
    }

    public void OnDisablePolicy()
    {
        gameObject.SetActive(false);
        MainMenu.isPanelActive = false;
    }
}
