using BenchmarkDotNet.Attributes;
using TreatShop.Engine;

namespace TreatShop.Bench;

/// <summary>
/// The engine's frame on one copy of the bench scene (500 objects, see <see cref="BenchScene"/>),
/// with a held finger dragging. Measures one frame step, the draw list of it, and loading the whole scene.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBench
{
    private const string Scene = "bench";

    private World _world = null!;
    private World _loader = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchScene.NewWorld(Scene, copies: 1, colliders: true);
        _world.LoadSceneNow(Scene);
        _frame = BenchScene.WarmUp(_world, copies: 1);

        _loader = BenchScene.NewWorld(Scene, copies: 1, colliders: true);
        _loader.LoadSceneNow(Scene);
    }

    [Benchmark(Description = "frame step, 500 objects")]
    public void Step() => BenchScene.Frame(_world, _frame++);

    [Benchmark(Description = "draw list, 500 objects")]
    public int DrawList() => _world.BuildDrawList().Count;

    [Benchmark(Description = "scene load, 500 objects")]
    public void SceneLoad() => _loader.LoadSceneNow(Scene);
}
