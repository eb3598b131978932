using System.Diagnostics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>How a frame reaches the window.</summary>
public enum FrameWay
{
    /// <summary>The back buffer outlives the swap and is the kept frame: only what changed is drawn, straight into it.</summary>
    BackBuffer,
    /// <summary>The frame is kept in a window-sized layer, drawn again where it changed and copied over the window.</summary>
    Layer,
    /// <summary>The whole scene is drawn every frame.</summary>
    Whole,
}

/// <summary>The way asked for on the command line; <see cref="Auto"/> lets the machine decide.</summary>
public enum FrameKeeping
{
    /// <summary>On a software GL (every pixel filled on the CPU) the frame is kept, in the back buffer where
    /// it lasts, else in a layer; on a GPU, where filling is cheap, the whole frame is drawn.</summary>
    Auto,
    /// <summary>Kept as on a software GL, whatever the GPU.</summary>
    Keep,
    /// <summary>Kept in a layer even where the back buffer lasts.</summary>
    Layer,
    /// <summary>The whole frame every frame.</summary>
    Whole,
}

/// <summary>One frame for <see cref="FramePresenter.Present"/>.</summary>
internal readonly ref struct FrameToShow
{
    public required ReadOnlySpan<DrawCommand> Items { get; init; }
    public required Camera Camera { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    /// <summary>Compare the frame with the whole list drawn afresh (--check-layers).</summary>
    public bool Check { get; init; }
    /// <summary>Save the frame there as PNG before the swap.</summary>
    public string? Screenshot { get; init; }
}

/// <summary>
/// Puts each frame on screen, one call a frame (<see cref="Present"/>): the cut layers, the frame by
/// its way (<see cref="FrameWay"/>), a screenshot or a check when asked, then the swap. Where the frame
/// is kept it is drawn again only inside the regions that changed (<see cref="FrameChanges"/>); inside
/// each the whole list is drawn as ever, clipped to it, so a frame is the one the whole list gives
/// (--check-layers compares them). Whether the back buffer lasts is asked of the driver
/// (<see cref="BackBufferProbe"/>) when kept frames begin and again after every new window size. Until
/// the driver's shaders are all met (<see cref="ShaderWarmup"/>) every frame is drawn whole, with only
/// what the first frame needed.
/// </summary>
internal sealed class FramePresenter : IDisposable
{
    private static readonly RColor Letterbox = new(234, 223, 243, 255);
    private static readonly RColor Paper = new(255, 255, 255, 255);
    /// <summary>A first frame's mixes that took longer than this were compiled: the driver's cache did not have them.</summary>
    private const double ColdMilliseconds = 15;
    /// <summary>Per frame, the warm-up reads mixes from the driver's cache for about this long.</summary>
    private const double TouchMilliseconds = 4;
    private const int CheckTolerance = 2;

    private readonly SpriteTextures _textures;
    private readonly DrawListRenderer _renderer;
    private readonly Log _log;
    private readonly FrameKeeping _keeping;
    private readonly Shader _copy;
    private readonly FrameChanges _changes = new();
    private readonly BackBufferProbe? _probe;
    private ShaderWarmup? _warmup;
    private DriverWarmer? _warmer;
    private RenderTexture2D _layer;
    private bool _hasLayer;
    private int _width, _height;

    /// <summary>Opens the way frames are drawn and draws what the first frame needs of the driver. Needs the GL context.</summary>
    public FramePresenter(SpriteTextures textures, TextRenderer text, FrameKeeping keeping, bool msaa, Log log)
    {
        _textures = textures;
        _log = log;
        _renderer = new DrawListRenderer(textures, text);
        Renderer = GlCalls.Renderer() ?? "unknown";
        Software = GlCalls.IsSoftware(Renderer);
        _keeping = keeping == FrameKeeping.Auto ? (Software ? FrameKeeping.Keep : FrameKeeping.Whole) : keeping;
        if (_keeping == FrameKeeping.Keep) _probe = new BackBufferProbe();
        _copy = RL.LoadShaderFromMemory(null, ShaderWarmup.CopyShaderCode);
        _warmup = new ShaderWarmup(_copy);
        FirstMixesMilliseconds = _warmup.FirstFrame();
        if (FirstMixesMilliseconds > ColdMilliseconds && Software && (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
        {
            _warmer = DriverWarmer.TryStart(msaa, out var why);
            if (_warmer == null) _log.Warning($"The driver's shaders could not be made ahead ({why}): the first frames may stutter");
        }
    }

    /// <summary>The GL renderer's name, and whether it is a software rasteriser.</summary>
    public string Renderer { get; }
    public bool Software { get; }
    public double FirstMixesMilliseconds { get; }
    /// <summary>True once every shader mix has been met (until then frames are drawn whole).</summary>
    public bool Warm => _warmup == null;
    /// <summary>Milliseconds from the first frame until <see cref="Warm"/>.</summary>
    public double WarmMilliseconds { get; private set; }
    private readonly Stopwatch _warmClock = new();

    /// <summary>The way the last frame was drawn.</summary>
    public FrameWay Way { get; private set; } = FrameWay.Whole;
    /// <summary>Pixels drawn so far, and pixels a whole frame each time would have drawn (for the log).</summary>
    public long PixelsRedrawn { get; private set; }
    public long PixelsShown { get; private set; }
    /// <summary>With <see cref="FrameToShow.Check"/>: frames compared, those that differed, and pixels, over
    /// all compared frames, off by at most <see cref="CheckTolerance"/> of 255 in a channel (the same blend
    /// rounds a little differently into a layer than into the window).</summary>
    public int Checks { get; private set; }
    public int Mismatches { get; private set; }
    public long PixelsOffByOne { get; private set; }
    public long CutRedraws => _renderer.CutRedraws;

    /// <summary>Draws the frame and swaps it onto the screen. Returns the timestamp the swap began at
    /// (the frame's work ends there); <paramref name="screenshotSaved"/> is false when a screenshot was
    /// asked for and could not be written (one error line).</summary>
    public long Present(in FrameToShow frame, out bool screenshotSaved)
    {
        int w = frame.Width, h = frame.Height;
        if (_warmup != null) WarmUp();
        if (w != _width || h != _height)
        {
            // a new size or full screen: the driver may now present another way
            _width = w;
            _height = h;
            _probe?.Restart();
            _changes.Forget();
        }
        var window = new PixelBox(0, 0, w, h);
        var items = frame.Items;
        _renderer.SetView(frame.Camera);
        _renderer.RenderCutLayer(items, w, h);
        Way = ChooseWay();
        switch (Way)
        {
            case FrameWay.BackBuffer:
                _changes.Find(items, window, _renderer, _textures);
                if (_probe!.MarkPending) _changes.Changed.Add(BackBufferProbe.MarkBox(h).Intersect(window));
                RL.BeginDrawing();
                foreach (var region in _changes.Changed.Regions) DrawStage(items, frame.Camera, region);
                PixelsRedrawn += _changes.Changed.Pixels;
                break;
            case FrameWay.Layer:
                EnsureLayer(w, h);
                _changes.Find(items, window, _renderer, _textures);
                if (_changes.Changed.Count > 0)
                {
                    RL.BeginTextureMode(_layer);
                    foreach (var region in _changes.Changed.Regions) DrawStage(items, frame.Camera, region);
                    RL.EndTextureMode();
                }
                RL.BeginDrawing();
                CopyLayer();
                PixelsRedrawn += _changes.Changed.Pixels;
                break;
            default:
                // while the probe looks, the frame drawn whole is the one the back buffer may keep
                if (_probe is { Kept: null }) _changes.Find(items, window, _renderer, _textures);
                RL.BeginDrawing();
                DrawStage(items, frame.Camera, window);
                PixelsRedrawn += (long)w * h;
                break;
        }
        PixelsShown += (long)w * h;
        screenshotSaved = frame.Screenshot == null || SaveScreenshot(_log, frame.Screenshot);
        if (frame.Check && Way != FrameWay.Whole && w > 0 && h > 0) Check(items, frame.Camera, w, h);
        if (Warm && _probe != null) _probe.Mark(h);
        long swapAt = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        return swapAt;
    }

    /// <summary>While warming up: the other process's progress, then a few mixes a frame from the cache.</summary>
    private void WarmUp()
    {
        if (!_warmClock.IsRunning) _warmClock.Start();
        if (_warmer != null)
        {
            if (!_warmer.Finished) return;
            _log.Info($"Driver: {ShaderWarmup.Count} shader mixes made ahead in another process in {_warmer.Milliseconds:0} ms");
            _warmer.Dispose();
            _warmer = null;
        }
        if (!_warmup!.Touch(TouchMilliseconds)) return;
        WarmMilliseconds = _warmClock.Elapsed.TotalMilliseconds;
        _log.Info($"Driver: all {ShaderWarmup.Count} shader mixes met {WarmMilliseconds:0} ms after the first frame "
                  + $"(the first frame's took {FirstMixesMilliseconds:0.0} ms, the longest since {_warmup.LongestMilliseconds:0.0} ms)");
        _warmup.Dispose();
        _warmup = null;
    }

    private FrameWay ChooseWay()
    {
        if (!Warm || _keeping == FrameKeeping.Whole) return FrameWay.Whole;
        if (_keeping == FrameKeeping.Layer) return FrameWay.Layer;
        _probe!.Look();
        return _probe.Kept switch
        {
            true => FrameWay.BackBuffer,
            false => FrameWay.Layer,
            null => FrameWay.Whole,
        };
    }

    private void EnsureLayer(int w, int h)
    {
        if (_hasLayer && _layer.Texture.Width == SvgRaster.TextureSide(w) && _layer.Texture.Height == SvgRaster.TextureSide(h)) return;
        FreeLayer();
        _layer = DrawListRenderer.LoadColourTarget(w, h);
        AsKeptLayer(_layer.Texture);
        _hasLayer = true;
        _changes.Forget(); // a new layer holds nothing yet
    }

    /// <summary>The kept layer is copied pixel for pixel.</summary>
    public static void AsKeptLayer(Texture2D texture) => RL.SetTextureFilter(texture, TextureFilter.Point);

    /// <summary>Copies the layer over the whole window (it covers it: no clear is needed under it), as it
    /// is, with no blending and a shader that only reads the texture: a software GL then copies rows of
    /// pixels instead of shading each one.</summary>
    private void CopyLayer()
    {
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(_copy);
        Rlgl.DisableColorBlend();
        DrawListRenderer.DrawTarget(_layer, 0, 0, _width, _height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.EndShaderMode();
    }

    /// <summary>The letterbox, the stage and the list, inside <paramref name="region"/> only.</summary>
    private void DrawStage(ReadOnlySpan<DrawCommand> items, Camera camera, PixelBox region)
    {
        float s = camera.Scale;
        var o = camera.Offset;
        int ax = (int)MathF.Round(o.X), ay = (int)MathF.Round(o.Y);
        int aw = (int)MathF.Round(Camera.DesignWidth * s), ah = (int)MathF.Round(Camera.DesignHeight * s);
        var stageBox = new PixelBox(ax, ay, ax + aw, ay + ah);
        bool allStage = stageBox.Intersect(region) == region;
        if (region == new PixelBox(0, 0, _width, _height) && allStage)
        {
            // the whole window is stage: a plain clear (a software GL draws a clear inside a scissor,
            // with a shader; the first frame is one of these)
            RL.ClearBackground(Paper);
            _renderer.RenderMain(items);
            return;
        }
        RL.BeginScissorMode(region.X0, region.Y0, region.Width, region.Height);
        if (allStage && _renderer.CoverOf(items, region) is >= 0 and var cover)
        {
            // an opaque picture (a background) covers all of it: nothing under it, not even a fill
            _renderer.RenderMain(items, cover);
            RL.EndScissorMode();
            return;
        }
        // Things sliding off stage past the design edge stay hidden in the bars. A clear inside a
        // scissor would be drawn by a software GL with a shader of its own: a fill with raylib's is the same.
        var stage = stageBox.Intersect(region);
        if (stage != region) Fill(region, Letterbox);
        if (!stage.IsEmpty)
        {
            RL.BeginScissorMode(stage.X0, stage.Y0, stage.Width, stage.Height);
            Fill(stage, Paper);
            _renderer.RenderMain(items);
        }
        RL.EndScissorMode();
    }

    /// <summary>Paints a box one opaque colour, as a clear would (raylib's blend switches do not flush its batch).</summary>
    private static void Fill(PixelBox box, RColor colour)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Quads.ScreenRect(Rlgl.GetTextureIdDefault(), box.X0, box.Y0, box.Width, box.Height, 0f, 0f, 1f, 1f, colour);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The kept frame against the same list drawn whole, pixel for pixel (after the frame is drawn,
    /// before the swap). A difference is an error line naming where.</summary>
    private unsafe void Check(ReadOnlySpan<DrawCommand> items, Camera camera, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Image kept, whole;
        if (Way == FrameWay.Layer)
        {
            // against the whole list drawn into a layer too (a software GL rounds a pixel on an edge
            // differently drawing into a texture than into the window)
            kept = RL.LoadImageFromTexture(_layer.Texture);
            var scratch = DrawListRenderer.LoadColourTarget(w, h);
            RL.BeginTextureMode(scratch);
            DrawStage(items, camera, new PixelBox(0, 0, w, h));
            RL.EndTextureMode();
            whole = RL.LoadImageFromTexture(scratch.Texture);
            RL.UnloadRenderTexture(scratch);
        }
        else
        {
            kept = RL.LoadImageFromScreen();
            DrawStage(items, camera, new PixelBox(0, 0, w, h));
            Rlgl.DrawRenderBatchActive();
            whole = RL.LoadImageFromScreen();
        }
        long differ = 0, offByOne = 0;
        int worst = 0;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1; // where they differ (y down), to find what did it
        // a layer may be a pixel wider and taller than the window, its rows bottom-up: the window's part
        // is its left columns and its last rows; the window's own pixels come top-down
        bool layer = Way == FrameWay.Layer;
        for (int y = 0; y < h; y++)
        {
            int row = layer ? kept.Height - 1 - y : y;
            var a = new ReadOnlySpan<byte>((byte*)kept.Data + (long)row * kept.Width * 4, w * 4);
            var b = new ReadOnlySpan<byte>((byte*)whole.Data + (long)row * whole.Width * 4, w * 4);
            for (int i = 0; i < a.Length; i += 4)
            {
                int d = 0;
                for (int k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(a[i + k] - b[i + k]));
                if (d > CheckTolerance)
                {
                    differ++;
                    x0 = Math.Min(x0, i / 4); y0 = Math.Min(y0, y); x1 = Math.Max(x1, i / 4); y1 = Math.Max(y1, y);
                }
                else if (d > 0) offByOne++;
                worst = Math.Max(worst, d);
            }
        }
        RL.UnloadImage(kept);
        RL.UnloadImage(whole);
        Checks++;
        PixelsOffByOne += offByOne;
        if (differ == 0) return;
        Mismatches++;
        _log.Error($"Kept frame ({Way}): {differ} pixels differ from the whole list drawn by more than {CheckTolerance} of 255, by up to {worst}, "
                   + $"from ({x0}, {y0}) to ({x1}, {y1})");
    }

    /// <summary>The line the check prints at the end.</summary>
    public string CheckReport() =>
        $"Kept frame check: {Checks} frames compared with the whole list drawn, {Mismatches} differed; "
        + $"{PixelsOffByOne} pixels in all were up to {CheckTolerance} of 255 off";

    /// <summary>Saves what is on screen as PNG; false (with one error line) when it cannot be written.</summary>
    private static unsafe bool SaveScreenshot(Log log, string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        byte* png = null;
        try
        {
            int size = 0;
            fixed (byte* type = ".png\0"u8) png = RL.ExportImageToMemory(image, (sbyte*)type, &size);
            string? why = png == null || size <= 0 ? "the picture could not be encoded" : ScreenshotFile.Write(path, new ReadOnlySpan<byte>(png, size));
            if (why == null)
            {
                log.Info($"Screenshot saved to {Path.GetFullPath(path)}");
                return true;
            }
            log.Error($"Screenshot cannot be written to {path}: {why}");
            return false;
        }
        finally
        {
            if (png != null) RL.MemFree(png);
            RL.UnloadImage(image);
        }
    }

    private void FreeLayer()
    {
        if (!_hasLayer) return;
        RL.UnloadRenderTexture(_layer);
        _hasLayer = false;
    }

    public void Dispose()
    {
        _warmer?.Dispose();
        _warmup?.Dispose();
        FreeLayer();
        _renderer.Dispose();
        RL.UnloadShader(_copy);
    }
}
