using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// Finds out whether the window's back buffer still holds the last frame after a swap (a software GL
/// copies it to the window and keeps it; a GPU usually flips between buffers). A mark is left in one
/// corner pixel of two frames running, a different colour each time, and looked for before the next
/// frame draws: seeing both means the back buffer is kept, and the frame need not be drawn again
/// anywhere it did not change. Each mark is drawn over in the frame after it.
/// </summary>
internal sealed unsafe class BackBufferProbe
{
    private const int GlRgba = 0x1908, GlUnsignedByte = 0x1401;
    private static readonly Raylib_cs.Color[] Marks = [new(3, 251, 7, 255), new(249, 5, 253, 255)];

    private readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> _readPixels;
    private int _marked = -1;

    private BackBufferProbe(nint readPixels) =>
        _readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)readPixels;

    /// <summary>A probe, or null where the GL library cannot be asked for a pixel (then the answer is no).</summary>
    public static BackBufferProbe? TryOpen()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glReadPixels", out var read))
                return new BackBufferProbe(read);
        return null;
    }

    /// <summary>The answer once known: true when the back buffer is kept, null while still looking.</summary>
    public bool? Kept { get; private set; }

    /// <summary>The pixel the mark goes in (window pixels, y down), which the frame after a mark draws again.</summary>
    public static PixelBox MarkBox(int height) => new(0, height - 1, 1, height);

    /// <summary>True when a mark was left last frame (its pixel must be drawn again this frame).</summary>
    public bool MarkPending => _marked >= 0;

    /// <summary>Before the frame draws: is last frame's mark still there?</summary>
    public void Look()
    {
        if (_marked < 0 || Kept.HasValue) return;
        Rlgl.DrawRenderBatchActive();
        byte* pixel = stackalloc byte[4];
        _readPixels(0, 0, 1, 1, GlRgba, GlUnsignedByte, pixel); // GL rows start at the bottom
        var mark = Marks[_marked];
        bool there = pixel[0] == mark.R && pixel[1] == mark.G && pixel[2] == mark.B;
        if (!there) Kept = false;
        else if (_marked == Marks.Length - 1) Kept = true;
    }

    /// <summary>Last thing before the swap: leaves the next mark while still looking.</summary>
    public void Mark(int height)
    {
        if (Kept.HasValue)
        {
            _marked = -1;
            return;
        }
        int next = ++_marked;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawRectangle(0, height - 1, 1, 1, Marks[next]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
