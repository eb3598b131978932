using TreatShop.Engine;

namespace TreatShop.Game.Stations.Cone;

/// <summary>The serving scene's world sprites that show a carried cone.</summary>
public sealed class Cone
{
    public WorldSprite coneBase = null!;
    /// <summary>The sticker.</summary>
    public WorldSprite strikers = null!;
    public WorldSprite cream = null!;
    public WorldSprite sprinkel = null!;
}
