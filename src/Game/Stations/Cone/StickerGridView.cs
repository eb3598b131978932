using TreatShop.Engine;

namespace TreatShop.Game.Stations.Cone;

/// <summary>Shows, on the sticker grid's buttons, the sticker family of the cone that was chosen.</summary>
public sealed class StickerGridView : Component
{
    public ConeMaking station = null!;
    public UIImage[] slots = Array.Empty<UIImage>();

    protected override void OnEnable()
    {
        if (!station.IsAlive()) return;
        var family = station._sticker[station.SelectedCone]._stickerSprites;
        for (int i = 0; i < slots.Length && i < family.Length; i++) slots[i].Sprite = family[i];
    }
}
