using CsCheck;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace TreatShop.Monkey.Tests;

/// <summary>A child's hands cannot break the game: short storms of taps, drags, keys and gamepad
/// buttons in every scene, each handed to the built-in player (or, one in three, to a child with a
/// switch alone), which must still finish the journey. A failing storm is shrunk by CsCheck to the
/// shortest one that still fails, and printed with its seed.</summary>
public class StormTests
{
    public static TheoryData<string> Scenes => new(GameScenes.All);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Storms_leave_no_exception_no_strange_error_and_no_stuck_journey(string scene)
    {
        int journeys = 0;
        long keys = 0;
        // the first storm is the seed's, the others new ones each run: a storm the child cuts short by
        // closing the game plays fewer gestures than it has, any other plays them all
        var gen = Gen.Select(Gen.Int[1, 1_000_000], Storms.Storm(60, 160));
        gen.Sample((seed, storm) =>
        {
            var findings = new Findings();
            using (findings.Listen()) Journey.Run(scene, seed, storm, findings);
            journeys++;
            keys += findings.KeyEvents;
            if (!findings.Clean) throw new Exception(string.Join("\n", findings.Details));
            bool closed = findings.Scenes.Values.Sum(c => c.Quits) > 0;
            if (!closed && findings.Gestures != storm.Length) throw new Exception($"{findings.Gestures} of the storm's {storm.Length} gestures played, and the game was not closed");
        }, seed: new PCG(1, (ulong)Array.IndexOf(GameScenes.All, scene) + 11).ToString(), iter: 5, threads: 1,
           print: t => $"seed {t.Item1}, {t.Item2.Length} gestures:\n  " + string.Join("\n  ", t.Item2.Select(g => g.ToString())));

        Assert.Equal(5, journeys);
        Assert.True(keys > 0, "no key or gamepad press meant anything to the game");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_storm_that_keeps_off_the_way_home_stays_in_its_station_and_one_that_goes_home_is_brought_back(bool keepsOff)
    {
        int seed = Enumerable.Range(1, 100).First(s => Journey.KeepsOffTheWayHome(s) == keepsOff && (s / 2) % 2 == 0);
        // the back key over and over, the one thing that always leaves a station
        var back = new MonkeyGesture(Move.Back, new[] { new Spot(false, 0f, 0f, 0f), new Spot(false, 0f, 0f, 0f) }, 1, 2, false, 10);
        var storm = Enumerable.Repeat(back, 20).ToArray();
        var findings = new Findings();
        using (findings.Listen()) Journey.Run(SceneNames.ConeMaking, seed, storm, findings);

        var cone = findings[SceneNames.ConeMaking];
        Assert.True(findings.Clean, string.Join("\n", findings.Details) + "\n" + string.Join("\n", findings.Summary()));
        Assert.Equal(storm.Length, cone.StormGestures);
        if (keepsOff) Assert.Equal(storm.Length, cone.StayedGestures);
        else
        {
            // home at the first press, a few more gestures on the way there, then back for a new visit, and so on
            Assert.InRange(cone.StayedGestures, 2, storm.Length - Journey.Overflow);
            Assert.True(findings.Scenes.Where(c => c.Key != SceneNames.ConeMaking).Sum(c => c.Value.Gestures) > 0);
        }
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
