using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Kit;
using TreatShop.Game.Serving;

namespace TreatShop.Game.Stations.Juice;

/// <summary>The juice in the serving scene: the carried glass itself is shown, at the scale it had in
/// the station, and drunk through the drinking part it carries; the scene adds only the customer's
/// sipping face and the ice that floats in the glass.</summary>
public sealed class GlassServing : ServingDisplay
{
    /// <summary>Children of the carried glass: the juice levels that go down as it is drunk, and the bubbles that fade.</summary>
    public const int Level = Eating_trelk.GlassLevel, Bubbles = Eating_trelk.GlassBubbles, TopLevel = Eating_trelk.GlassTopLevel;

    public override bool Drunk => true;

    /// <summary>The glass's part of the serving scene, on a group of its own under <paramref name="parent"/>.</summary>
    public static GlassServing Build(SceneKit kit, Transform parent, ServingParts parts)
    {
        var display = kit.Node("servedGlass", parent).AddComponent<GlassServing>();
        // the customer's face while drinking, and the ice in the glass
        var drinking = kit.Node("drinking", display.transform);
        drinking.AddComponent<Sipping>();
        drinking.AddComponent<IceInGlass>();
        return display;
    }

    public override bool Fits(GameObject carried) => Eating_trelk.IsGlass(carried) && HasImages(carried.Transform, Level, Bubbles, TopLevel);

    public override bool Show(GameObject carried, Vector3 carriedScale)
    {
        carried.Transform.LocalScale = carriedScale;
        return true;
    }
}
