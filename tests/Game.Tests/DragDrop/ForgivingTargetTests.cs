using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;
using TreatShop.Game.Kit;
using TreatShop.Game.Stations.Juice;

namespace TreatShop.Game.Tests.DragDrop;

/// <summary>A small child's aim: a drop counts anywhere over the thing it stands for, and what
/// slides in stops under the finger that catches it.</summary>
public class ForgivingTargetTests
{
    /// <summary>A station played by the built-in player up to the moment <paramref name="thing"/> is
    /// (about to be) dragged, with the finger lifted.</summary>
    private static (GameHarness, GameObject) PlayTo(string station, string thing, Func<GameObject, bool> ready)
    {
        var g = new GameHarness();
        MainMenu._selectedScene = Treats.MadeIn(station)!.Index;
        g.Load(station);
        g.Frames(1);
        GameObject? found = null;
        bool there = g.PlayWith(new Autoplayer(g.World), () => (found = g.World.Find(thing)) != null && ready(found), 60f);
        Assert.True(there, $"{thing} never came in {station}");
        if (g.World.Input.IsHeld) g.Host.Release();
        return (g, found!);
    }

    private static bool Draggable(GameObject go) => go.GetComponent<Drag>() != null;

    private static float Top(GameObject go) => ImageEdge(go, 0.5f);
    private static float Bottom(GameObject go) => ImageEdge(go, -0.5f);

    private static float ImageEdge(GameObject go, float side)
    {
        var img = go.GetComponent<UIImage>()!;
        return go.Transform.TransformPoint(new Vector3(img.CentreOffset + new Vector2(0, img.Size.Y * side), 0f)).Y;
    }

    /// <summary>Drags <paramref name="what"/> by its middle until its middle is at <paramref name="to"/>, and lets go.
    /// It goes up, over and down, so it touches nothing on its way but what is under <paramref name="to"/>.</summary>
    private static void DragMiddle(GameHarness g, GameObject what, Vector3 to)
    {
        var start = GuideContext.CentreOf(what);
        const float high = 250f;
        Vector3[] path = { start, start with { Y = high }, to with { Y = high }, to };
        g.Host.Press(start);
        for (int leg = 1; leg < path.Length; leg++)
            for (int i = 1; i <= 20; i++) g.Host.MoveFinger(Vector3.Lerp(path[leg - 1], path[leg], i / 20f));
        g.Host.Release();
    }

