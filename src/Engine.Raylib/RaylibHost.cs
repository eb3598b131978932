using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SkiaSharp;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// Runs a world in a real window. Each frame: window size -> camera, finger and back key -> input,
/// <see cref="World.Step"/>, then the draw list is drawn (art rasterised on demand at the window's
/// scale). The sound device is opened when the host is made, so a scene loaded before
/// <see cref="Run"/> already has sound; it closes with the window. F11 or Alt+Enter toggles full
/// screen. Ask <see cref="DisplayProbe"/> first: without a display the window library crashes.
/// </summary>
public sealed unsafe class RaylibHost
{
    private static readonly RColor Letterbox = new(234, 223, 243, 255);
    private static readonly RColor Paper = new(255, 255, 255, 255);

    /// <summary>Per frame, finished art is uploaded for at most this long (the rest waits a frame).</summary>
    private const double UploadBudgetMilliseconds = 8;
    /// <summary>A frame whose art is missing waits for it until its work reaches this much (at most
    /// <see cref="MaxArtWaitMilliseconds"/>), then shows the last frame again instead.</summary>
    private const double ArtWaitUntilMilliseconds = 28;
    private const double MaxArtWaitMilliseconds = 12;

    private readonly RaylibAudio? _audio;
    private readonly FingerTracker _finger = new();

    public RaylibHost(World world, WindowOptions? options = null)
    {
        DriverCache.TurnOff(); // before the sound device starts threads that read the environment
        World = world;
        Options = options ?? new WindowOptions();
        // Our own log says what matters; raylib's info lines would only drown it.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        NativeHeap.Tune();
        _audio = RaylibAudio.TryOpen(world.Log);
        world.Audio = _audio?.Mixer;
    }

    public World World { get; }
    public WindowOptions Options { get; }
    public bool HasSound => _audio != null;

    /// <summary>Milliseconds from <see cref="Run"/> to the first frame on screen.</summary>
    public double FirstFrameMilliseconds { get; private set; }
    /// <summary>Milliseconds from <see cref="WindowOptions.StartClock"/> to the first frame, when a clock was given.</summary>
    public double StartupMilliseconds { get; private set; }
    /// <summary>Window frames drawn, held ones included.</summary>
    public long FramesDrawn { get; private set; }
    /// <summary>Frames that showed the previous frame again while art it could not do without was made.</summary>
    public long HeldFrames { get; private set; }
    /// <summary>The longest frame after the first, in milliseconds of work (waiting for the display not counted).</summary>
    public double WorstFrameMilliseconds { get; private set; }
    /// <summary>Art made for the latest scene and the time from its switch until it was shown.</summary>
    public int SceneArtCount { get; private set; }
    public double SceneArtMilliseconds { get; private set; }
    /// <summary>All art made so far, and the workers' time for it (summed over workers).</summary>
    public int ArtRasterised { get; private set; }
    public double ArtMilliseconds { get; private set; }
    public string FontName { get; private set; } = "";

