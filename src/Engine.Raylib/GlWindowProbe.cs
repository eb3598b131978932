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
    /// <summary>Null when a GL window can open on the display in DISPLAY, else one line saying why not.
    /// When the first connection fails, <paramref name="whyNoAnswer"/> says (or null) that no server
    /// answers there, which is then the line, with no more tries.</summary>
    public static string? Problem(string display, string whatToDo, Func<string?>? whyNoAnswer = null)
    {
        IntPtr dpy;
        string said;
        string? noAnswer;
        // the X libraries print the server's reason for a refusal on lines of their own: it is caught
        // and put in the one line
        using (var capture = StandardError.Capture())
        {
            try { dpy = Open(whyNoAnswer, out noAnswer); }
            catch (DllNotFoundException) { return $"The X11 client library (libX11.so.6) is not installed: {whatToDo}"; }
            said = capture.Text();
        }
        if (noAnswer != null) return noAnswer;
        if (dpy == IntPtr.Zero)
        {
            // each try printed it again: its first line is the reason
            var reason = said.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
            return reason.Contains("uthoriz", StringComparison.Ordinal)
                ? $"The display \"{display}\" refused the connection ({reason}: is the game started with sudo, or as another user?): {whatToDo}"
                : $"The display \"{display}\" could not be opened{(reason.Length > 0 ? $" ({reason})" : "")}: {whatToDo}";
        }
        try
        {
            try
            {
                int screen = XDefaultScreen(dpy), depth = XDefaultDepth(dpy, screen);
                if (depth < 16)
                    return $"The display \"{display}\" shows only {depth}-bit colour; the game's window needs at least 16-bit colour: {whatToDo}";
                if (!glXQueryExtension(dpy, out _, out _))
                    return $"The display \"{display}\" has no OpenGL (GLX), as over ssh -X or some remote desktops: {whatToDo}";
                // what the window asks for: a double-buffered RGBA window surface with 8 bits a colour. A
                // display of 24-bit colour or more with GLX has one; asking loads the whole GL driver (about
                // 50 ms, which the window's start then does again), so only a display of fewer bits is asked.
                if (depth < 24)
                {
                    ReadOnlySpan<int> wanted =
                    [
                        GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
                        GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, 0,
                    ];
                    IntPtr configs = glXChooseFBConfig(dpy, screen, in MemoryMarshal.GetReference(wanted), out int count);
                    if (configs != IntPtr.Zero) XFree(configs);
                    if (configs == IntPtr.Zero || count <= 0)
                        return $"The display \"{display}\" offers no true-colour OpenGL window ({depth}-bit colour): {whatToDo}";
                }
                _held = dpy; // kept until the window has its own connection (see Release)
                dpy = IntPtr.Zero;
                return null;
            }
            catch (DllNotFoundException) { return $"The OpenGL library (libGL.so.1) is not installed: {whatToDo}"; }
            catch (EntryPointNotFoundException) { return $"The OpenGL library (libGL.so.1) has no GLX: {whatToDo}"; }
        }
        finally
        {
            if (dpy != IntPtr.Zero) XCloseDisplay(dpy);
        }
    }

    // An X server with no other client (a bare Xvfb) starts over when its last client goes, and
    // refuses connections while it does. The window library then met a server starting over, could
    // not open its display, and raylib died (about one start in two hundred). The probe asks again a
    // moment later, and keeps its connection until the window has opened its own, so the server
    // never starts over in between.
    private static IntPtr _held;

    private static IntPtr Open(Func<string?>? whyNoAnswer, out string? noAnswer)
    {
        noAnswer = null;
        for (int attempt = 0; ; attempt++)
        {
            var dpy = XOpenDisplay(IntPtr.Zero);
            if (dpy != IntPtr.Zero || attempt == 5) return dpy;
            // no server there at all: said at once rather than after the tries
            if (attempt == 0 && (noAnswer = whyNoAnswer?.Invoke()) != null) return IntPtr.Zero;
            Thread.Sleep(20 << attempt); // 20 ms, then twice as long each time: 620 ms in all
        }
    }

    /// <summary>Lets go of the connection a successful <see cref="Problem"/> kept; call once the window is open.</summary>
    public static void Release()
    {
        var dpy = Interlocked.Exchange(ref _held, IntPtr.Zero);
        if (dpy != IntPtr.Zero) XCloseDisplay(dpy);
    }

    /// <summary>Standard error sent into a pipe for a moment (what a native library prints there), then put back.</summary>
    private sealed unsafe class StandardError : IDisposable
    {
        private int _saved = -1, _read = -1;

        public static StandardError Capture()
        {
            var c = new StandardError();
            int* fds = stackalloc int[2];
            if (pipe2(fds, OCloexec | ONonblock) != 0) return c;
            int saved = dup(2);
            if (saved < 0 || dup2(fds[1], 2) < 0)
            {
                if (saved >= 0) close(saved);
                close(fds[0]);
                close(fds[1]);
                return c;
            }
            close(fds[1]);
            c._saved = saved;
            c._read = fds[0];
            return c;
        }

        /// <summary>What was printed so far (a few lines at most: the pipe holds far more).</summary>
        public string Text()
        {
            if (_read < 0) return "";
            Restore();
            var bytes = new byte[4096];
            int n;
            fixed (byte* b = bytes) n = (int)read(_read, b, bytes.Length);
            return n > 0 ? System.Text.Encoding.UTF8.GetString(bytes, 0, n) : "";
        }

        private void Restore()
        {
            if (_saved < 0) return;
            dup2(_saved, 2);
            close(_saved);
            _saved = -1;
        }

        public void Dispose()
        {
            Restore();
            if (_read >= 0) close(_read);
            _read = -1;
        }
    }

    private const int OCloexec = 0x80000, ONonblock = 0x800;

    [DllImport("libc")] private static extern int dup(int fd);
    [DllImport("libc")] private static extern int dup2(int fd, int to);
    [DllImport("libc")] private static extern int close(int fd);
    [DllImport("libc")] private static extern unsafe int pipe2(int* fds, int flags);
    [DllImport("libc")] private static extern unsafe nint read(int fd, byte* buffer, nint count);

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
