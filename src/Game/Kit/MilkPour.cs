using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Kit;

/// <summary>The milk that runs from the tipped bottle in the cone and the ice-cream stations.</summary>
public static class MilkPour
{
    /// <summary>Where the milk leaves the bottle (bottle-local): the top of its cap.</summary>
    public static readonly Vector2 Mouth = new(0, 100);

    /// <summary>A ribbon hanging from the bottle's mouth, turned back by the bottle's pouring tilt so it
    /// falls straight down while the bottle is tipped; the pouring clip shows it only then.</summary>
    public static UIImage Ribbon(SceneKit kit, Transform parent, float pourTilt)
    {
        var ribbon = kit.Image("milkRibbon", parent, "cone/milk_stream.svg");
        ribbon.Pivot = new Vector2(0.5f, 1f);
        ribbon.transform.LocalEulerAngles = new Vector3(0, 0, -pourTilt);
        return ribbon;
    }
}
