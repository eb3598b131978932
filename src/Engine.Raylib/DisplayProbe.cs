using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// Whether a window can open, asked before the window library is touched: raylib's X11 start-up
/// crashes the process when no display server answers, or one answers but gives no GL window
/// (<see cref="GlWindowProbe"/>). Only Linux is asked (Windows and macOS
/// always have a display).
/// </summary>
public static class DisplayProbe
{
    public const string WhatToDo = "start TreatShop from the desktop, or use --headless to run it without a window";

    /// <summary>Null when a window can open here, else one line that says why not and what to do.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return Problem(display, wayland);
        // Xlib's own connection first. A knock of ours before it made a server with no other client
        // (a bare Xvfb) start over, and the connection after it waited about 20 ms for that; the
        // knock now only says why when Xlib cannot connect.
        return GlWindowProbe.Problem(display, WhatToDo, () => Problem(display, wayland));
    }

    /// <summary>The X11 check with the environment given (the window library speaks X11 only; a
    /// Wayland desktop serves it through XWayland, which sets DISPLAY).</summary>
    public static string? Problem(string? display, string? waylandDisplay, string socketFolder = "/tmp/.X11-unix")
    {
        if (string.IsNullOrWhiteSpace(display))
            return string.IsNullOrWhiteSpace(waylandDisplay)
                ? $"No display to open a window on: {WhatToDo}"
                : $"No X11 display (DISPLAY is not set; the window needs XWayland on a Wayland desktop): {WhatToDo}";
        return Answers(display, socketFolder) ? null : $"The display \"{display}\" does not answer: {WhatToDo}";
    }

    // DISPLAY is [host]:number[.screen]; a local server listens on a Unix socket named after the number
    private static bool Answers(string display, string socketFolder)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], out int number) || number < 0) return false;
        if (host.Length == 0 || host == "unix")
        {
            string path = $"{socketFolder}/X{number}";
            // the abstract socket first, as Xlib does (it is there even when /tmp is not shared)
            return Connects(path, isAbstract: true) || Connects(path, isAbstract: false);
        }
        // a display on another host (ssh forwarding): Xlib reaches it over TCP, port 6000 + number
        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    // Straight to the C library: .NET's Socket class opens IPv4 and IPv6 sockets on first use to
    // see what the system supports, and the game makes no network sockets at all.
    private static unsafe bool Connects(string path, bool isAbstract)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(path);
        var address = new SockAddrUn { Family = AfUnix };
        int offset = isAbstract ? 1 : 0; // an abstract name starts with a zero byte
        if (bytes.Length + offset >= SockAddrUn.PathSize) return false;
        for (int i = 0; i < bytes.Length; i++) address.Path[offset + i] = bytes[i];
        int length = sizeof(ushort) + offset + bytes.Length + (isAbstract ? 0 : 1);

        int fd = Socket(AfUnix, SockStream | SockCloexec, 0);
        if (fd < 0) return false;
        try { return Connect(fd, &address, length) == 0; }
        finally { Close(fd); }
    }

    private const int AfUnix = 1, SockStream = 1, SockCloexec = 0x80000;

    private unsafe struct SockAddrUn
    {
        public const int PathSize = 108;
        public ushort Family;
        public fixed byte Path[PathSize];
    }

    [DllImport("libc", EntryPoint = "socket")]
    private static extern int Socket(int domain, int type, int protocol);

    [DllImport("libc", EntryPoint = "connect")]
    private static extern unsafe int Connect(int fd, SockAddrUn* address, int length);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
