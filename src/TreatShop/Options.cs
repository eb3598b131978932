/*
 * Turns the command line into an immutable record of settings that the start-up code reads. Parse
 * makes two passes: the first looks only for the help and version requests, the second walks the
 * flags in order and stops at the first bad one. Each accepted flag replaces the working record
 * with a copy that differs in the named properties, so a flag that is absent leaves its default in
 * place. A null result always comes with an error text, and a non-null one with a null error.
 * Ranges are checked in Parse alone; a record built directly with an initialiser gets no checking.
 */
using System.Globalization;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;

namespace TreatShop;

/// <summary>The command line. Everything is optional; the game opens at the main menu.</summary>
public sealed record Options
{
    public string Scene { get; init; } = SceneNames.MainMenu;
    /// <summary>
    /// TickCount is a signed number that turns negative after about 25 days of uptime; the mask
    /// clears the sign bit, so the default lies between 0 and int.MaxValue. It is read once per new
    /// Options(), and copies made by "with" keep the value, so the seed stays the same throughout
    /// parsing.
    /// </summary>
    public int Seed { get; init; } = Environment.TickCount & 0x7FFFFFFF;
    /// <summary>
    /// Null when no limit was asked for; Parse lets through 1 or more.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Set by --autoplay and also by --autoplay-until. GameApp reads it to choose between the
    /// built-in player and the one-switch player, so a run never gets both from there.
    /// </summary>
    public bool Autoplay { get; init; }
    /// <summary>With --autoplay-until: the scene where the built-in player lets go of the finger.</summary>
    public string? AutoplayUntil { get; init; }
    /// <summary>With --autoplay: the player makes this many gestures, then only watches.</summary>
    public int? StopAfter { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Parse keeps this above 0 and at most 100.
    /// </summary>
    public float Speed { get; init; } = 1f;
    /// <summary>
    /// Parse accepts widths from 160 to 8192 and heights from 90 to 8192, and sets both together
    /// with SizeGiven.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>--size was given: the window opens at that size, not fitted to the screen.</summary>
    public bool SizeGiven { get; init; }
    public bool ShowAds { get; init; }
    /// <summary>Folder to write every sound into as a WAV, when asked.</summary>
    public string? DumpSounds { get; init; }
    /// <summary>--capture-audio: a WAV file to write the mixed output of the run into.</summary>
    public string? CaptureAudio { get; init; }
    /// <summary>--volume: the master volume for the run, 0 to 100 (nothing is stored).</summary>
    public int Volume { get; init; } = TreatShop.Engine.MasterVolume.Full;
    /// <summary>--mute: start muted.</summary>
    public bool Mute { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>--stats: print frame-work percentiles, the worst scene switch and peak memory at exit.</summary>
    public bool Stats { get; init; }
    /// <summary>--check-layers: now and then compare the frame with the whole list drawn (a check run).</summary>
    public bool CheckLayers { get; init; }
    /// <summary>--keep-in-layer: keep the frame in a layer of its own even where the back buffer outlives the swap.</summary>
    public bool KeepInLayer { get; init; }
    /// <summary>--keep-frame: keep the frame between frames as on a software GL, whatever the GPU.</summary>
    public bool KeepFrame { get; init; }
    /// <summary>--whole-frame: draw the whole scene every frame.</summary>
    public bool WholeFrame { get; init; }
    /// <summary>--scan-seconds: how long the switch's frame rests on a choice before it moves on.</summary>
    public float ScanSeconds { get; init; } = TreatShop.Game.Autoplay.SwitchPlayer.DefaultScanSeconds;
    /// <summary>--calm: reduced motion, every step and timing kept, the screen-wide effects dropped.</summary>
    public bool Calm { get; init; }
    /// <summary>--help or -h: print <see cref="Help"/> and stop.</summary>
    public bool ShowHelp { get; init; }
    /// <summary>--version: print <see cref="VersionLine"/> and stop.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>
    /// Written by hand, as is the list in Help, so a flag added to the switch in Parse has to be
    /// added to both texts as well.
    /// </summary>
    public const string Usage =
        "usage: TreatShop [--scene NAME] [--seed N] [--frames N] [--screenshot FILE.png] [--autoplay] [--autoplay-until SCENE] [--stop-after N] [--headless] [--speed X] [--size WxH] [--fullscreen] [--stats] [--check-layers] [--keep-in-layer] [--keep-frame] [--whole-frame] [--show-ads] [--scan-seconds S] [--calm] [--dump-sounds DIR] [--capture-audio FILE.wav] [--volume 0..100] [--mute] [--version] [--help]";

    /// <summary>
    /// The two blank lines that open the raw text end the usage line and leave one empty line under
    /// it. The indentation of the closing quotes is stripped from every line. Defaults such as
    /// 1280x720 and 1.5 are plain text here and do not follow the properties when those change.
    /// </summary>
    public const string Help = Usage + """


        A one-finger food-making game. With no flags it opens at the main menu.

          --scene NAME        start in a scene (1.MainMenu ... 7.FinalScene)
          --seed N            fix the random choices (customer, treat, particles)
          --frames N          quit after N frames
          --screenshot FILE   save the last frame as a PNG
          --autoplay          a built-in player makes every treat (demo mode)
          --autoplay-until SCENE  the built-in player plays until SCENE opens, then leaves it to you at normal speed
          --stop-after N      with --autoplay: it stops after N gestures, to look at a step and its hint
          --headless          no window: fixed 1/60 s steps as fast as the machine goes
          --speed X           time scale
          --size WxH          window size (default 1280x720, smaller on a small screen)
          --fullscreen        start full screen (F11 or Alt+Enter toggles it)
          --stats             at exit, print frame intervals (per scene too), frame work, the worst scene switch and peak memory
          --check-layers      every 30th frame, check that the frame is drawn exactly as the whole scene would be
          --keep-in-layer     keep the frame between frames in a layer of its own, as where the window's back buffer does not last
          --keep-frame        keep the frame between frames and draw it again only where it changed, as on a software GL, whatever the GPU
          --whole-frame       draw the whole scene every frame, as on a GPU
          --show-ads          show the clearly marked advert placeholders
          --scan-seconds S    with a key or a gamepad: seconds the frame rests on each choice (default 1.5)
          --calm              reduced motion: no confetti across the window, no turning glow, a still background
          --dump-sounds DIR   write every synthesised sound into DIR as a WAV
          --capture-audio FILE  write the mixed sound of the run into FILE as a WAV (headless too)
          --volume N          the volume for this run, 0 to 100 (default 100)
          --mute              start with the sound off
          --version           print the version
          -h, --help          print this help

        Escape is the back key; M mutes and unmutes, minus and plus turn the sound down and up.
        The volume lasts for the run: nothing is stored. Any other key (Space, Enter, an accessibility
        switch) or a gamepad button plays the game with one switch: a press makes the next move, or picks
        the choice in the moving frame; the arrows, the pad or the stick move the frame. A mouse or a
        finger takes over again.
        """;

    /// <summary>"TreatShop 1.2.3", from the executable's version.</summary>
    public static string VersionLine
    {
        get
        {
            var v = typeof(Options).Assembly.GetName().Version ?? new Version(0, 0, 0);
            return $"TreatShop {v.Major}.{v.Minor}.{v.Build}";
        }
    }

    /// <summary>Parses the flags; on a bad one returns null with one clear message.</summary>
    public static Options? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new Options();
        // asking for help or the version gets it, whatever else is on the line
        foreach (var a in args)
        {
            // Help returns at once and so wins over --version, which is only noted while the scan
            // goes on. The scan looks at every argument, even one standing where a value belongs:
            // "--screenshot --help" prints the help.
            if (a is "--help" or "-h") return o with { ShowHelp = true };
            if (a == "--version") o = o with { ShowVersion = true };
        }
        // Returning before the second pass means that a bad flag elsewhere on the line cannot turn
        // a version request into an error.
        if (o.ShowVersion) return o;
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            // Takes the argument after the flag and moves the loop's own index onto it, so the
            // loop's i++ then steps past it. With "--seed 7 --mute", i goes from 0 to 1 here and
            // the next round reads "--mute" at 2. At the end of the line it returns null and
            // leaves i alone. It does not look at what it takes: in "--scene --mute" the value is
            // "--mute". Call it only once per flag.
            string? Value()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (flag)
            {
                case "--scene":
                {
                    var v = Value();
                    // The name must match exactly, letter case included. A missing value takes the
                    // same path and shows as empty quotes in the message.
                    if (v == null || Array.IndexOf(GameScenes.All, v) < 0)
                    {
                        error = $"unknown scene \"{v}\"; the scenes are {string.Join(", ", GameScenes.All)}";
                        return null;
                    }
                    o = o with { Scene = v };
                    break;
                }
                case "--autoplay-until":
                {
                    var v = Value();
                    if (v == null || Array.IndexOf(GameScenes.All, v) < 0)
                    {
                        error = $"unknown scene \"{v}\"; the scenes are {string.Join(", ", GameScenes.All)}";
                        return null;
                    }
                    // Switches Autoplay on as well, because GameApp creates the built-in player,
                    // which receives this scene as StopAt, only when that is set.
                    o = o with { Autoplay = true, AutoplayUntil = v };
                    break;
                }
                case "--seed":
                    // TryParse returns false for null, for text that is no number and for a number
                    // too large for an int, so one message covers them all. A leading minus is
                    // allowed, so negative seeds pass.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) { error = "--seed needs a whole number"; return null; }
                    o = o with { Seed = seed };
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 1) { error = "--frames needs a positive whole number"; return null; }
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name"; return null; }
                    // ".PNG" passes too. The message shows only the last part of the path.
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = $"--screenshot saves a PNG: the file name must end in .png, not \"{Path.GetFileName(v)}\""; return null; }
                    o = o with { Screenshot = v };
                    break;
                }
                case "--speed":
                    // NaN fails every comparison, so "not above 0" rejects it where "speed <= 0"
                    // would let it through; infinity is caught by the upper limit. The invariant
                    // culture keeps the point as the decimal sign on every system.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var speed) || !(speed > 0f) || speed > 100f) { error = "--speed needs a number between 0 and 100"; return null; }
                    o = o with { Speed = speed };
                    break;
                case "--size":
                {
                    // A missing value becomes an empty string, which splits into one part and
                    // fails the length check below; "1280x720x2" gives three parts and fails there
                    // too.
                    var parts = (Value() ?? "").Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 160 || h < 90 || w > 8192 || h > 8192)
                    {
                        error = "--size needs WIDTHxHEIGHT, e.g. 1280x720";
                        return null;
                    }
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                }
                case "--dump-sounds":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--dump-sounds needs a folder"; return null; }
                    o = o with { DumpSounds = v };
                    break;
                }
                case "--capture-audio":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--capture-audio needs a file name"; return null; }
                    o = o with { CaptureAudio = v };
                    break;
                }
                case "--volume":
                    // The upper limit comes from the engine's constant, while the message and Help
                    // spell out 100, so a change to the constant needs both texts changed.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var volume) || volume < 0 || volume > TreatShop.Engine.MasterVolume.Full)
                    {
                        error = "--volume needs a whole number from 0 to 100";
                        return null;
                    }
                    o = o with { Volume = volume };
                    break;
                case "--mute": o = o with { Mute = true }; break;
                case "--stop-after":
                    // Unlike --frames, 0 is allowed. This does not switch Autoplay on, and GameApp
                    // passes the number on only when Autoplay is set.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var gestures) || gestures < 0) { error = "--stop-after needs a whole number of gestures"; return null; }
                    o = o with { StopAfter = gestures };
                    break;
                case "--scan-seconds":
                    // Both ends are included: 0.3 and 30 pass. The negated test turns NaN away, as
                    // for --speed.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var scan) || !(scan >= 0.3f) || scan > 30f) { error = "--scan-seconds needs a number of seconds between 0.3 and 30"; return null; }
                    o = o with { ScanSeconds = scan };
                    break;
                case "--calm": o = o with { Calm = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--show-ads": o = o with { ShowAds = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--stats": o = o with { Stats = true }; break;
                case "--check-layers": o = o with { CheckLayers = true }; break;
                case "--keep-in-layer": o = o with { KeepInLayer = true }; break;
                case "--keep-frame": o = o with { KeepFrame = true }; break;
                case "--whole-frame": o = o with { WholeFrame = true }; break;
                // Stray words end up here as well: in "--mute 5" the 5 is not taken as a value and
                // is reported as an unknown flag. Flags are matched with their letter case, so
                // "--Mute" is unknown.
                default:
                    error = $"unknown flag \"{flag}\"";
                    return null;
            }
        }
        // When a flag with a value is repeated, the last one stands, since each copy overwrites
        // the one before.
        return o;
    }
}
