using TreatShop.Game.Flow;
using TreatShop.Game.Input;
using static TreatShop.Game.Tests.Serving.Carried;

namespace TreatShop.Game.Tests.Hands;

/// <summary>A child taps as a scene appears: the press lands in the scene's very first frame.</summary>
public class FirstFrameTests
{
    [Fact]
    public void A_powder_tapped_as_the_cone_station_appears_brings_the_milk_bottle()
    {
        var g = new GameHarness();
        g.Load(SceneNames.ConeMaking);

        g.Tap("powder_1"); // nothing has run yet

        var bottle = g.Obj(TreatShop.Game.Stations.Cone.ConeBowl.MilkBottleName);
        Assert.True(g.Until(() => bottle.GetComponent<Drag>() != null, 10f), "the milk bottle never came");
        g.NoErrorsBut("Im Second", "Null");
    }

    [Fact]
    public void A_bite_as_the_serving_scene_appears_counts()
    {
        var g = new GameHarness();
        MainMenu._selectedScene = SceneNames.Cone;
        CarriedCone(g.World);
        g.Load(SceneNames.Final);

        // the cone's group is shown by the scene's start, so find the bite area through the layout
        var cone = TreatShop.Game.Tests.Serving.Carried.FinalCone(g.Find<TreatShop.Game.Serving.FinalSceneController>()).coneBase.transform;
        g.Tap(cone.Find("biteCream")!.Position);

        Assert.True(g.Logged(TreatShop.Game.Serving.Eating_trelk.ChewLine));
        Assert.Equal(1, TreatShop.Game.Serving.Eating_trelk.MaskCount);
        g.NoErrorsBut("Im Second", "Null");
    }
}
