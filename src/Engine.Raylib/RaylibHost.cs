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
    /// <summary>Per frame, finished art is uploaded for at most this long (the rest waits a frame).</summary>
    private const double UploadBudgetMilliseconds = 8;
    /// <summary>A frame whose art is missing waits for it until its work reaches this much (at most
    /// <see cref="MaxArtWaitMilliseconds"/>), then shows the last frame again instead. The frame shown
    /// again waits for the art until its own work reaches <see cref="HeldWaitMilliseconds"/> (showing the
    /// last frame again costs next to nothing) and is drawn as soon as it is there: a scene switch keeps
    /// every frame's work inside a 60 Hz frame, with room left for its draw, and holds one frame while two
    /// frames' worth of art is made.</summary>
    private const double ArtWaitUntilMilliseconds = 10;
    private const double HeldWaitMilliseconds = 14;
    /// <summary>Uploads after the wait stop when the frame's work reaches this much.</summary>
    private const double FrameWorkMilliseconds = 12;
    private const double MaxArtWaitMilliseconds = 12;

    private readonly RaylibAudio? _audio;
    private readonly FingerTracker _finger = new();
    private readonly GamepadPresses _gamepad = new();

    public RaylibHost(World world, WindowOptions? options = null)
    {
        World = world;
        Options = options ?? new WindowOptions();
        // Our own log says what matters; raylib's info lines would only drown it.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        NativeHeap.Tune();
        _audio = RaylibAudio.TryOpen(world.Log);
        world.Audio = _audio?.Mixer;
    }

    /// <summary>Has the SVG and Skia libraries set themselves up on a worker now (their first picture costs
    /// tens of milliseconds of it), so that the first scene's art does not wait for it. Call as early as
    /// the process can; once is enough.</summary>
    public static void PrepareArt() => _ = Task.Run(SvgRaster.WarmUp);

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

    /// <summary>With <see cref="WindowOptions.CheckLayers"/> the frame is compared with the whole list drawn this often.</summary>
    private const int CheckLayersEvery = 30;

    /// <summary>Filled in while running when set: what --stats prints.</summary>
    public FrameStats? Stats { get; set; }

    // One run's window-side state (see Run).
    private SpriteTextures _textures = null!;
    private TextRenderer _text = null!;
    private FramePresenter _presenter = null!;
    private Task<SKBitmap[]>? _iconJob;
    private Art _art;
    private DrawCommand[] _shown = new DrawCommand[256];
    private int _shownCount;
    private bool _cursorShown = true;
    private KeyPresses _keys;
    private long _steps;
    private long _lastSwap;
    private string? _scene;
    /// <summary>A scene switch in progress: from the step that changed scenes until the new scene is on screen.</summary>
    private bool _switching;
    private readonly Stopwatch _switchClock = new();
    private int _artAtSwitch;
    private long _heldAtSwitch;

    /// <summary>Where the art of the frame to draw stands.</summary>
    private enum Art
    {
        /// <summary>All there: the world steps and its frame is drawn.</summary>
        Ready,
        /// <summary>Being made: the world waits and the last frame stays on screen.</summary>
        Waiting,
        /// <summary>Just came in: the frame that waited is drawn before the world steps again.</summary>
        Arrived,
    }

    /// <summary>Opens the window and runs until the window closes, the game quits or the world has run
    /// <paramref name="maxFrames"/> frames. With <paramref name="screenshotPath"/> the last frame is saved
    /// there as PNG; when it cannot be, the run still completes, with one error line and exit code 1.
    /// <paramref name="beforeFrame"/> runs after the mouse has been fed and before the step (so it
    /// may replace the finger); <paramref name="afterFrame"/> after each step's frame.
    /// While art a frame cannot do without is being made (a new scene's, or a picture shown for the
    /// first time) the last frame stays on screen and the world waits (no steps, no hooks).
    /// <paramref name="firstScene"/>, when given, is loaded while the window opens. Returns the process exit code.
    /// Each frame, in this order: <see cref="FollowWindow"/> (icon, full-screen key, window size to
    /// camera) -> <see cref="AwaitArt"/> (while waiting: uploads, no step) -> <see cref="StepWorld"/>
    /// (input, hook, step) -> <see cref="PrepareArt"/> (draw list, scene switch, art wait or hold) ->
    /// <see cref="FramePresenter.Present"/> (the frame on screen drawn and swapped, with a screenshot or a
    /// check when asked) -> <see cref="Account"/> (first frame, worst frame, stats) -> the after-frame hook.</summary>
    public int Run(int? maxFrames = null, string? screenshotPath = null, Action<World>? beforeFrame = null, Action<World>? afterFrame = null,
        string? firstScene = null)
    {
        var clock = Stopwatch.StartNew();
        World.Current = World;
        string? shot = screenshotPath;
        int exitCode = 0;
        if (shot != null && ScreenshotFile.Problem(shot) is { } why)
        {
            World.Log.Error($"Screenshot cannot be written to {shot}: {why}");
            shot = null;
            exitCode = 1;
        }
        if (!OpenWindow(firstScene)) return 1;
        try
        {
            while (true)
            {
                long frameStart = Stopwatch.GetTimestamp();
                var (w, h) = FollowWindow();
                AwaitArt(frameStart);
                bool stepped = false, last = false;
                if (_art == Art.Ready)
                {
                    last = StepWorld(w, maxFrames, beforeFrame);
                    stepped = true;
                }
                if (_art != Art.Waiting) PrepareArt(frameStart, stepped, last);
                if (FramesDrawn == 0) StartupMarks.Mark("first draw");
                ArtRasterised = _textures.TotalRasterised;
                ArtMilliseconds = _textures.TotalMilliseconds;
                long swapAt = _presenter.Present(new FrameToShow
                {
                    Items = new ReadOnlySpan<DrawCommand>(_shown, 0, _shownCount),
                    Camera = World.Camera,
                    Width = w,
                    Height = h,
                    Check = Options.CheckLayers && (last || FramesDrawn % CheckLayersEvery == 0),
                    Screenshot = last ? shot : null,
                }, out bool saved);
                if (!saved) exitCode = 1;
                Account(Stopwatch.GetElapsedTime(frameStart, swapAt).TotalMilliseconds, clock, w, h);
                if (stepped) afterFrame?.Invoke(World);
                if (last || (_art == Art.Waiting && RL.WindowShouldClose())) break;
            }
            World.Log.Info($"Window: {FramesDrawn} frames, {HeldFrames} held; worst frame {WorstFrameMilliseconds:0.0} ms; "
                           + $"art: {ArtRasterised} sprites, {ArtMilliseconds:0} ms on the workers; drawn {WayName(_presenter.Way)} "
                           + $"over {(_presenter.PixelsShown == 0 ? 100 : 100.0 * _presenter.PixelsRedrawn / _presenter.PixelsShown):0.0} % of its pixels ({_presenter.Renderer})");
            if (Options.CheckLayers)
            {
                World.Log.Info(_presenter.CheckReport());
                if (_presenter.Mismatches > 0) exitCode = 1;
            }
        }
        finally
        {
            _iconJob?.ContinueWith(static t => { if (t.IsCompletedSuccessfully) foreach (var icon in t.Result) icon.Dispose(); }, TaskScheduler.Default);
            if (!_cursorShown) RL.ShowCursor();
            _presenter.Dispose();
            _text.Dispose();
            _textures.Dispose();
            RL.CloseWindow();
            CloseSound();
        }
        return exitCode;
    }

    /// <summary>Starts the font, the icon, the first scene and its art on workers, then opens the window
    /// and readies the driver while they run. False (with one error line, sound closed) when no window opens.</summary>
    private bool OpenWindow(string? firstScene)
    {
        var fontJob = FontFile.LoadAsync();
        _iconJob = Task.Run(static () =>
        {
            using var logo = ArtSource.Open(LogoIcon.ArtPath);
            return LogoIcon.Render(logo, LogoIcon.WindowSizes);
        });
        float expected = MathF.Min(Options.Width / Camera.DesignWidth, Options.Height / Camera.DesignHeight);
        var textures = _textures = new SpriteTextures(World.Log, Options.Supersample);
        var world = World;
        // The window library's start is the longest single step and needs no world: the first scene is
        // built, and its art started, beside it.
        var built = Task.Run(() =>
        {
            World.Current = world;
            if (firstScene != null) world.LoadSceneNow(firstScene);
            StartupMarks.Mark("scene built");
            textures.Prefetch(world.ActiveSceneName, expected > 0f ? expected : 1f, world.BuildDrawList().Items);
        });

        var flags = ConfigFlags.ResizableWindow;
        if (Options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        flags |= ScreenFit.DpiFlags;
        RL.SetConfigFlags(flags);
        ComposeTable.LeaveEmpty();
        RL.InitWindow(Math.Max(1, Options.Width), Math.Max(1, Options.Height), Options.Title);
        StartupMarks.Mark("window open");
        GlWindowProbe.Release();
        if (!RL.IsWindowReady())
        {
            try { built.Wait(); } catch (AggregateException) { } // the window is the error to report
            World.Log.Error("Could not open a window (is there a display?)");
            _textures.Dispose();
            fontJob.ContinueWith(static t => t.Result?.Free(), TaskScheduler.Default);
            CloseSound();
            return false;
        }
        if (Options.FitScreen && !Options.Fullscreen) ScreenFit.Apply();
        WindowsTouch.TurnOffPressAndHold((IntPtr)RL.GetWindowHandle());
        if (Options.Fullscreen) RL.ToggleBorderlessWindowed();
        RL.SetExitKey(KeyboardKey.Null); // escape is the game's back key
        RL.SetTargetFPS(Options.TargetFps);
        RL.SetWindowMinSize(320, 180);
        Rlgl.DisableBackfaceCulling();   // flipped sprites turn their quads over

        _text = new TextRenderer(World.Log, fontJob);
        StartupMarks.Mark("font uploaded");
        _presenter = new FramePresenter(_textures, _text, Options.Keeping, Options.Msaa, World.Log);
        StartupMarks.Mark("first shaders");
        try { built.GetAwaiter().GetResult(); }
        catch
        {
            // the scene could not be built: the window goes, the error goes on up
            _presenter.Dispose();
            _text.Dispose();
            _textures.Dispose();
            RL.CloseWindow();
            CloseSound();
            throw;
        }
        _textures.OpenGl();
        FontName = _text.FontName;
        return true;
    }

    /// <summary>The window icon once drawn, the full-screen keys, and the window's size for the camera.</summary>
    private (int W, int H) FollowWindow()
    {
        if (_iconJob is { IsCompleted: true })
        {
            SetIcons(World.Log, _iconJob);
            _iconJob = null;
        }
        _keys = KeyPresses.Read();
        if (_keys.ToggleFullscreen) RL.ToggleBorderlessWindowed();
        _keys.ApplyTo(World.Volume);
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        World.Camera.ScreenSize = new Vector2(w, h);
        return (w, h);
    }

    /// <summary>While the world waits for art: waits a little more for it, uploads what came in; once all
    /// is there, the frame that waited is drawn next.</summary>
    private void AwaitArt(long frameStart)
    {
        if (_art != Art.Waiting) return;
        int wait = (int)Math.Clamp(HeldWaitMilliseconds - Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, 0, HeldWaitMilliseconds);
        if (_textures.AwaitUrgent(wait) && _textures.Pump(Math.Clamp(FrameWorkMilliseconds - Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, 0.5, UploadBudgetMilliseconds)))
            _art = Art.Arrived;
    }

    /// <summary>Input, the before-frame hook and one world step. True when this is the last frame.</summary>
    private bool StepWorld(int renderWidth, int? maxFrames, Action<World>? beforeFrame)
    {
        FeedInput(renderWidth);
        if (World.Input.CursorVisible != _cursorShown)
        {
            _cursorShown = World.Input.CursorVisible;
            if (_cursorShown) RL.ShowCursor(); else RL.HideCursor();
        }
        beforeFrame?.Invoke(World);
        World.Step(RL.GetFrameTime());
        if (_steps++ == 0) StartupMarks.Mark("first step");
        return World.QuitRequested || RL.WindowShouldClose() || (maxFrames.HasValue && _steps >= maxFrames.Value);
    }

    /// <summary>The step changed scenes: the new scene's art is queued and the switch timed until it shows.</summary>
    private void BeginSwitch()
    {
        _scene = World.ActiveSceneName;
        _switching = true;
        _switchClock.Restart();
        _artAtSwitch = _textures.TotalRasterised;
        _heldAtSwitch = HeldFrames;
        _textures.SceneSwitched(_scene);
    }

    /// <summary>Gets the art of the world's frame ready: waits a little for what is missing, or holds the
    /// last frame (never on the last frame, which gets saved, nor before there is one). When the frame
    /// can be drawn its commands become the frame on screen.</summary>
    private void PrepareArt(long frameStart, bool stepped, bool last)
    {
        var list = World.BuildDrawList();
        _textures.BeginFrame(World.Camera.Scale, World.Time.UnscaledDeltaTime, World.NextScene);
        if (stepped && !string.Equals(_scene, World.ActiveSceneName, StringComparison.Ordinal)) BeginSwitch();
        double wait = Math.Clamp(ArtWaitUntilMilliseconds - Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, 0, MaxArtWaitMilliseconds);
        if (!_textures.Prepare(list.Items, mayHold: _shownCount > 0 && !last, (int)wait))
        {
            _art = Art.Waiting;
            return;
        }
        _art = Art.Ready;
        if (FramesDrawn == 0) StartupMarks.Mark("first art in");
        _textures.Pump(Math.Clamp(FrameWorkMilliseconds - Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, 0.5, UploadBudgetMilliseconds));
        if (_switching) EndSwitch();
        if (_shown.Length < list.Count) _shown = new DrawCommand[Math.Max(list.Count, _shown.Length * 2)];
        list.Items.CopyTo(_shown);
        _shownCount = list.Count;
    }

    /// <summary>The new scene is on screen: the old scene's art and texts go.</summary>
    private void EndSwitch()
    {
        _switching = false;
        _textures.SceneShown();
        _text.Prune();
        SceneArtCount = _textures.TotalRasterised - _artAtSwitch;
        SceneArtMilliseconds = _switchClock.Elapsed.TotalMilliseconds;
        if (FramesDrawn > 0)
            World.Log.Info($"Scene {_scene}: {SceneArtCount} sprites in {SceneArtMilliseconds:0} ms, {HeldFrames - _heldAtSwitch} frames held; "
                           + $"textures {_textures.TextureBytes / 1048576.0:0.0} MB; worst frame so far {WorstFrameMilliseconds:0.0} ms");
    }

    private static string WayName(FrameWay way) => way switch
    {
        FrameWay.BackBuffer => "again in the back buffer only where it changed",
        FrameWay.Layer => "again in a layer only where it changed",
        _ => "whole every frame",
    };

    /// <summary>Counts the frame: the first frame's time, the worst frame after it, and the stats.</summary>
    private void Account(double work, Stopwatch clock, int w, int h)
    {
        if (_art == Art.Waiting) HeldFrames++;
        if (FramesDrawn == 0)
        {
            StartupMarks.Mark("first frame");
            FirstFrameMilliseconds = clock.Elapsed.TotalMilliseconds;
            if (Options.StartClock != null) StartupMilliseconds = Options.StartClock.Elapsed.TotalMilliseconds;
            World.Log.Info($"Window {w}x{h}: first frame in {(Options.StartClock != null ? StartupMilliseconds : FirstFrameMilliseconds):0} ms "
                           + $"(art: {SceneArtCount} sprites; font {FontName})");
        }
        else if (work > WorstFrameMilliseconds) WorstFrameMilliseconds = work;
        long now = Stopwatch.GetTimestamp();
        Stats?.Record(work, FramesDrawn == 0 ? 0 : Stopwatch.GetElapsedTime(_lastSwap, now).TotalMilliseconds, World.ActiveSceneName, _art == Art.Waiting);
        _lastSwap = now;
        FramesDrawn++;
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
        World.Input.Feed(_finger.Position * k, _finger.Down, _keys.Back);
        World.Keys.Feed(_keys.Switch | _gamepad.Read());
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

}
