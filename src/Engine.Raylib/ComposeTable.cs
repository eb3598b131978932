using System.Runtime.InteropServices;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// On X11 the window library opens an input method, and Xlib then reads the locale's whole compose
/// table (thousands of dead-key sequences, one character at a time): about 13 ms of every start. The
/// game takes no typed text, so it asks Xlib for an empty table instead (unless the user named one).
/// The variable goes into the C environment Xlib reads (<see cref="Environment.SetEnvironmentVariable(string, string)"/>
/// only changes .NET's own copy), before the window opens.
/// </summary>
internal static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    public static void LeaveEmpty()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (Environment.GetEnvironmentVariable(Variable) != null) return;
        try { SetEnv(Variable, "/dev/null", 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
