/*
 * Runs ComposeTable.LeaveEmpty twice on Linux and reads XCOMPOSEFILE back through libc. With the
 * variable unset it must become /dev/null; with a path already there, that path must stay. Both
 * runs change the environment of the whole process, so the finally block puts the earlier value
 * back.
 */
using System.Runtime.InteropServices;
using TreatShop.Engine.Raylib;

namespace TreatShop.App.Tests;

public partial class ComposeTableTests
{
    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetEnv(string name);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [Fact]
    public void Xlib_is_given_an_empty_compose_table_unless_the_user_named_one()
    {
        if (!OperatingSystem.IsLinux()) return;
        var before = Environment.GetEnvironmentVariable("XCOMPOSEFILE");
        try
        {
            // read back through C, where Xlib looks (not .NET's copy of the environment)
            UnsetEnv("XCOMPOSEFILE");
            // On Unix, .NET and libc hold separate environments, so each change here is made in
            // both.
            Environment.SetEnvironmentVariable("XCOMPOSEFILE", null);
            ComposeTable.LeaveEmpty();
            // An unset variable gives a zero pointer, which PtrToStringUTF8 turns into null, so
            // the assert fails without a crash.
            Assert.Equal("/dev/null", Marshal.PtrToStringUTF8(GetEnv("XCOMPOSEFILE")));

            SetEnv("XCOMPOSEFILE", "/home/someone/.XCompose", 1);
            Environment.SetEnvironmentVariable("XCOMPOSEFILE", "/home/someone/.XCompose");
            ComposeTable.LeaveEmpty();
            Assert.Equal("/home/someone/.XCompose", Marshal.PtrToStringUTF8(GetEnv("XCOMPOSEFILE")));
        }
        finally
        {
            if (before == null) UnsetEnv("XCOMPOSEFILE"); else SetEnv("XCOMPOSEFILE", before, 1);
            Environment.SetEnvironmentVariable("XCOMPOSEFILE", before);
        }
    }
}
