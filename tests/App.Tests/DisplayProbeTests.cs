/*
 * Tests DisplayProbe against Unix sockets made in a temporary folder, which is passed to the probe
 * so that the machine's own displays play no part. Problem returns null when the display answers
 * and otherwise a message for the player.
 */
using System.Net.Sockets;
using TreatShop.Engine.Raylib;

namespace TreatShop.App.Tests;

public sealed class DisplayProbeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("treatshop-x11-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Listens on a socket file named X plus the number, so display ":7" is looked for at X7. The
    /// caller owns the socket.
    /// </summary>
    private Socket Serve(int number)
    {
        var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint(Path.Combine(_folder, $"X{number}")));
        server.Listen();
        return server;
    }

    [Theory]
    [InlineData(":7", true)]
    [InlineData(":7.0", true)]        // with a screen number
    [InlineData("unix:7", true)]
    [InlineData(":8", false)]         // no server of that number
    [InlineData(":9", false)]         // a socket file left behind by a server that is gone
    [InlineData("nonsense", false)]
    [InlineData(":x", false)]
    public void A_display_counts_only_when_its_server_answers(string display, bool answers)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var server = Serve(7);
        // Closing a Unix socket does not remove its file, so X9 exists but refuses connections. A
        // probe that only looked for the file would fail this row.
        Serve(9).Dispose(); // leaves its socket file, with no one listening

        var problem = DisplayProbe.Problem(display, waylandDisplay: null, _folder);

        Assert.Equal(answers, problem == null);
        if (problem != null) Assert.Contains("--headless", problem);
    }

    [Theory]
    [InlineData(null, "No display")]
    [InlineData("wayland-0", "XWayland")]
    public void No_display_at_all_says_so_and_what_to_do(string? wayland, string says)
    {
        var problem = DisplayProbe.Problem(display: "", wayland, _folder);

        Assert.NotNull(problem);
        Assert.Contains(says, problem);
        Assert.Contains(DisplayProbe.WhatToDo, problem);
    }
}
