using CsCheck;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace TreatShop.Monkey.Tests;

/// <summary>A child's hands cannot break the game: short storms in every scene, each handed to the
/// built-in player, which must still finish the journey. A failing storm is shrunk by CsCheck to the
/// shortest one that still fails, and printed with its seed.</summary>
public class StormTests
{
    public static TheoryData<string> Scenes => new(GameScenes.All);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Storms_leave_no_exception_no_strange_error_and_no_stuck_journey(string scene)
    {
        int journeys = 0;
        long gestures = 0;
        var gen = Gen.Select(Gen.Int[1, 1_000_000], Storms.Storm(60, 160));
        gen.Sample((seed, storm) =>
        {
            var findings = new Findings();
            using (findings.Listen()) Journey.Run(scene, seed, storm, findings);
            journeys++;
            gestures += findings.Gestures;
            if (!findings.Clean) throw new Exception(string.Join("\n", findings.Details));
        }, seed: new PCG(1, (ulong)Array.IndexOf(GameScenes.All, scene) + 11).ToString(), iter: 5, threads: 1,
           print: t => $"seed {t.Item1}, {t.Item2.Length} gestures:\n  " + string.Join("\n  ", t.Item2.Select(g => g.ToString())));

        Assert.Equal(5, journeys);
        Assert.True(gestures > 5 * 40, $"only {gestures} gestures played");
    }

    private sealed class Faulty : Component
    {
        protected override void Update() => throw new InvalidOperationException("planted");
    }

    [Fact]
    public void The_findings_catch_an_exception_the_engine_swallows_with_its_throw_site()
    {
        var findings = new Findings();
        var world = new World();
        World.Current = world;
        world.CreateObject("faulty").AddComponent<Faulty>();
        using (findings.Listen()) world.Step(1f / 60f);
        world.Step(1f / 60f); // no longer listening

        Assert.Equal(1, findings.Exceptions);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("planted")); // the engine logged and went on
        var detail = Assert.Single(findings.Details);
        Assert.Contains("InvalidOperationException: planted", detail);
        Assert.Contains("Faulty.Update", detail);
    }
}
