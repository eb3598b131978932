using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// Runs a world in a real window. Each frame: window size -> camera, finger and back key -> input,
/// <see cref="World.Step"/>, then the draw list is drawn (art rasterised on demand at the window's
/// scale). The sound device is opened when the host is made, so a scene loaded before
/// <see cref="Run"/> already has sound.
/// </summary>
public sealed class RaylibHost
{
    private static readonly RColor Letterbox = new(234, 223, 243, 255);
    private static readonly RColor Paper = new(255, 255, 255, 255);

    private readonly RaylibAudio? _audio;

    public RaylibHost(World world, WindowOptions? options = null)
    {
        World = world;
        Options = options ?? new WindowOptions();
        // Our own log says what matters; raylib's info lines would only drown it.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        _audio = RaylibAudio.TryOpen(world.Log);
        world.Audio = _audio;
    }

    public World World { get; }
    public WindowOptions Options { get; }
    public bool HasSound => _audio != null;

    /// <summary>Milliseconds from <see cref="Run"/> to the first frame on screen.</summary>
    public double FirstFrameMilliseconds { get; private set; }
    /// <summary>Milliseconds from <see cref="WindowOptions.StartClock"/> to the first frame, when a clock was given.</summary>
    public double StartupMilliseconds { get; private set; }
    public long FramesDrawn { get; private set; }
    /// <summary>Art rasterised for the latest scene (its first frame's batch).</summary>
    public int SceneArtCount { get; private set; }
    public double SceneArtMilliseconds { get; private set; }
    /// <summary>All rasterising so far, every batch.</summary>
    public int ArtRasterised { get; private set; }
    public double ArtMilliseconds { get; private set; }
    public string FontName { get; private set; } = "";

