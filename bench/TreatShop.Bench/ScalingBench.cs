using BenchmarkDotNet.Attributes;
using TreatShop.Engine;

namespace TreatShop.Bench;

/// <summary>
/// The frame step as the scene grows: 1, 4 and 20 copies of the bench scene (500, 2,000 and
/// 10,000 objects), with a box collider on each copy's 100 boxes or with none (the dragged handle
/// keeps its own). The rows without colliders show the rest of the step growing with the objects.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ScalingBench
{
    private const string Scene = "scaling";

    private World _world = null!;
    private int _frame;

    [Params(500, 2_000, 10_000)]
    public int Objects { get; set; }

    [Params(true, false)]
    public bool Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        int copies = Objects / BenchScene.ObjectsPerCopy;
        _world = BenchScene.NewWorld(Scene, copies, Colliders);
        _world.LoadSceneNow(Scene);
        _frame = BenchScene.WarmUp(_world, copies);
    }

    [Benchmark(Description = "frame step")]
    public void Step() => BenchScene.Frame(_world, _frame++);
}
