using System.Diagnostics;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// What --stats prints at exit: how long frames' work took (percentiles from a fixed histogram, so
/// recording a frame allocates nothing however long the run), the worst frame around a scene switch,
/// when the first frame was drawn and the process's CPU time and peak memory.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Histogram step: fine enough to tell a 0.5 ms frame from a 0.6 ms one.</summary>
    public const double BinMilliseconds = 0.02;
    /// <summary>Frames over this land in the last bin (the exact maximum is kept apart).</summary>
    public const double RangeMilliseconds = 200;

    private readonly int[] _bins = new int[(int)(RangeMilliseconds / BinMilliseconds) + 1];

    /// <summary>Frames recorded after the first (the first is start-up, measured apart).</summary>
    public long Frames { get; private set; }
    private bool _first = true;
    public double MaxMilliseconds { get; private set; }
    public double WorstSwitchMilliseconds { get; private set; }
    /// <summary>The scene that was being switched to in <see cref="WorstSwitchMilliseconds"/>.</summary>
    public string? WorstSwitchScene { get; private set; }
    /// <summary>Wall clock (UTC ticks) and process CPU time when the first frame was drawn.</summary>
    public long FirstFrameUtcTicks { get; private set; }
    public TimeSpan CpuAtFirstFrame { get; private set; }

    /// <summary>One frame's work. <paramref name="switchingTo"/> names the scene when the frame is part of
    /// a switch (from the step that switched until the new scene is on screen).</summary>
    public void Record(double milliseconds, string? switchingTo)
    {
        if (_first)
        {
            _first = false;
            FirstFrameUtcTicks = DateTime.UtcNow.Ticks;
            using var self = Process.GetCurrentProcess();
            CpuAtFirstFrame = self.TotalProcessorTime;
            return;
        }
        Frames++;
        int bin = (int)Math.Clamp(milliseconds / BinMilliseconds, 0, _bins.Length - 1);
        _bins[bin]++;
        if (milliseconds > MaxMilliseconds) MaxMilliseconds = milliseconds;
        if (switchingTo != null && milliseconds > WorstSwitchMilliseconds)
        {
            WorstSwitchMilliseconds = milliseconds;
            WorstSwitchScene = switchingTo;
        }
    }

    /// <summary>The frame work that <paramref name="fraction"/> of the frames stay at or under (the upper
    /// edge of its bin, never above the maximum; the maximum itself past the histogram's range).</summary>
    public double Percentile(double fraction)
    {
        if (Frames == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * Frames));
        long seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return i == _bins.Length - 1 ? MaxMilliseconds : Math.Min((i + 1) * BinMilliseconds, MaxMilliseconds);
        }
        return MaxMilliseconds;
    }

    /// <summary>The lines printed at exit.</summary>
    public IEnumerable<string> Report()
    {
        using var self = Process.GetCurrentProcess();
        double epoch = (FirstFrameUtcTicks - DateTime.UnixEpoch.Ticks) / (double)TimeSpan.TicksPerSecond;
        var cpu = self.TotalProcessorTime - CpuAtFirstFrame;
        yield return FormattableString.Invariant($"Stats: first frame at epoch {epoch:0.000000} s");
        yield return FormattableString.Invariant($"Stats: {Frames} frames after the first, CPU {cpu.TotalMilliseconds / Math.Max(1, Frames):0.00} ms a frame");
        yield return FormattableString.Invariant($"Stats: frame work p50 {Percentile(0.5):0.00} ms, p99 {Percentile(0.99):0.00} ms, max {MaxMilliseconds:0.00} ms");
        yield return WorstSwitchScene == null
            ? "Stats: no scene switch"
            : FormattableString.Invariant($"Stats: worst scene switch {WorstSwitchMilliseconds:0.00} ms (into \"{WorstSwitchScene}\")");
        yield return FormattableString.Invariant($"Stats: peak memory {self.PeakWorkingSet64 / 1048576.0:0.0} MB");
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        yield return FormattableString.Invariant($"Stats: managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MB, {gc.TotalCommittedBytes / 1048576.0:0.0} MB committed at the last of {GC.CollectionCount(0)} collections ({GC.CollectionCount(2)} full); {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled at run time");
    }
}