    /// <summary>Opens the window and runs until the window closes, the game quits or
    /// <paramref name="maxFrames"/> frames are drawn. With <paramref name="screenshotPath"/> the last
    /// frame is saved there as PNG. Returns the process exit code.</summary>
    public int Run(int? maxFrames = null, string? screenshotPath = null, Action<World>? beforeFrame = null, Action<World>? afterFrame = null)
    {
        var clock = Stopwatch.StartNew();
        var world = World;
        World.Current = world;
        string? shot = screenshotPath == null ? null : Path.GetFullPath(screenshotPath);

        // Font and art are read on worker threads while the window opens.
        var fontJob = FontFile.LoadAsync();
        float expected = MathF.Min(Options.Width / Camera.DesignWidth, Options.Height / Camera.DesignHeight) * Options.Supersample;
        var prefetch = ArtPrefetch.Start(expected > 0f ? expected : 1f, SpriteTextures.PlaceholderSide);

        var flags = ConfigFlags.ResizableWindow;
        if (Options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(1, Options.Width), Math.Max(1, Options.Height), Options.Title);
        if (!RL.IsWindowReady())
        {
            world.Log.Error("Could not open a window (is there a display?)");
            prefetch.Dispose();
            fontJob.ContinueWith(static t => t.Result?.Free(), TaskScheduler.Default);
            return 1;
        }
        RL.SetExitKey(KeyboardKey.Null); // escape is the game's back key
        RL.SetTargetFPS(Options.TargetFps);
        RL.SetWindowMinSize(320, 180);
        Rlgl.DisableBackfaceCulling();   // flipped sprites turn their quads over

        var textures = new SpriteTextures(world.Log, Options.Supersample, prefetch);
        var text = new TextRenderer(world.Log, fontJob);
        var renderer = new DrawListRenderer(textures, text);
        FontName = text.FontName;
        bool cursorShown = true;
        string? scene = null;
        long frame = 0;
        try
        {
            while (true)
            {
                frame++;
                int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
                world.Camera.ScreenSize = new Vector2(w, h);
                FeedInput(world, w);
                if (world.Input.CursorVisible != cursorShown)
                {
                    cursorShown = world.Input.CursorVisible;
                    if (cursorShown) RL.ShowCursor(); else RL.HideCursor();
                }

                beforeFrame?.Invoke(world);
                world.Step(RL.GetFrameTime());
                _audio?.Update();
                bool last = world.QuitRequested || RL.WindowShouldClose() || (maxFrames.HasValue && frame >= maxFrames.Value);

                var list = world.BuildDrawList();
                textures.BeginFrame(world.Camera.Scale, world.Time.UnscaledDeltaTime);
                bool switched = !string.Equals(scene, world.ActiveSceneName, StringComparison.Ordinal);
                if (switched)
                {
                    scene = world.ActiveSceneName;
                    textures.SceneSwitched();
                    text.Prune();
                    _audio?.Prune();
                }
                int before = textures.TotalRasterised;
                textures.Prepare(list);
                if (switched)
                {
                    SceneArtCount = textures.TotalRasterised - before;
                    SceneArtMilliseconds = SceneArtCount > 0 ? textures.LastBatchMilliseconds : 0;
                }
                ArtRasterised = textures.TotalRasterised;
                ArtMilliseconds = textures.TotalMilliseconds;

                renderer.SetView(world.Camera);
                renderer.RenderCutLayer(list, w, h);
                RL.BeginDrawing();
                RL.ClearBackground(Letterbox);
                float s = world.Camera.Scale;
                var o = world.Camera.Offset;
                int ax = (int)MathF.Round(o.X), ay = (int)MathF.Round(o.Y);
                int aw = (int)MathF.Round(Camera.DesignWidth * s), ah = (int)MathF.Round(Camera.DesignHeight * s);
                RL.DrawRectangle(ax, ay, aw, ah, Paper);
                // Things sliding off stage past the design edge stay hidden in the bars.
                RL.BeginScissorMode(ax, ay, aw, ah);
                renderer.RenderMain(list, w, h);
                RL.EndScissorMode();
                if (last && shot != null) SaveScreenshot(world.Log, shot);
                RL.EndDrawing();
                FramesDrawn = frame;

                if (frame == 1)
                {
                    FirstFrameMilliseconds = clock.Elapsed.TotalMilliseconds;
                    if (Options.StartClock != null) StartupMilliseconds = Options.StartClock.Elapsed.TotalMilliseconds;
                    world.Log.Info($"Window {w}x{h}: first frame in {(Options.StartClock != null ? StartupMilliseconds : FirstFrameMilliseconds):0} ms "
                                   + $"(art: {SceneArtCount} sprites in {SceneArtMilliseconds:0} ms; font {FontName})");
                }
                afterFrame?.Invoke(world);
                if (last) break;
            }
        }
        finally
        {
            if (!cursorShown) RL.ShowCursor();
            renderer.Dispose();
            text.Dispose();
            textures.Dispose();
            RL.CloseWindow();
        }
        return 0;
    }

    /// <summary>Closes the sound device (the window closes when <see cref="Run"/> ends).</summary>
    public void CloseAudio()
    {
        if (_audio == null) return;
        if (ReferenceEquals(World.Audio, _audio)) World.Audio = null;
        _audio.Dispose();
    }

    private static void FeedInput(World world, int renderWidth)
    {
        // Mouse positions come in screen coordinates; on high-density screens the render size is larger.
        int sw = RL.GetScreenWidth();
        float k = sw > 0 ? (float)renderWidth / sw : 1f;
        var pos = RL.GetMousePosition() * k;
        bool down = RL.IsMouseButtonDown(MouseButton.Left);
        if (RL.GetTouchPointCount() > 0)
        {
            pos = RL.GetTouchPosition(0) * k;
            down = true;
        }
        world.Input.Feed(pos, down, RL.IsKeyPressed(KeyboardKey.Escape));
    }

    private static void SaveScreenshot(Log log, string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (RL.ExportImage(image, path)) log.Info($"Screenshot saved to {path}");
            else log.Error($"Screenshot could not be written to {path}");
        }
        finally { RL.UnloadImage(image); }
    }
}
