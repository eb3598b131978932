using System.Diagnostics;
using TreatShop;
using TreatShop.Engine;
using TreatShop.Engine.Raylib;
using TreatShop.Game.Scenes;

StartupMarks.Mark("main");
// started by the game itself on a first start, to fill the graphics driver's shader cache
if (args.Length > 0 && args[0] == DriverWarmer.Argument) return DriverWarmer.Run(args.AsSpan(1));
WindowsConsole.AttachToParent(); // before anything is written
var options = Options.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"TreatShop: {error}");
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(Options.Help);
    return 0;
}
if (options.ShowVersion)
{
    Console.WriteLine(Options.VersionLine);
    return 0;
}
var clock = Stopwatch.StartNew();
// every sound is synthesised at start, and the art libraries set themselves up: begin now, beside
// the display's check, the world and the window's start
if (!options.Headless) RaylibHost.PrepareArt();
_ = Task.Run(static () =>
{
    _ = TreatShop.Game.Audio.SoundBank.Shared;
    StartupMarks.Mark("sounds made");
});
// Asked before the window library is loaded (without a display it would take the process down),
// on a worker: it loads the GL driver, which takes a while, and the world is set up meanwhile.
var displayCheck = options.Headless ? null : Task.Run(DisplayProbe.Problem);
// the executable carries its art, so a published game is one file
ArtSource.UseEmbedded(typeof(Options).Assembly, GameApp.ArtResourcePrefix);
var world = new World(options.Seed);
World.Current = world;
world.Log.EchoToConsole = true;
world.Sprites.Log = world.Log;
world.Time.TimeScale = options.Speed;
TreatShop.Game.Kit.Motion.Calm = options.Calm;
world.Volume.Set(options.Volume);
if (options.Mute) world.Volume.SetMuted(true);
GameScenes.Register(world);
GameApp.InstallServices(world, options);
StartupMarks.Mark("world ready");

// Parse has checked the name against SceneNames.All; this asks whether the scene was really
// registered, so it must come after GameScenes.Register.
if (!world.IsSceneRegistered(options.Scene))
{
    Console.Error.WriteLine($"TreatShop: the scene \"{options.Scene}\" is not built yet");
    return 2;
}

// Starting straight in a station makes its treat the one being made, as the menu would have.
if (TreatShop.Game.Treats.MadeIn(options.Scene) is { } made) TreatShop.Game.Flow.MainMenu._selectedScene = made.Index;

// A successful dump does not end the run; the game goes on to start as usual.
if (options.DumpSounds != null)
{
    try
    {
        var files = TreatShop.Game.Audio.SoundDump.WriteAll(options.DumpSounds, TreatShop.Game.Audio.SoundBank.Shared.All);
        world.Log.Info($"Sounds: {files.Count} WAV files written to {Path.GetFullPath(options.DumpSounds)}");
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
    {
        world.Log.Error($"Sounds could not be written to {options.DumpSounds}: {e.Message}");
        return 1;
    }
}

var autoplay = GameApp.Autoplayer(world, options);
var keys = GameApp.SwitchPlayer(world, options);
var stats = options.Stats ? new FrameStats() : null;

if (options.Headless)
{
    var host = new HeadlessHost(world);
    using var headlessCapture = options.CaptureAudio is { } headlessWav ? RunCapture.Open(world, headlessWav) : null;
    if (options.CaptureAudio != null && headlessCapture == null) return 1;
    // the autoplayer's finger replaces the host's idle one before every step
    if (autoplay != null) host.BeforeStep = _ => autoplay.Feed();
    host.AfterFrame = h =>
    {
        autoplay?.AfterFrame();
        headlessCapture?.AfterFrame(h.StepSeconds);
    };
    host.Load(options.Scene);
    long frames = 0;
    while (!world.QuitRequested && (options.Frames == null || frames < options.Frames))
    {
        long start = Stopwatch.GetTimestamp();
        host.Frame();
        frames++;
        double work = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        stats?.Record(work, work, world.ActiveSceneName); // no swap: a frame is its work
    }
    if (options.Screenshot != null) Console.Error.WriteLine("TreatShop: --screenshot needs a window; ignored with --headless");
    PrintStats(stats);
    return 0;
}

if (displayCheck?.Result is { } noDisplay)
{
    Console.Error.WriteLine($"TreatShop: {noDisplay}");
    return 1;
}
StartupMarks.Mark("display checked");
var window = new RaylibHost(world, new WindowOptions
{
    Width = options.Width, Height = options.Height, Fullscreen = options.Fullscreen, FitScreen = !options.SizeGiven, StartClock = clock, Msaa = false,
    CheckLayers = options.CheckLayers,
    Keeping = options.WholeFrame ? FrameKeeping.Whole : options.KeepInLayer ? FrameKeeping.Layer : options.KeepFrame ? FrameKeeping.Keep : FrameKeeping.Auto,
});
window.Stats = stats;
StartupMarks.Mark("sound device");
using var capture = options.CaptureAudio is { } wav ? RunCapture.Open(world, wav) : null;
if (options.CaptureAudio != null && capture == null) return 1;
var meter = options.Frames is { } n && n >= 60 ? new AllocationMeter(n) : null;
int exitCode = window.Run(options.Frames, options.Screenshot,
    beforeFrame: _ =>
    {
        autoplay?.Feed();
        keys?.Feed();
    },
    afterFrame: w =>
    {
        autoplay?.AfterFrame();
        keys?.AfterFrame();
        meter?.AfterFrame(w);
        capture?.AfterFrame(w.Time.UnscaledDeltaTime);
    },
    firstScene: options.Scene);
PrintStats(stats);
if (stats != null) Console.WriteLine(StartupMarks.Report());
return exitCode;

static void PrintStats(FrameStats? stats)
{
    if (stats == null) return;
    foreach (var line in stats.Report()) Console.WriteLine(line);
}