    // station, what is dragged, what takes it, how far the dragged thing's foot is held above the
    // target's top (0: its middle on the target's middle)
    public static TheoryData<string, string, string, float> Drops => new()
    {
        { SceneNames.ConeMaking, "MilkBottle", "Bowl", 0f },
        { SceneNames.ConeMaking, "MilkBottle", "Bowl", 60f },
        { SceneNames.ConeMaking, "MilkBottle", "Bowl", 180f },
        { SceneNames.ConeMaking, "Beater", "Bowl", 0f },
        { SceneNames.ConeMaking, "Beater", "Bowl", 60f },
        { SceneNames.ConeMaking, "Bowl", "Machine", 0f },
        { SceneNames.IceCreamMaking, "MilkBottle", "Machine", 0f },
        { SceneNames.IceCreamMaking, "Plate", "Machine", 0f },
        { SceneNames.JuiceMaking, "GlassJug", "pourGlass", 0f },
        { SceneNames.JuiceMaking, "GlassJug", "pourGlass", 60f },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_over_the_target_counts(string station, string thing, string target, float above)
    {
        var (g, what) = PlayTo(station, thing, go => Draggable(go) && OnStage(go));
        var onto = g.Obj(target);
        var middle = GuideContext.CentreOf(onto);
        var to = above == 0f ? middle : new Vector3(middle.X, Top(onto) + above + (GuideContext.CentreOf(what).Y - Bottom(what)), 0f);

        DragMiddle(g, what, to);

        Assert.False(Draggable(what), $"{thing} over {target} ({above} above its top) was not taken");
        var taker = what.Transform.Parent!.GameObject;
        Assert.True(taker == onto || taker.Name == target, $"{thing} went to \"{taker.Name}\"");
    }

    private static bool OnStage(GameObject go) => go.ActiveInHierarchy && Camera.OnStage(go.Transform.Position);

    [Fact]
    public void The_beater_taken_from_high_over_the_bowl_works_down_in_it()
    {
        var (g, beater) = PlayTo(SceneNames.ConeMaking, "Beater", go => Draggable(go) && OnStage(go));
        var bowl = g.Obj("Bowl");
        var middle = GuideContext.CentreOf(bowl);
        DragMiddle(g, beater, new Vector3(middle.X, Top(bowl) + 200f + (GuideContext.CentreOf(beater).Y - Bottom(beater)), 0f));
        Assert.False(Draggable(beater));
        g.Seconds(0.5f);
        Assert.Equal(Stations.Cone.ConeNames.BeaterInBowl, beater.Transform.LocalPosition.Y, 1);
        Assert.True(Bottom(beater) < Top(bowl), "the whisks do not reach into the bowl");
    }

    [Fact]
    public void The_knife_cuts_when_its_blade_reaches_the_middle_of_the_fruit()
    {
        var (g, knife) = PlayTo(SceneNames.JuiceMaking, JuiceNames.Knife, Draggable);
        var tip = knife.Transform.Position;
        DragMiddle(g, knife, GuideContext.CentreOf(knife) + g.Obj("plateFruit").Transform.Position - tip);
        Assert.Equal(1, TreatShop.Game.Stations.Juice.SliceColliderController.Cuts);
    }

    // station, what slides in, where its slide ends (x, in the design space)
    public static TheoryData<string, string, float> Slides => new()
    {
        { SceneNames.ConeMaking, "MilkBottle", 340f },
        { SceneNames.ConeMaking, "Beater", 340f },
        { SceneNames.IceCreamMaking, "Plate", 330f },
        { SceneNames.JuiceMaking, JuiceNames.Knife, 300f },
    };

    /// <summary>Caught on stage half-way in, while it still slides.</summary>
    private static (GameHarness, GameObject) Sliding(string station, string thing) =>
        PlayTo(station, thing, go => !Draggable(go) && go.ActiveInHierarchy && go.Transform.Position.X < 520f && go.World.Tweens.ActiveCount > 0
                                     && go.GetComponent<BoxCollider>() is { Enabled: true });

    [Theory]
    [MemberData(nameof(Slides))]
    public void What_slides_in_stops_under_the_finger_that_catches_it_and_goes_home_to_its_slides_end(string station, string thing, float restX)
    {
        var (g, what) = Sliding(station, thing);
        var grip = GuideContext.CentreOf(what);
        var caughtAt = what.Transform.Position;
        Assert.True(caughtAt.X > restX + 20f, $"{thing} is no longer sliding in ({caughtAt.X})");

        g.Host.Press(grip);
        g.Seconds(1.5f); // long past the slide's end
        Assert.Equal(caughtAt, what.Transform.Position);
        Assert.True(Draggable(what), $"{thing} caught on its way cannot be dragged");

        g.Host.MoveFinger(grip + new Vector3(-40, 90, 0));
        Assert.Equal(caughtAt + new Vector3(-40, 90, 0), what.Transform.Position);

        g.Host.Release(); // away from any target
        Assert.Equal(restX, what.Transform.Position.X, 1);
        Assert.True(Draggable(what));
    }

    [Theory]
    [MemberData(nameof(Slides))]
    public void A_quick_tap_on_what_slides_in_leaves_it_at_its_slides_end_ready_to_drag(string station, string thing, float restX)
    {
        var (g, what) = Sliding(station, thing);
        g.Tap(GuideContext.CentreOf(what));
        g.Seconds(1.5f);
        Assert.Equal(restX, what.Transform.Position.X, 1);
        Assert.True(Draggable(what));
    }
}
