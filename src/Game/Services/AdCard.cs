using TreatShop.Engine;

namespace TreatShop.Game.Services;

/// <summary>The full-screen placeholder advert: open for a few seconds or until tapped.</summary>
public sealed class AdCard : Component
{
    public bool IsOpen => gameObject.ActiveSelf;

    public void Open(float seconds)
    {
        gameObject.SetActive(true);
        // a second request while open just starts the count again
        CancelInvoke(nameof(Close));
        Invoke(nameof(Close), seconds);
    }

    public void Close()
    {
        CancelInvoke(nameof(Close));
        gameObject.SetActive(false);
    }
}
