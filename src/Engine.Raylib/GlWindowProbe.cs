using System.Runtime.InteropServices;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// Whether an X display that answers can give the window an OpenGL surface, asked the way the window
/// library will before it is touched: when it cannot make its window, raylib goes on to ask that
/// window's place and the process dies (a server that refuses the connection, one without GLX, one
/// with only 8-bit colour). Linux only.
/// </summary>
internal static class GlWindowProbe
{
    /// <summary>Null when a GL window can open on the display in DISPLAY, else one line saying why not.</summary>
    public static string? Problem(string display, string whatToDo)
    {
        IntPtr dpy;
        // the X libraries print the server's refusal on lines of their own: the one line is ours
        int saved = Quiet();
        try { dpy = XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException) { return $"The X11 client library (libX11.so.6) is not installed: {whatToDo}"; }
        finally { Restore(saved); }
        if (dpy == IntPtr.Zero)
            return $"The display \"{display}\" refused the connection (no X authority: is the game started with sudo, or as another user?): {whatToDo}";
        try
        {
            try
            {
                int screen = XDefaultScreen(dpy), depth = XDefaultDepth(dpy, screen);
                if (depth < 16)
                    return $"The display \"{display}\" shows only {depth}-bit colour; the game's window needs at least 16-bit colour: {whatToDo}";
                if (!glXQueryExtension(dpy, out _, out _))
                    return $"The display \"{display}\" has no OpenGL (GLX), as over ssh -X or some remote desktops: {whatToDo}";
                // what the window asks for: a double-buffered RGBA window surface with 8 bits a colour
                ReadOnlySpan<int> wanted =
                [
                    GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
                    GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, 0,
                ];
                IntPtr configs = glXChooseFBConfig(dpy, screen, in MemoryMarshal.GetReference(wanted), out int count);
                if (configs != IntPtr.Zero) XFree(configs);
                if (configs == IntPtr.Zero || count <= 0)
                    return $"The display \"{display}\" offers no true-colour OpenGL window ({depth}-bit colour): {whatToDo}";
                return null;
            }
            catch (DllNotFoundException) { return $"The OpenGL library (libGL.so.1) is not installed: {whatToDo}"; }
            catch (EntryPointNotFoundException) { return $"The OpenGL library (libGL.so.1) has no GLX: {whatToDo}"; }
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    /// <summary>Points standard error at /dev/null; returns the saved descriptor (-1: left as it was).</summary>
    private static int Quiet()
    {
        int saved = dup(2);
        if (saved < 0) return -1;
        int none = open("/dev/null", 1 /* O_WRONLY */);
        if (none < 0 || dup2(none, 2) < 0)
        {
            if (none >= 0) close(none);
            close(saved);
            return -1;
        }
        close(none);
        return saved;
    }

    private static void Restore(int saved)
    {
        if (saved < 0) return;
        dup2(saved, 2);
        close(saved);
    }

    [DllImport("libc")] private static extern int dup(int fd);
    [DllImport("libc")] private static extern int dup2(int fd, int to);
    [DllImport("libc")] private static extern int close(int fd);
    [DllImport("libc")] private static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);

    private const int GlxDoubleBuffer = 5, GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10;
    private const int GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxWindowBit = 1, GlxRgbaBit = 1;

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XDefaultDepth(IntPtr display, int screen);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libGL.so.1")] private static extern bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    [DllImport("libGL.so.1")] private static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, in int attributes, out int count);
}
