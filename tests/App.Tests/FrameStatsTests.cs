/*
 * Feeds made-up frames to FrameStats.Record as work time, interval since the last frame, scene and
 * an optional held flag, then checks the figures it gives back. The first frame has no interval
 * and is left out of the counts. A change of scene name between records starts a switch, which is
 * measured apart from the scene's ordinary frames.
 */
using TreatShop.Engine.Raylib;

namespace TreatShop.App.Tests;

public class FrameStatsTests
{
    private const string Menu = "1.MainMenu", Loading = "2.LoadingScene";

    [Fact]
    public void Intervals_count_from_the_frame_after_the_first_with_their_percentiles_and_stutters_per_scene()
    {
        var stats = new FrameStats();
        stats.Record(500, 0, Menu); // start-up: measured apart
        for (int i = 0; i < 97; i++) stats.Record(1.0, i < 50 ? 16.0 : 17.0, Menu);
        stats.Record(9.0, 40.0, Menu);
        stats.Record(1.0, 16.0, Loading);
        stats.Record(1.0, 90.0, Loading);

        // 97 + 1 + 2 intervals. In order they are 51 of 16 ms, 47 of 17 ms, then 40 and 90, so the
        // 50th is 16 and the 97th is 17. Percentiles come from bins, hence the allowance of one
        // bin width.
        Assert.Equal(100, stats.Frames);
        Assert.InRange(stats.Percentile(0.5), 16.0, 16.0 + FrameStats.BinMilliseconds);
        Assert.InRange(stats.Percentile(0.97), 17.0, 17.0 + FrameStats.BinMilliseconds);
        Assert.Equal(90.0, stats.MaxMilliseconds);
        Assert.Equal(90.0, stats.Percentile(1.0));
        // The 500 ms of work in the first frame must not show up here.
        Assert.Equal(9.0, stats.WorkPercentile(1.0));
        Assert.Equal(2, stats.Stutters);
        var report = stats.Report().ToList();
        Assert.Contains(report, l => l.StartsWith("Stats:   \"1.MainMenu\" (98 frames;", StringComparison.Ordinal) && l.EndsWith("max 40.00 ms, 1 over 33 ms", StringComparison.Ordinal));
        Assert.Contains(report, l => l.StartsWith("Stats:   \"2.LoadingScene\" (2 frames; entered 1 times", StringComparison.Ordinal) && l.EndsWith("max 90.00 ms, 1 over 33 ms", StringComparison.Ordinal));
        // Frame numbers run on across scenes: the second Loading frame is number 100, not 2.
        Assert.Contains("Stats: over 33 ms: frame 98 of \"1.MainMenu\", 40.0 ms (its work 9.0 ms)", report);
        Assert.Contains("Stats: over 33 ms: frame 100 of \"2.LoadingScene\", 90.0 ms (its work 1.0 ms)", report);
        Assert.NotEqual(0, stats.FirstFrameUtcTicks);
    }

    [Theory]
    // intervals after the switch (H: a held frame); the switch ends once the new scene has shown three frames
    [InlineData("30 16 16", 30.0, 0)]
    [InlineData("16 16 25 40", 25.0, 0)]       // the fourth frame is the scene's own
    [InlineData("16 H28 H20 16 16 16 50", 28.0, 2)]
    [InlineData("H16 16 H31 16 16", 31.0, 2)]  // held frames do not count towards the three
    public void A_switch_lasts_until_the_new_scene_has_shown_three_frames(string afterSwitch, double worst, int held)
    {
        var stats = new FrameStats();
        stats.Record(1, 0, Menu);
        stats.Record(1, 60, Menu); // not a switch: the first scene's own
        // In "16 H28 H20 16 16 16 50" the three shown frames are the first 16 and the two after
        // the held ones. The switch ends there, so the worst is 28 with 2 held, and the 50 is not
        // part of it.
        foreach (var frame in afterSwitch.Split(' '))
        {
            bool h = frame.StartsWith('H');
            stats.Record(1, double.Parse(h ? frame[1..] : frame, System.Globalization.CultureInfo.InvariantCulture), Loading, h);
        }

        // The 60 ms recorded in the first scene is larger than every interval in the rows, so
        // counting it would fail here.
        Assert.Equal(worst, stats.WorstSwitchMilliseconds);
        Assert.Equal(Loading, stats.WorstSwitchScene);
        Assert.Equal(held, stats.MostHeldInASwitch);
        Assert.Equal(1, stats.Switches);
    }

    [Fact]
    public void A_frame_past_the_histogram_keeps_its_exact_maximum_and_recording_allocates_nothing()
    {
        var stats = new FrameStats();
        stats.Record(1, 0, Menu);
        stats.Record(0.5, 16, Menu);
        stats.Record(0.5, 16, Loading); // every scene seen once before measuring
        // Counts this thread's allocations only, so tests running beside it do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) stats.Record(0.5, i == 5000 ? 1234.5 : 16, i < 7000 ? Menu : Loading, held: i == 7001);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1234.5, stats.MaxMilliseconds);
        Assert.Equal(1234.5, stats.Percentile(1.0));
        Assert.InRange(stats.Percentile(0.99), 16, 16 + FrameStats.BinMilliseconds);
        // The three switches are into Loading before the loop, back to Menu at i = 0 and into
        // Loading at i = 7000. The held frame at 7001 falls in the last; the 1234.5 ms at 5000
        // falls in none.
        Assert.Contains(stats.Report(), l => l == "Stats: worst scene switch 16.00 ms (into \"2.LoadingScene\"), up to 1 frames held, over 3 switches");
    }
}
