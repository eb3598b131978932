using System.Diagnostics;

namespace TreatShop.Engine.Raylib;

/// <summary>How the window opens. The design area is 1280 x 720 whatever the size; other shapes letterbox.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "TreatShop";
    public int TargetFps { get; init; } = 60;
    public bool VSync { get; init; } = true;
    public bool Msaa { get; init; } = true;
    /// <summary>Starts full screen (borderless, at the screen's own size).</summary>
    public bool Fullscreen { get; init; }
    /// <summary>The size above is scaled to the screen and kept inside its room, centred (see <see cref="ScreenFit"/>).</summary>
    public bool FitScreen { get; init; }

    /// <summary>The frame is kept in a layer and drawn again only where it changed (see <see cref="KeptFrame"/>).</summary>
    public bool KeepFrame { get; init; } = true;
    /// <summary>Where the back buffer outlives the swap it is the kept frame (no layer, no copy); off, the
    /// layer is used as where it does not (most GPUs), to check that way on any machine.</summary>
    public bool KeepInBackBuffer { get; init; } = true;
    /// <summary>Every 30th frame and the last, the frame is compared with the whole list drawn; a
    /// difference is an error line and exit code 1.</summary>
    public bool CheckLayers { get; init; }

    /// <summary>Art is rasterised at on-screen size times this (1 is sharp at normal sizes).</summary>
    public float Supersample { get; init; } = 1f;

    /// <summary>Running since the process began; when set, the host logs the time to the first drawn frame.</summary>
    public Stopwatch? StartClock { get; init; }
}
