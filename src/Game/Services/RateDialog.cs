using TreatShop.Engine;
using TreatShop.Game.Flow;

namespace TreatShop.Game.Services;

/// <summary>The rate dialog's behaviour: a star held through its grown-up gate lights up the stars up
/// to it and the dialog closes a moment later; any other tap, anywhere, closes it at once (and still
/// reaches the game).</summary>
public sealed class RateDialog : Component
{
    public UIImage[] stars = Array.Empty<UIImage>();
    public Sprite? full;
    private bool _rated;

    public bool IsOpen => gameObject.IsAlive() && gameObject.ActiveSelf;

    public void Rate(int count)
    {
        if (_rated) return;
        _rated = true;
        for (int i = 0; i < stars.Length && i < count; i++) stars[i].Sprite = full;
        Invoke(nameof(Close), 0.6f);
    }

    public void Close()
    {
        if (!gameObject.IsDestroyed) Destroy(gameObject);
    }

    protected override void Update()
    {
        // a press on a star starts its gate; any other closes the card
        if (Input.PressedThisFrame && !_rated && Input.PressTarget?.GetComponent<GrownUpGate>() == null) Close();
    }
}
