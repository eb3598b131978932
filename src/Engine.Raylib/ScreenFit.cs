using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// The window's first size on the screen it opens on: the design size times the screen's scale
/// (so a 150 % screen gets as large a picture as a 100 % one, drawn at its real pixels), or, when
/// that is more than about nine tenths of the room the desktop leaves (taskbar and title bar), the
/// largest 16:9 size inside that; centred. On a 1366 x 768 laptop the title bar stays on screen.
/// </summary>
public static class ScreenFit
{
    /// <summary>The share of the work area the window may take.</summary>
    public const float Room = 0.9f;

    /// <summary>Window flags for drawing at the screen's real pixels. Windows and Linux windows are in
    /// real pixels already (the window library asks Windows for per-monitor DPI itself); a Mac's
    /// Retina screen gives a full-resolution surface only when asked.</summary>
    public static ConfigFlags DpiFlags => OperatingSystem.IsMacOS() ? ConfigFlags.HighDpiWindow : 0;

    /// <summary>The size for a work area of <paramref name="workW"/> x <paramref name="workH"/> (in the
    /// units windows are sized in) at a screen scale of <paramref name="scale"/>.</summary>
    public static (int W, int H) Size(int workW, int workH, float scale, int designW = 1280, int designH = 720)
    {
        if (!(scale >= 0.5f && scale <= 8f)) scale = 1f;
        int w = (int)MathF.Round(designW * scale), h = (int)MathF.Round(designH * scale);
        if (workW <= 0 || workH <= 0) return (w, h);
        float roomW = workW * Room, roomH = workH * Room;
        if (w <= roomW && h <= roomH) return (w, h);
        float fw = MathF.Min(roomW, roomH * designW / designH);
        w = (int)MathF.Floor(fw);
        h = (int)MathF.Floor(fw * designH / designW);
        return (Math.Max(w, 320), Math.Max(h, 180));
    }

    /// <summary>Sizes and centres the open window on its screen. Returns the size chosen.</summary>
    public static (int W, int H) Apply()
    {
        int monitor = RL.GetCurrentMonitor();
        var origin = RL.GetMonitorPosition(monitor);
        int x = (int)origin.X, y = (int)origin.Y, w = RL.GetMonitorWidth(monitor), h = RL.GetMonitorHeight(monitor);
        if (OperatingSystem.IsWindows() && WorkArea() is { } work && work.W > 0 && work.H > 0
            && work.X >= x && work.Y >= y && work.X + work.W <= x + w && work.Y + work.H <= y + h)
            (x, y, w, h) = work; // the primary screen's room beside the taskbar
        // a Mac sizes windows in points: its scale is already in them
        float scale = OperatingSystem.IsMacOS() ? 1f : RL.GetWindowScaleDPI().X;
        var (fw, fh) = Size(w, h, scale);
        if (fw != RL.GetScreenWidth() || fh != RL.GetScreenHeight()) RL.SetWindowSize(fw, fh);
        if (w > 0 && h > 0) RL.SetWindowPosition(x + Math.Max(0, (w - fw) / 2), y + Math.Max(0, (h - fh) / 2));
        RL.PollInputEvents(); // the new size reaches the window library before the first frame is drawn
        return (fw, fh);
    }

    private static (int X, int Y, int W, int H)? WorkArea()
    {
        try
        {
            var r = default(Rect);
            return SystemParametersInfoW(SpiGetWorkArea, 0, ref r, 0) ? (r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    private const uint SpiGetWorkArea = 0x0030;

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect { public int Left, Top, Right, Bottom; }

    [DllImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool SystemParametersInfoW(uint action, uint param, ref Rect rect, uint winIni);
}