    /// <summary>Opens the window and runs until the window closes, the game quits or the world has run
    /// <paramref name="maxFrames"/> frames. With <paramref name="screenshotPath"/> the last frame is saved
    /// there as PNG; when it cannot be, the run still completes, with one error line and exit code 1.
    /// <paramref name="beforeFrame"/> runs after the mouse has been fed and before the step (so it
    /// may replace the finger); <paramref name="afterFrame"/> after each step's frame.
    /// While art a frame cannot do without is being made (a new scene's, or a picture shown for the
    /// first time) the last frame stays on screen and the world waits (no steps, no hooks). Returns
    /// the process exit code.</summary>
    public int Run(int? maxFrames = null, string? screenshotPath = null, Action<World>? beforeFrame = null, Action<World>? afterFrame = null)
    {
        var clock = Stopwatch.StartNew();
        var world = World;
        World.Current = world;
        string? shot = screenshotPath;
        int exitCode = 0;
        if (shot != null && ScreenshotFile.Problem(shot) is { } why)
        {
            world.Log.Error($"Screenshot cannot be written to {shot}: {why}");
            shot = null;
            exitCode = 1;
        }

        // Font, icon and art are read on worker threads while the window opens.
        var fontJob = FontFile.LoadAsync();
        Task<SKBitmap[]>? iconJob = Task.Run(static () =>
        {
            using var logo = ArtSource.Open(LogoIcon.ArtPath);
            return LogoIcon.Render(logo, LogoIcon.WindowSizes);
        });
        float expected = MathF.Min(Options.Width / Camera.DesignWidth, Options.Height / Camera.DesignHeight);
        var textures = new SpriteTextures(world.Log, Options.Supersample);
        textures.Prefetch(world.ActiveSceneName, expected > 0f ? expected : 1f, world.BuildDrawList().Items);

        var flags = ConfigFlags.ResizableWindow;
        if (Options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(1, Options.Width), Math.Max(1, Options.Height), Options.Title);
        if (!RL.IsWindowReady())
        {
            world.Log.Error("Could not open a window (is there a display?)");
            textures.Dispose();
            fontJob.ContinueWith(static t => t.Result?.Free(), TaskScheduler.Default);
            CloseSound();
            return 1;
        }
        if (Options.Fullscreen) RL.ToggleBorderlessWindowed();
        RL.SetExitKey(KeyboardKey.Null); // escape is the game's back key
        RL.SetTargetFPS(Options.TargetFps);
        RL.SetWindowMinSize(320, 180);
        Rlgl.DisableBackfaceCulling();   // flipped sprites turn their quads over

        textures.OpenGl();
        var text = new TextRenderer(world.Log, fontJob);
        var renderer = new DrawListRenderer(textures, text);
        FontName = text.FontName;

        var held = new DrawCommand[256];
        int heldCount = 0;
        bool holding = false, showHeldScene = false, cursorShown = true, switchShown = true;
        string? scene = null;
        long frame = 0;
        var switchClock = new Stopwatch();
        int artAtSwitch = 0;
        long heldAtSwitch = 0;
        try
        {
            while (true)
            {
                long frameStart = Stopwatch.GetTimestamp();
                if (iconJob is { IsCompleted: true })
                {
                    SetIcons(world.Log, iconJob);
                    iconJob = null;
                }
                if (RL.IsKeyPressed(KeyboardKey.F11)
                    || (RL.IsKeyPressed(KeyboardKey.Enter) && (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt))))
                    RL.ToggleBorderlessWindowed();
                int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
                world.Camera.ScreenSize = new Vector2(w, h);
                bool stepped = false, last = false;

                if (holding && textures.Pump(UploadBudgetMilliseconds))
                {
                    holding = false;
                    showHeldScene = true; // the held frame's world, drawn now that its art is here
                }
                if (!holding)
                {
                    bool switched = false;
                    if (!showHeldScene)
                    {
                        FeedInput(w);
                        if (world.Input.CursorVisible != cursorShown)
                        {
                            cursorShown = world.Input.CursorVisible;
                            if (cursorShown) RL.ShowCursor(); else RL.HideCursor();
                        }
                        beforeFrame?.Invoke(world);
                        world.Step(RL.GetFrameTime());
                        frame++;
                        stepped = true;
                        last = world.QuitRequested || RL.WindowShouldClose() || (maxFrames.HasValue && frame >= maxFrames.Value);
                        switched = !string.Equals(scene, world.ActiveSceneName, StringComparison.Ordinal);
                    }

                    var list = world.BuildDrawList();
                    textures.BeginFrame(world.Camera.Scale, world.Time.UnscaledDeltaTime);
                    if (switched)
                    {
                        scene = world.ActiveSceneName;
                        switchClock.Restart();
                        artAtSwitch = textures.TotalRasterised;
                        heldAtSwitch = HeldFrames;
                        switchShown = false;
                        textures.SceneSwitched(scene);
                    }
                    // Hold only with an earlier frame to show, and never on the frame that gets saved.
                    double wait = Math.Clamp(ArtWaitUntilMilliseconds - Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, 0, MaxArtWaitMilliseconds);
                    holding = !textures.Prepare(list.Items, mayHold: heldCount > 0 && !last, (int)wait);
                    if (!holding)
                    {
                        textures.Pump(UploadBudgetMilliseconds);
                        if (!switchShown)
                        {
                            switchShown = true;
                            textures.SceneShown();
                            text.Prune();
                            SceneArtCount = textures.TotalRasterised - artAtSwitch;
                            SceneArtMilliseconds = switchClock.Elapsed.TotalMilliseconds;
                            if (FramesDrawn > 0)
                                world.Log.Info($"Scene {scene}: {SceneArtCount} sprites in {SceneArtMilliseconds:0} ms, {HeldFrames - heldAtSwitch} frames held; "
                                               + $"textures {textures.TextureBytes / 1048576.0:0.0} MB; worst frame so far {WorstFrameMilliseconds:0.0} ms");
                        }
                        if (held.Length < list.Count) held = new DrawCommand[Math.Max(list.Count, held.Length * 2)];
                        list.Items.CopyTo(held);
                        heldCount = list.Count;
                    }
                    showHeldScene = false;
                }
                ArtRasterised = textures.TotalRasterised;
                ArtMilliseconds = textures.TotalMilliseconds;

                var items = new ReadOnlySpan<DrawCommand>(held, 0, heldCount);
                renderer.SetView(world.Camera);
                renderer.RenderCutLayer(items, w, h);
                RL.BeginDrawing();
                RL.ClearBackground(Letterbox);
                float s = world.Camera.Scale;
                var o = world.Camera.Offset;
                int ax = (int)MathF.Round(o.X), ay = (int)MathF.Round(o.Y);
                int aw = (int)MathF.Round(Camera.DesignWidth * s), ah = (int)MathF.Round(Camera.DesignHeight * s);
                RL.DrawRectangle(ax, ay, aw, ah, Paper);
                // Things sliding off stage past the design edge stay hidden in the bars.
                RL.BeginScissorMode(ax, ay, aw, ah);
                renderer.RenderMain(items, w, h);
                RL.EndScissorMode();
                double work = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
                if (last && shot != null && !SaveScreenshot(world.Log, shot)) exitCode = 1;
                RL.EndDrawing();
                if (holding) HeldFrames++;

                if (FramesDrawn == 0)
                {
                    FirstFrameMilliseconds = clock.Elapsed.TotalMilliseconds;
                    if (Options.StartClock != null) StartupMilliseconds = Options.StartClock.Elapsed.TotalMilliseconds;
                    world.Log.Info($"Window {w}x{h}: first frame in {(Options.StartClock != null ? StartupMilliseconds : FirstFrameMilliseconds):0} ms "
                                   + $"(art: {SceneArtCount} sprites; font {FontName})");
                }
                else if (work > WorstFrameMilliseconds) WorstFrameMilliseconds = work;
                FramesDrawn++;
                if (stepped) afterFrame?.Invoke(world);
                if (last || (holding && RL.WindowShouldClose())) break;
            }
            world.Log.Info($"Window: {FramesDrawn} frames, {HeldFrames} held; worst frame {WorstFrameMilliseconds:0.0} ms; "
                           + $"art: {ArtRasterised} sprites, {ArtMilliseconds:0} ms on the workers");
        }
        finally
        {
            iconJob?.ContinueWith(static t => { if (t.IsCompletedSuccessfully) foreach (var icon in t.Result) icon.Dispose(); }, TaskScheduler.Default);
            if (!cursorShown) RL.ShowCursor();
            renderer.Dispose();
            text.Dispose();
            textures.Dispose();
            RL.CloseWindow();
            CloseSound();
        }
        return exitCode;
    }

    private void CloseSound()
    {
        if (_audio == null) return;
        if (ReferenceEquals(World.Audio, _audio.Mixer)) World.Audio = null;
        _audio.Dispose();
    }

    private void FeedInput(int renderWidth)
    {
        // Mouse positions come in screen coordinates; on high-density screens the render size is larger.
        int sw = RL.GetScreenWidth();
        float k = sw > 0 ? (float)renderWidth / sw : 1f;
        // a click pressed and released between two frames still counts as one press
        bool mouseDown = RL.IsMouseButtonDown(MouseButton.Left) || RL.IsMouseButtonPressed(MouseButton.Left);
        Span<TouchPoint> touches = stackalloc TouchPoint[FingerTracker.MaxTouches];
        int count = Math.Clamp(RL.GetTouchPointCount(), 0, touches.Length);
        for (int i = 0; i < count; i++) touches[i] = new TouchPoint(RL.GetTouchPointId(i), RL.GetTouchPosition(i));
        _finger.Update(RL.GetMousePosition(), mouseDown, touches[..count]);
        // The key queue also catches a tap pressed and released within one frame.
        bool back = RL.IsKeyPressed(KeyboardKey.Escape);
        for (int key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
            if (key == (int)KeyboardKey.Escape) back = true;
        World.Input.Feed(_finger.Position * k, _finger.Down, back);
    }

    private static void SetIcons(Log log, Task<SKBitmap[]> job)
    {
        if (!job.IsCompletedSuccessfully)
        {
            log.Error($"The window icon could not be drawn: {job.Exception?.InnerException?.Message}");
            return;
        }
        var icons = job.Result;
        try
        {
            var images = stackalloc Image[icons.Length];
            for (int i = 0; i < icons.Length; i++)
                images[i] = new Image
                {
                    Data = (void*)icons[i].GetPixels(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            RL.SetWindowIcons(images, icons.Length); // the desktop keeps its own copy
        }
        finally
        {
            foreach (var icon in icons) icon.Dispose();
        }
    }

    /// <summary>Saves what is on screen as PNG; false (with one error line) when it cannot be written.</summary>
    private static bool SaveScreenshot(Log log, string path)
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
}
