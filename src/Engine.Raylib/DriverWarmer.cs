using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// On the first start after the system's GL driver was installed or updated its shader cache is
/// empty, and every mix <see cref="ShaderWarmup"/> draws would be compiled on the frame loop, tens of
/// milliseconds each, while the menu plays. Then this starts the game's own executable again with
/// <see cref="Argument"/>: a hidden window that draws every mix once and ends, which fills the driver's
/// cache from another process (the driver's cache is per user and shared by processes; nothing of the
/// game is written). The frame loop meanwhile draws whole frames with what the first frame needed, and
/// reads the rest from the cache once the other process is done.
/// </summary>
public sealed class DriverWarmer : IDisposable
{
    /// <summary>The command-line argument that makes the executable only fill the driver's cache.</summary>
    public const string Argument = "--warm-driver";
    private const string MsaaArgument = "msaa";
    /// <summary>Past this the other process is let go (it is ended) and the frame loop compiles what is left.</summary>
    private const double GiveUpSeconds = 10;

    private readonly Process _process;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    private DriverWarmer(Process process) => _process = process;

    /// <summary>Starts the other process (its window multisampled as the game's is), or returns null (with
    /// the reason) where it cannot be.</summary>
    internal static DriverWarmer? TryStart(bool msaa, out string? why)
    {
        why = null;
        var exe = Environment.ProcessPath;
        if (exe == null || Path.GetFileNameWithoutExtension(exe) == "dotnet")
        {
            why = "the game's executable is not known";
            return null;
        }
        try
        {
            var info = new ProcessStartInfo(exe) { UseShellExecute = false, CreateNoWindow = true };
            info.ArgumentList.Add(Argument);
            if (msaa) info.ArgumentList.Add(MsaaArgument);
            var process = Process.Start(info);
            if (process != null) return new DriverWarmer(process);
            why = "it did not start";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            why = e.Message;
        }
        return null;
    }

    /// <summary>True once the other process has ended (or was given up on).</summary>
    public bool Finished
    {
        get
        {
            if (_process.HasExited) return true;
            if (_clock.Elapsed.TotalSeconds < GiveUpSeconds) return false;
            try { _process.Kill(); } catch (InvalidOperationException) { }
            return true;
        }
    }

    public double Milliseconds => _clock.Elapsed.TotalMilliseconds;

    /// <summary>The other process's whole life: a hidden window with the game's flags, every mix once,
    /// the window closed (the driver writes its cache as it closes). <paramref name="args"/> are the ones
    /// after <see cref="Argument"/>. Returns the exit code.</summary>
    public static int Run(ReadOnlySpan<string> args)
    {
        RL.SetTraceLogLevel(TraceLogLevel.None);
        var flags = ConfigFlags.HiddenWindow | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ScreenFit.DpiFlags;
        if (args.Length > 0 && args[0] == MsaaArgument) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(64, 64, "TreatShop");
        if (!RL.IsWindowReady()) return 1;
        Rlgl.DisableBackfaceCulling();
        var copy = RL.LoadShaderFromMemory(null, ShaderWarmup.CopyShaderCode);
        using (var warmup = new ShaderWarmup(copy)) warmup.FillDriverCache();
        RL.UnloadShader(copy);
        RL.CloseWindow();
        return 0;
    }

    public void Dispose() => _process.Dispose();
}
