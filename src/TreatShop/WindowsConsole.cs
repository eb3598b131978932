using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace TreatShop;

/// <summary>On Windows the game is a GUI program, so it opens no console window beside the game; started
/// from a console it has none either, and --help, --version and its error lines would go nowhere.
/// Where its output is not already going to a pipe or a file, it writes to its parent's console.</summary>
internal static class WindowsConsole
{
    private const int StdOutput = -11, StdError = -12, AttachParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            bool noOut = Missing(GetStdHandle(StdOutput)), noErr = Missing(GetStdHandle(StdError));
            if (!(noOut || noErr) || !AttachConsole(AttachParentProcess)) return; // started from the desktop: no console
            if (noOut) Console.SetOut(ConsoleWriter(StdOutput));
            if (noErr) Console.SetError(ConsoleWriter(StdError));
            // the shell has shown its prompt already (it does not wait for a GUI program): start on a line of our own
            (noOut ? Console.Out : Console.Error).WriteLine();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            // no console: the game runs on without one
        }
    }

    private static bool Missing(IntPtr handle) => handle == IntPtr.Zero || handle == new IntPtr(-1);

    private static TextWriter ConsoleWriter(int which)
    {
        var handle = CreateFileW("CONOUT$", GenericWrite, FileShareWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
        if (handle.IsInvalid) throw new IOException("the console cannot be written to");
        SetStdHandle(which, handle.DangerousGetHandle());
        return new StreamWriter(new FileStream(handle, FileAccess.Write), new UTF8Encoding(false)) { AutoFlush = true };
    }

    private const uint GenericWrite = 0x40000000, FileShareWrite = 0x2, OpenExisting = 3;

    [DllImport("kernel32.dll")] private static extern IntPtr GetStdHandle(int which);
    [DllImport("kernel32.dll")] private static extern bool SetStdHandle(int which, IntPtr handle);
    [DllImport("kernel32.dll")] private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode, SetLastError = true)]
    private static extern SafeFileHandle CreateFileW(string name, uint access, uint share, IntPtr security, uint creation, uint flags, IntPtr template);
}
