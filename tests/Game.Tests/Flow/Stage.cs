using TreatShop.Engine;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Tests.Flow;

/// <summary>A one-scene world for trying a single component on a hand-made object.</summary>
internal sealed class Stage
{
    public const float Frame = 1f / 60f;

    public Stage(Action<SceneKit> build, int seed = 1)
    {
        World = new World(seed);
        World.RegisterScene("stage", w => build(new SceneKit(w)));
        World.RegisterScene("other", _ => { });
        Host = new HeadlessHost(World);
        Host.Load("stage");
    }

    public World World { get; }
    public HeadlessHost Host { get; }

    public void Seconds(float s) => Host.Seconds(s);
    public void Frames(int n) => Host.Frames(n);

    /// <summary>Samples a flag once per frame and returns the lengths (in frames) of its runs, in order.</summary>
    public static List<(bool On, int Frames)> Runs(Action step, Func<bool> flag, int frames)
    {
        var runs = new List<(bool On, int Frames)>();
        for (int i = 0; i < frames; i++)
        {
            step();
            bool on = flag();
            if (runs.Count > 0 && runs[^1].On == on) runs[^1] = (on, runs[^1].Frames + 1);
            else runs.Add((on, 1));
        }
        return runs;
    }
}
