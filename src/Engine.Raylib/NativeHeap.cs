using System.Runtime.InteropServices;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// Keeps glibc's heap from holding on to memory the art has finished with. Rasterising on worker
/// threads would otherwise give every worker its own arena, and freed pixel buffers would stay
/// resident in them; a fixed mmap threshold hands big buffers (pixels, and a software GL's
/// textures) straight back to the system when they are freed. Anything but glibc: nothing happens.
/// </summary>
internal static class NativeHeap
{
    private const int MArenaMax = -8, MMmapThreshold = -3;
    /// <summary>Two arenas: the frame loop's and one shared by the rasterising workers.</summary>
    private const int Arenas = 2;
    /// <summary>Blocks from this size up are mapped on their own (a 256 x 256 sprite is exactly this).</summary>
    private const int MmapThresholdBytes = 256 * 1024;

    private static bool _tuned, _available;

    /// <summary>Call before worker threads start allocating, so the arena cap holds for them.</summary>
    public static void Tune()
    {
        if (_tuned) return;
        _tuned = true;
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _available = mallopt(MArenaMax, Arenas) == 1 & mallopt(MMmapThreshold, MmapThresholdBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Returns the free pages of every arena to the system (after a batch of art is uploaded).</summary>
    public static void Trim()
    {
        if (!_available) return;
        try { malloc_trim(0); }
        catch (EntryPointNotFoundException) { _available = false; }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
