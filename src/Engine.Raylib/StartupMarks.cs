using System.Diagnostics;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// Milestones of the start (the window opened, the font read, the first scene's art made, ...), marked
/// from any thread, for --stats: where the time to the first frame goes, and how many methods the JIT
/// had to compile by the last one (code not compiled ahead). Only the first few are kept.
/// </summary>
public static class StartupMarks
{
    private static readonly (string Name, long UtcTicks, long Jitted)[] s_marks = new (string, long, long)[32];
    private static int s_count;

    public static void Mark(string name)
    {
        long now = DateTime.UtcNow.Ticks;
        int i = Interlocked.Increment(ref s_count) - 1;
        if (i < s_marks.Length) s_marks[i] = (name, now, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false));
    }

    /// <summary>One line: each milestone in milliseconds since the process started, in time order.</summary>
    public static string Report()
    {
        int n = Math.Min(Volatile.Read(ref s_count), s_marks.Length);
        var marks = s_marks[..n];
        Array.Sort(marks, static (a, b) => a.UtcTicks.CompareTo(b.UtcTicks));
        long start;
        using (var self = Process.GetCurrentProcess()) start = self.StartTime.ToUniversalTime().Ticks;
        var parts = new string[n];
        for (int k = 0; k < n; k++)
            parts[k] = FormattableString.Invariant($"{marks[k].Name} {(marks[k].UtcTicks - start) / (double)TimeSpan.TicksPerMillisecond:0}");
        string jitted = n > 0 ? FormattableString.Invariant($" (methods compiled at run time by then: {marks[^1].Jitted})") : "";
        return "Stats: start (ms after the process began): " + string.Join("; ", parts) + jitted;
    }
}
