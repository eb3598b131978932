/*
 * Checks the command line at two levels. Tests of single flags call Options.Parse in this process,
 * which gives either options and a null error, or null options and an error text. The others start
 * the built game through Run and look at what a calling script would see: exit code, standard
 * output and standard error. Exit code 0 stands for a finished run, help or version, 2 for a
 * refused command line, and 1 here for a missing display.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace TreatShop.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The last row expects fullscreen to be false although --fullscreen is given: a request for
    /// the version brings back options without the other flags, and without an error for the
    /// unknown one before it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, true, false, false)]
    [InlineData(new string[0], false, false, false)]
    [InlineData(new[] { "--help" }, false, true, false)]
    [InlineData(new[] { "-h" }, false, true, false)]
    [InlineData(new[] { "--scene", "nowhere", "--help" }, false, true, false)]   // help wins over a bad flag
    [InlineData(new[] { "--version" }, false, false, true)]
    [InlineData(new[] { "--fullscreen", "--bogus", "--version" }, false, false, true)]
    public void Flags_are_read(string[] args, bool fullscreen, bool help, bool version)
    {
        var o = Options.Parse(args, out var error);

        Assert.NotNull(o);
        Assert.Null(error);
        Assert.Equal((fullscreen, help, version), (o.Fullscreen, o.ShowHelp, o.ShowVersion));
    }

    /// <summary>
    /// A null error marks a name that must be accepted. Only the ending counts, in either case, so
    /// SHOT.PNG passes and shot.png.bmp does not.
    /// </summary>
    [Theory]
    [InlineData("shot.png", null)]
    [InlineData("out/SHOT.PNG", null)]
    [InlineData("shot.jpg", "must end in .png, not \"shot.jpg\"")]
    [InlineData("shot", "must end in .png")]
    [InlineData("shot.png.bmp", "must end in .png")]
    public void A_screenshot_is_a_png_and_says_so_in_its_name(string name, string? error)
    {
        var o = Options.Parse(new[] { "--screenshot", name }, out var why);

        if (error == null) Assert.Equal(name, o?.Screenshot);
        else
        {
            Assert.Null(o);
            Assert.Contains(error, why);
        }
    }

    [Fact]
    public void Autoplay_until_names_a_scene_and_turns_the_player_on()
    {
        // --autoplay itself is not given, so Autoplay can only be true because the scene flag sets
        // it.
        var o = Options.Parse(new[] { "--autoplay-until", "7.FinalScene" }, out var error);
        Assert.Null(error);
        Assert.Equal((true, "7.FinalScene"), (o!.Autoplay, o.AutoplayUntil));

        Assert.Null(Options.Parse(new[] { "--autoplay-until", "8.Moon" }, out error));
        Assert.StartsWith("unknown scene \"8.Moon\"", error);
        Assert.Null(Options.Parse(new[] { "--autoplay-until" }, out _));
    }

    /// <summary>
    /// In the refused rows the pace and calm columns are never compared. The shortest accepted pace
    /// lies above 0.1 and at or below 0.3 seconds.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1.5f, false, null)]
    [InlineData(new[] { "--scan-seconds", "3", "--calm" }, 3f, true, null)]
    [InlineData(new[] { "--scan-seconds", "0.3" }, 0.3f, false, null)]
    [InlineData(new[] { "--scan-seconds", "0.1" }, 0f, false, "--scan-seconds needs")]   // too quick to follow
    [InlineData(new[] { "--scan-seconds", "soon" }, 0f, false, "--scan-seconds needs")]
    [InlineData(new[] { "--scan-seconds" }, 0f, false, "--scan-seconds needs")]
    public void The_switch_s_pace_and_calm_are_read(string[] args, float scan, bool calm, string? error)
    {
        var o = Options.Parse(args, out var why);
        if (error != null)
        {
            Assert.Null(o);
            Assert.StartsWith(error, why);
            return;
        }
        Assert.Equal((scan, calm), (o!.ScanSeconds, o.Calm));
        // the built-in player has the finger to itself
        Assert.Null(GameApp.SwitchPlayer(new TreatShop.Engine.World(), o with { Autoplay = true }));
        // Without autoplay a switch player is made even when no flag is given, and it then carries
        // the default pace of 1.5.
        Assert.Equal(scan, GameApp.SwitchPlayer(new TreatShop.Engine.World(), o)!.ScanSeconds);
    }

    /// <summary>
    /// Both ends of the range are tried: 0 is a valid volume and does not set Mute, while 101 is
    /// refused. --mute leaves the volume at its default of 100.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--volume", "35", "--capture-audio", "x.wav" }, 35, false, "x.wav", null)]
    [InlineData(new[] { "--mute" }, 100, true, null, null)]
    [InlineData(new[] { "--volume", "0" }, 0, false, null, null)]
    [InlineData(new[] { "--volume", "101" }, 0, false, null, "--volume needs a whole number from 0 to 100")]
    [InlineData(new[] { "--volume", "loud" }, 0, false, null, "--volume needs a whole number from 0 to 100")]
    [InlineData(new[] { "--capture-audio" }, 0, false, null, "--capture-audio needs a file name")]
    public void Sound_flags_are_read_and_a_bad_one_is_named(string[] args, int volume, bool mute, string? capture, string? problem)
    {
        var o = Options.Parse(args, out var error);
        Assert.Equal(problem, error);
        if (problem != null) return;
        Assert.Equal((volume, mute, capture), (o!.Volume, o.Mute, o.CaptureAudio));
    }

    [Fact]
    public void A_headless_run_captures_its_mix_at_the_volume_asked_for_and_a_muted_run_captures_silence()
    {
        var dir = Directory.CreateTempSubdirectory("capture-");
        try
        {
            double Rms(params string[] flags)
            {
                // The number of flags names the file, so the three runs write run0, run2 and run3.
                // Another run with an equal count would overwrite one of them.
                var wav = Path.Combine(dir.FullName, $"run{flags.Length}.wav");
                // The fixed seed and frame count make the runs comparable, so that only the volume
                // flags differ; 600 frames come to 10 seconds of sound.
                var (code, stdout, _) = Run(null, ["--headless", "--autoplay", "--seed", "5", "--frames", "600", "--capture-audio", wav, .. flags]);
                Assert.Equal(0, code);
                // RunCapture logs this line when it is disposed, after the last frame.
                Assert.Contains("Sound: 10.0 s of the mix written to", stdout);
                var (samples, rate) = TreatShop.Engine.WavFile.Read(wav);
                Assert.Equal(10.0, (double)samples.Length / rate, 1);
                return Math.Sqrt(samples.Average(x => (double)x * x));
            }
            double full = Rms(), half = Rms("--volume", "50"), muted = Rms("--volume", "50", "--mute");
            Assert.True(full > 0.01, $"the run was silent ({full})");
            // Volume 50 gives about a quarter of the amplitude, not half: 20 * log10(0.25) is
            // -12.04, which rounds to -12.0. A linear volume would give -6.0.
            Assert.Equal(-12.0, 20 * Math.Log10(half / full), 1);
            // A mean of squares is exactly zero only if every sample is.
            Assert.Equal(0, muted);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The real executable, as a parent's script would start it.</summary>
    private static (int Code, string Out, string Err) Run(Action<ProcessStartInfo>? setUp, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "TreatShop.exe" : "TreatShop");
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        // Runs before the start, so a test can change the child's environment without touching its
        // own.
        setUp?.Invoke(info);
        using var p = Process.Start(info)!;
        // Both streams are read while the game runs. If they were read only after the wait, a full
        // pipe would block the game and the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "the game did not stop");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Version_prints_one_line_and_exits_0()
    {
        var (code, stdout, stderr) = Run(null, "--version");

        Assert.Equal(0, code);
        Assert.Matches(new Regex(@"^TreatShop \d+\.\d+\.\d+\r?\n$"), stdout);
        Assert.Equal("", stderr);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_the_usage_and_every_flag_and_exits_0(string flag)
    {
        var (code, stdout, stderr) = Run(null, flag);

        Assert.Equal(0, code);
        Assert.StartsWith("usage: TreatShop", stdout);
        // This list is kept by hand: a new flag is checked only once it is added here.
        foreach (var f in new[] { "--scene", "--seed", "--frames", "--screenshot", "--autoplay", "--headless", "--speed", "--size", "--fullscreen", "--show-ads", "--scan-seconds", "--calm", "--version" })
            Assert.Contains(f, stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void An_unknown_flag_is_one_error_and_the_usage_with_exit_code_2()
    {
        var (code, stdout, stderr) = Run(null, "--fly");

        Assert.Equal(2, code);
        // The error and the usage both go to standard error, so a script reading the output gets
        // nothing.
        Assert.Equal("", stdout);
        Assert.StartsWith("TreatShop: unknown flag \"--fly\"", stderr);
    }

    [Theory]
    [InlineData(null)]        // no DISPLAY at all
    [InlineData(":4711")]     // a display nobody serves
    public void With_no_display_the_window_is_not_tried_one_line_says_what_to_do_and_the_exit_code_is_1(string? display)
    {
        if (!OperatingSystem.IsLinux()) return; // Windows and macOS always have a display
        var (code, stdout, stderr) = Run(info =>
        {
            // Removed in both cases, or a Wayland session on the tester's machine could still
            // offer a display.
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display == null) info.Environment.Remove("DISPLAY");
            else info.Environment["DISPLAY"] = display;
        }, "--frames", "2");

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line only: unlike a bad flag, a missing display does not bring up the usage.
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
    }
}
