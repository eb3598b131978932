/*
 * Builds a one-line memory report from glibc's malloc counters, the kernel's process status and
 * the GC; it needs Linux with glibc's mallinfo2.
 */
using System.Runtime.InteropServices;
namespace TreatShop.Engine.Raylib;
internal static class MemDiagTmp
{
    /// <summary>
    /// Returned by value from native code, so field order and size_t width must match glibc's
    /// struct.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2 { public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost; }
    [DllImport("libc", EntryPoint = "mallinfo2")] private static extern MallInfo2 mallinfo2();
    public static string Line(long tex)
    {
        var m = mallinfo2();
        var gi = GC.GetGCMemoryInfo();
        // Substring(6) drops the "VmRSS:" label, leaving the kernel's own kB figure.
        string rss = File.ReadAllLines("/proc/self/status").First(l => l.StartsWith("VmRSS")).Substring(6).Trim();
        string hwm = File.ReadAllLines("/proc/self/status").First(l => l.StartsWith("VmHWM")).Substring(6).Trim();
        // Shifting by 20 turns bytes into whole MB, rounding down; hblks is a count, so it stays
        // unshifted.
        return $"MEM rss {rss} hwm {hwm} | malloc arena {m.arena>>20} MB inuse {m.uordblks>>20} free {m.fordblks>>20} mmapped {m.hblkhd>>20} ({m.hblks}) | GC heap {gi.HeapSizeBytes>>20} committed {gi.TotalCommittedBytes>>20} total {GC.GetTotalMemory(false)>>20} | tex {tex>>20} | threads {System.Diagnostics.Process.GetCurrentProcess().Threads.Count}";
    }
}
