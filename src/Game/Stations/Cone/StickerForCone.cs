using TreatShop.Engine;

namespace TreatShop.Game.Stations.Cone;

/// <summary>The stickers offered for one cone.</summary>
public sealed class StickerForCone
{
    public string Id = "";
    public Sprite[] _stickerSprites = Array.Empty<Sprite>();
}
