using TreatShop.Engine;

namespace TreatShop.Game.Stations.Popsicle;

/// <summary>One mould shape as one panel shows it. The parent of <see cref="myFilling"/> is the
/// shape's container in that panel.</summary>
public sealed class Shapes
{
    public string Name = "";
    public UIImage myFilling = null!;
    /// <summary>One per flavour (read from the making panel's entries).</summary>
    public Sprite[] fillingSprites = Array.Empty<Sprite>();
    public UIImage myTopping = null!;
    /// <summary>One per topping (read from the topping panel's entries).</summary>
    public Sprite[] toppingSprites = Array.Empty<Sprite>();
    public GameObject fruite1 = null!;
    public GameObject fruite2 = null!;
    public GameObject fruite3 = null!;
}
