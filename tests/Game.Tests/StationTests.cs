using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Tests;

/// <summary>A station's real scene one frame in, played with taps and drags only, and the helpers
/// every station's tests use. The serving scene is an empty stand-in, so a hand-over lands.</summary>
public abstract class StationTests<TStation> where TStation : Component
{
    protected readonly GameHarness _g;
    protected readonly TStation _station;
    private readonly float _waitSeconds;

    protected StationTests(string scene, float waitSeconds = 10f)
    {
        _g = new GameHarness();
        _g.World.RegisterScene(SceneNames.Final, _ => { });
        _g.Load(scene);
        _g.Frames(1);
        _station = _g.Find<TStation>();
        _waitSeconds = waitSeconds;
    }

    protected GameObject Obj(string name) => _g.Obj(name);
    protected bool Shown(string name) => _g.World.Find(name) != null;
    protected static bool Draggable(GameObject go) => go.GetComponent<Drag>() != null;
    protected static UIImage Img(GameObject go) => go.GetComponent<UIImage>()!;

    /// <summary>The root was handed over: marked with the scale it had (<paramref name="recorded"/>),
    /// shrunk to nothing, a root object of its own and kept for the next scene.</summary>
    protected static void HandedOver(GameObject root, Vector3 recorded)
    {
        var marker = root.GetComponent<Final_Object>();
        Assert.NotNull(marker);
        Assert.Equal(recorded, marker!.localScale);
        Assert.Equal(Vector3.Zero, root.Transform.LocalScale);
        Assert.Null(root.Transform.Parent);
        Assert.True(root.IsPersistent && root.IsAlive());
    }

    protected void WaitFor(Func<bool> condition, string what, float? seconds = null) =>
        Assert.True(_g.Until(condition, seconds ?? _waitSeconds), "timed out waiting for " + what);
}
