using TreatShop.Engine;

namespace TreatShop.Game.Stations.IceCream;

/// <summary>The serving scene's world sprites that show a carried ice-cream cup.
/// The parent of <see cref="strawbarry"/> is the cup's display group.</summary>
public sealed class IceCream
{
    public WorldSprite strawbarry = null!;
    public WorldSprite spoon = null!;
    public WorldSprite topping = null!;
    public WorldSprite sprinkle = null!;
}
