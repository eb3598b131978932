using BenchmarkDotNet.Attributes;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;

namespace TreatShop.Bench;

/// <summary>The game's own scenes, as built for play: one frame step plus its draw list, after the
/// scene has settled (customers walking, eyes wandering, particles and tweens running), and the
/// load of the scene itself (building it, sprites' sizes already read).</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GameSceneBench
{
    private World _world = null!;

    [Params(SceneNames.MainMenu, SceneNames.ConeMaking, SceneNames.JuiceMaking, SceneNames.Final)]
    public string Scene { get; set; } = SceneNames.MainMenu;

    [GlobalSetup]
    public void Setup()
    {
        GameScenes.ResetStatics();
        _world = new World(1);
        World.Current = _world;
        _world.Time.FixedStep = 1f / 60f;
        GameScenes.Register(_world);
        _world.LoadSceneNow(Scene);
        for (int i = 0; i < 600; i++) _world.Step(1f / 60f);
    }

    [Benchmark(Description = "frame step + draw list")]
    public int Frame()
    {
        _world.Step(1f / 60f);
        return _world.BuildDrawList().Count;
    }

    [Benchmark(Description = "scene load")]
    public void Load() => _world.LoadSceneNow(Scene);
}
