using Raylib_cs;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// Finds out whether the window's back buffer still holds the last frame after a swap (a software GL
/// copies it to the window and keeps it; a GPU usually flips between buffers). A mark is left in one
/// corner pixel of two frames running, a different colour each time, and looked for before the next
/// frame draws: seeing both means the back buffer is kept, and the frame need not be drawn again
/// anywhere it did not change. Each mark is drawn over in the frame after it. A new window size or
/// full screen may change how the driver presents: <see cref="Restart"/> asks again.
/// </summary>
internal sealed class BackBufferProbe
{
    private static readonly Raylib_cs.Color[] Marks = [new(3, 251, 7, 255), new(249, 5, 253, 255)];

    private int _marked = -1;

    /// <summary>The answer once known: true when the back buffer is kept, null while still looking.
    /// No where the GL library cannot be asked for a pixel.</summary>
    public bool? Kept { get; private set; } = GlCalls.Available ? null : false;

    /// <summary>The pixel the mark goes in (window pixels, y down), which the frame after a mark draws again.</summary>
    public static PixelBox MarkBox(int height) => new(0, height - 1, 1, height);

    /// <summary>True when a mark was left last frame (its pixel must be drawn again this frame).</summary>
    public bool MarkPending => _marked >= 0;

    /// <summary>Forgets the answer and looks again from the next frame.</summary>
    public void Restart()
    {
        _marked = -1;
        Kept = GlCalls.Available ? null : false;
    }

    /// <summary>Before the frame draws: is last frame's mark still there?</summary>
    public void Look()
    {
        if (_marked < 0 || Kept.HasValue) return;
        Rlgl.DrawRenderBatchActive();
        Span<byte> pixel = stackalloc byte[4];
        GlCalls.ReadPixel(0, 0, pixel); // GL rows start at the bottom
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
        // drawn as every opaque fill is (see ShaderWarmup), so it needs no shader of its own
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Quads.ScreenRect(Rlgl.GetTextureIdDefault(), 0f, height - 1, 1f, 1f, 0f, 0f, 1f, 1f, Marks[next]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
