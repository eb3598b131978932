using TreatShop.Engine;
using TreatShop.Game.Scenes;
using TreatShop.Game.Shared;
using TreatShop.Game.Kit;
using TreatShop.Game.Serving;

namespace TreatShop.Game.Stations.Juice;

/// <summary>The juice: the carried glass itself is shown, at the scale it had in the station, and
/// drunk through the drinking part it carries; the serving scene builds nothing for it.</summary>
public sealed class GlassServing : ServingDisplay
{
    /// <summary>Children of the carried glass: the juice levels that go down as it is drunk, and the bubbles that fade.</summary>
    public const int Level = 0, Bubbles = 4, TopLevel = 7;

    public override bool Drunk => true;

    public override void Build(SceneKit kit, Transform group, ServingParts parts, FinalSceneController controller) { }

    public override bool Fits(GameObject carried) => IsGlass(carried) && HasImages(carried.Transform, Level, Bubbles, TopLevel);

    public override void Show(FinalSceneController controller, GameObject carried, Final_Object marker) =>
        carried.Transform.LocalScale = marker.localScale;
}
