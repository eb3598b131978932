using TreatShop.Engine;

namespace TreatShop.Game.Stations.Popsicle;

/// <summary>One popsicle mould shape as the serving scene shows it. <see cref="Name"/> is the
/// name of the carried popsicle's root for this shape; the parent of <see cref="ice"/> is the
/// shape's display group.</summary>
public sealed class Popsicles
{
    public string Name = "";
    public WorldSprite ice = null!;
    public WorldSprite topping = null!;
    public GameObject fruit1 = null!;
    public GameObject fruit2 = null!;
    public GameObject fruit3 = null!;
}
