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

    /// <summary>How frames reach the window (see <see cref="FramePresenter"/>): by default kept between
    /// frames and drawn again only where they changed on a software GL, drawn whole on a GPU.</summary>
    public FrameKeeping Keeping { get; init; } = FrameKeeping.Auto;
    /// <summary>Every 30th frame and the last, the frame is compared with the whole list drawn; a
    /// difference is an error line and exit code 1.</summary>
    public bool CheckLayers { get; init; }

    /// <summary>Art is rasterised at on-screen size times this (1 is sharp at normal sizes).</summary>
    public float Supersample { get; init; } = 1f;

    /// <summary>Running since the process began; when set, the host logs the time to the first drawn frame.</summary>
    public Stopwatch? StartClock { get; init; }
}
