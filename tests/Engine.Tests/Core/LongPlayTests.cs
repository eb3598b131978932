/*
 * Pushes far more entries through Log and RecordingAdService than either keeps. The newest entries
 * must remain in order, while the totals still count those that were dropped.
 */
namespace TreatShop.Engine.Tests.Core;

/// <summary>A whole day of play: what the world records stays bounded, and the counts stay true.</summary>
public class LongPlayTests
{
    [Fact]
    public void The_log_keeps_a_bounded_tail_in_order_and_counts_every_line()
    {
        var log = new Log();
        int total = Log.TailLength * 3 + 17;
        for (int i = 0; i < total; i++)
        {
            if (i % 10 == 0) log.Error("e" + i);
            else log.Info("i" + i);
        }

        Assert.Equal(Log.TailLength, log.Lines.Count);
        // The first kept index is 2 * TailLength + 17. That is odd and so no multiple of 10, which
        // makes it an info line.
        Assert.Equal("i" + (total - Log.TailLength), log.Lines[0].Text);
        Assert.Equal("i" + (total - 1), log.Lines[^1].Text);
        Assert.Equal(log.Lines.Select(l => l.Text), Enumerable.Range(total - Log.TailLength, Log.TailLength).Select(i => (i % 10 == 0 ? "e" : "i") + i));
        Assert.Equal(total, log.Written);
        // Errors fall on 0, 10, 20 and so on, so the count rounds up: 17 lines would hold two, and
        // (17 + 9) / 10 is 2.
        Assert.Equal((total + 9) / 10, log.Errors);
        Assert.True(log.Contains("i" + (total - 1)));
        Assert.False(log.Contains("i1")); // long gone from the tail

        log.Clear();
        Assert.Empty(log.Lines);
        log.Info("after");
        Assert.Equal(new[] { "after" }, log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void The_recording_ad_service_keeps_a_bounded_tail_of_calls_and_counts_them_all()
    {
        var ads = new RecordingAdService(new Log());
        ads.Initialize();
        for (int i = 0; i < 5000; i++)
        {
            ads.ShowBanner();
            ads.ShowInterstitial();
            ads.HideBanner();
        }

        // One initialize and 5000 rounds of three make 15001 calls, of which only the newest
        // TailLength stay listed.
        Assert.Equal(RecordingAdService.TailLength, ads.Calls.Count);
        Assert.Equal("hide banner", ads.Calls[^1]);
        Assert.Equal("interstitial", ads.Calls[^2]);
        Assert.Equal(1, ads.Count("initialize"));
        Assert.Equal(5000, ads.Count("show banner"));
        Assert.Equal(5000, ads.Interstitials);
        Assert.Equal(0, ads.Count("something else"));
    }
}
