using System.Diagnostics;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// What --stats prints at exit: frame intervals (swap to swap, so what a child sees, the swap and
/// any wait for art included), over the run and per scene; how long frames' work took; the worst
/// scene switch; when the first frame was drawn and the process's CPU time and peak memory.
/// Percentiles come from fixed histograms, so recording a frame allocates nothing however long the run.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Histogram step: fine enough to tell a 0.5 ms frame from a 0.6 ms one.</summary>
    public const double BinMilliseconds = 0.02;
    /// <summary>Frames over this land in the last bin (the exact maximum is kept apart).</summary>
    public const double RangeMilliseconds = 200;
    /// <summary>A frame shown longer than this is a stutter: two 60 Hz frames missed.</summary>
    public const double StutterMilliseconds = 33;
    /// <summary>A switch lasts from the step that changed scenes until the new scene has shown this many frames.</summary>
    public const int SwitchFrames = 3;
    /// <summary>Scenes told apart; any more share the last row.</summary>
    private const int MaxScenes = 16;
    /// <summary>Stutters listed by frame (all are counted).</summary>
    private const int ListedStutters = 12;

    private readonly Histogram _work = new(), _interval = new();
    private readonly string?[] _sceneNames = new string?[MaxScenes];
    private readonly Histogram[] _sceneIntervals = new Histogram[MaxScenes];
    private readonly int[] _sceneEntries = new int[MaxScenes], _sceneStutters = new int[MaxScenes], _sceneHeld = new int[MaxScenes];
    private readonly double[] _sceneEntryWorst = new double[MaxScenes];
    private int _scenes;
    private readonly (long Frame, int Scene, double Milliseconds, double Work)[] _stutters = new (long, int, double, double)[ListedStutters];
    private int _listed;

    private bool _first = true;
    private int _scene = -1;
    // the switch under way: its scene, frames of it shown, frames held
    private int _switchScene = -1, _switchShown, _switchHeld;

    /// <summary>Frames recorded after the first (the first is start-up, measured apart).</summary>
    public long Frames { get; private set; }
    public double MaxMilliseconds => _interval.Max;
    public long Stutters { get; private set; }
    /// <summary>The longest interval of any frame of a switch, and the scene it went into.</summary>
    public double WorstSwitchMilliseconds { get; private set; }
    public string? WorstSwitchScene { get; private set; }
    /// <summary>The most frames any switch held (the last frame shown again while the new one's art was made).</summary>
    public int MostHeldInASwitch { get; private set; }
    public int Switches { get; private set; }
    /// <summary>Wall clock (UTC ticks) and process CPU time when the first frame was drawn.</summary>
    public long FirstFrameUtcTicks { get; private set; }
    public TimeSpan CpuAtFirstFrame { get; private set; }

    /// <summary>One frame: its work (up to the swap), its interval (from the last frame's swap to this
    /// one's), the scene the world is in, and whether the frame showed the last one again.</summary>
    public void Record(double workMilliseconds, double intervalMilliseconds, string scene, bool held = false)
    {
        int s = SceneIndex(scene);
        if (_first)
        {
            _first = false;
            _scene = s;
            FirstFrameUtcTicks = DateTime.UtcNow.Ticks;
            using var self = Process.GetCurrentProcess();
            CpuAtFirstFrame = self.TotalProcessorTime;
            return;
        }
        Frames++;
        _work.Add(workMilliseconds);
        _interval.Add(intervalMilliseconds);
        _sceneIntervals[s].Add(intervalMilliseconds);
        if (intervalMilliseconds > StutterMilliseconds)
        {
            Stutters++;
            _sceneStutters[s]++;
            if (_listed < _stutters.Length) _stutters[_listed++] = (Frames, s, intervalMilliseconds, workMilliseconds);
        }
        if (s != _scene)
        {
            _scene = s;
            _switchScene = s;
            _switchShown = _switchHeld = 0;
            _sceneEntries[s]++;
            Switches++;
        }
        if (_switchScene < 0) return;
        _sceneEntryWorst[s] = Math.Max(_sceneEntryWorst[s], intervalMilliseconds);
        if (intervalMilliseconds > WorstSwitchMilliseconds)
        {
            WorstSwitchMilliseconds = intervalMilliseconds;
            WorstSwitchScene = _sceneNames[_switchScene];
        }
        if (held)
        {
            MostHeldInASwitch = Math.Max(MostHeldInASwitch, ++_switchHeld);
            _sceneHeld[s] = Math.Max(_sceneHeld[s], _switchHeld);
        }
        else if (++_switchShown >= SwitchFrames) _switchScene = -1;
    }

    private int SceneIndex(string scene)
    {
        for (int i = 0; i < _scenes; i++)
            if (string.Equals(_sceneNames[i], scene, StringComparison.Ordinal)) return i;
        if (_scenes == MaxScenes) return MaxScenes - 1;
        _sceneNames[_scenes] = scene;
        _sceneIntervals[_scenes] = new Histogram();
        return _scenes++;
    }

    /// <summary>The frame interval that <paramref name="fraction"/> of the frames stay at or under.</summary>
    public double Percentile(double fraction) => _interval.Percentile(fraction);

    /// <summary>The same for frames' work.</summary>
    public double WorkPercentile(double fraction) => _work.Percentile(fraction);

    /// <summary>The lines printed at exit.</summary>
    public IEnumerable<string> Report()
    {
        using var self = Process.GetCurrentProcess();
        double epoch = (FirstFrameUtcTicks - DateTime.UnixEpoch.Ticks) / (double)TimeSpan.TicksPerSecond;
        var cpu = self.TotalProcessorTime - CpuAtFirstFrame;
        yield return FormattableString.Invariant($"Stats: first frame at epoch {epoch:0.000000} s");
        yield return FormattableString.Invariant($"Stats: {Frames} frames after the first, CPU {cpu.TotalMilliseconds / Math.Max(1, Frames):0.00} ms a frame");
        yield return FormattableString.Invariant($"Stats: frame interval {Line(_interval)}, {Stutters} over {StutterMilliseconds:0} ms");
        for (int i = 0; i < _scenes; i++)
        {
            var h = _sceneIntervals[i];
            yield return FormattableString.Invariant($"Stats:   \"{_sceneNames[i]}\" ({h.Count} frames; entered {_sceneEntries[i]} times, worst entry frame {_sceneEntryWorst[i]:0.00} ms, up to {_sceneHeld[i]} held): interval {Line(h)}, {_sceneStutters[i]} over {StutterMilliseconds:0} ms");
        }
        for (int k = 0; k < _listed; k++)
            yield return FormattableString.Invariant($"Stats: over {StutterMilliseconds:0} ms: frame {_stutters[k].Frame} of \"{_sceneNames[_stutters[k].Scene]}\", {_stutters[k].Milliseconds:0.0} ms (its work {_stutters[k].Work:0.0} ms)");
        yield return FormattableString.Invariant($"Stats: frame work {Line(_work)}");
        yield return WorstSwitchScene == null
            ? "Stats: no scene switch"
            : FormattableString.Invariant($"Stats: worst scene switch {WorstSwitchMilliseconds:0.00} ms (into \"{WorstSwitchScene}\"), up to {MostHeldInASwitch} frames held, over {Switches} switches");
        yield return FormattableString.Invariant($"Stats: peak memory {self.PeakWorkingSet64 / 1048576.0:0.0} MB");
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        yield return FormattableString.Invariant($"Stats: managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MB, {gc.TotalCommittedBytes / 1048576.0:0.0} MB committed at the last of {GC.CollectionCount(0)} collections ({GC.CollectionCount(2)} full); {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled at run time");
    }

    private static string Line(Histogram h) =>
        FormattableString.Invariant($"p50 {h.Percentile(0.5):0.00} ms, p99 {h.Percentile(0.99):0.00} ms, max {h.Max:0.00} ms");

    /// <summary>Milliseconds in <see cref="BinMilliseconds"/> steps up to <see cref="RangeMilliseconds"/>, the exact maximum apart.</summary>
    private sealed class Histogram
    {
        private readonly int[] _bins = new int[(int)(RangeMilliseconds / BinMilliseconds) + 1];

        public long Count { get; private set; }
        public double Max { get; private set; }

        public void Add(double milliseconds)
        {
            Count++;
            _bins[(int)Math.Clamp(milliseconds / BinMilliseconds, 0, _bins.Length - 1)]++;
            if (milliseconds > Max) Max = milliseconds;
        }

        /// <summary>The upper edge of the bin <paramref name="fraction"/> of the values reach, never above
        /// the maximum; the maximum itself past the range.</summary>
        public double Percentile(double fraction)
        {
            if (Count == 0) return 0;
            long rank = Math.Max(1, (long)Math.Ceiling(fraction * Count));
            long seen = 0;
            for (int i = 0; i < _bins.Length; i++)
            {
                seen += _bins[i];
                if (seen >= rank) return i == _bins.Length - 1 ? Max : Math.Min((i + 1) * BinMilliseconds, Max);
            }
            return Max;
        }
    }
}
