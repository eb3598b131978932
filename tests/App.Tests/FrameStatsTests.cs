/*
 * Tests the frame time statistics: percentiles, exact maximum and slowest scene switch. Record
 * takes a duration in milliseconds and the name of the scene entered in that frame, or null.
 */
using TreatShop.Engine.Raylib;

namespace TreatShop.App.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Percentiles_come_from_the_frames_after_the_first_and_the_worst_switch_names_its_scene()
    {
        var stats = new FrameStats();
        stats.Record(500, "1.MainMenu"); // start-up: measured apart
        // Gives 50 frames at 1 ms and 48 at 2 ms. With the two below that makes 100, the first
        // record being left out. The median is then 1 ms and the 99th value 9 ms.
        for (int i = 0; i < 98; i++) stats.Record(i < 50 ? 1.0 : 2.0, null); // half the frames at 1 ms
        stats.Record(9.0, "2.LoadingScene");
        stats.Record(40.0, null);

        Assert.Equal(100, stats.Frames);
        // A percentile may lie up to one bin above the true value.
        Assert.InRange(stats.Percentile(0.5), 1.0, 1.0 + FrameStats.BinMilliseconds);
        Assert.InRange(stats.Percentile(0.99), 9.0, 9.0 + FrameStats.BinMilliseconds);
        Assert.Equal(40.0, stats.MaxMilliseconds);
        Assert.Equal(40.0, stats.Percentile(1.0));
        Assert.Equal(9.0, stats.WorstSwitchMilliseconds);
        Assert.Equal("2.LoadingScene", stats.WorstSwitchScene);
        Assert.NotEqual(0, stats.FirstFrameUtcTicks);
    }

    [Fact]
    public void A_frame_past_the_histogram_keeps_its_exact_maximum_and_recording_allocates_nothing()
    {
        var stats = new FrameStats();
        // Two records come before the measurement, so anything the first calls allocate is not
        // counted.
        stats.Record(1, null);
        stats.Record(0.5, null);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) stats.Record(i == 5000 ? 1234.5 : 0.5, i == 7000 ? "7.FinalScene" : null);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1234.5, stats.MaxMilliseconds);
        Assert.Equal(1234.5, stats.Percentile(1.0));
        Assert.InRange(stats.Percentile(0.99), 0.5, 0.5 + FrameStats.BinMilliseconds);
        // The 1234.5 ms frame entered no scene, so the worst switch is the 0.5 ms one.
        Assert.Contains(stats.Report(), l => l == "Stats: worst scene switch 0.50 ms (into \"7.FinalScene\")");
    }
}
