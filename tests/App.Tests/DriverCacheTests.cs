/*
 * Checks that DriverCache.TurnOff changes the process environment that native code sees.
 */
using System.Runtime.InteropServices;
using TreatShop.Engine.Raylib;

namespace TreatShop.App.Tests;

public partial class DriverCacheTests
{
    /// <summary>
    /// Returns a raw pointer because the C library owns the text; a string return would have the
    /// marshaller free it. An unset variable reads back as null and fails the comparison.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetEnv(string name);

    [Fact]
    public void The_drivers_shader_caches_are_off_in_the_environment_the_driver_reads()
    {
        if (!OperatingSystem.IsLinux()) return;

        DriverCache.TurnOff();

        // read back through C, where the GL driver looks (not .NET's copy of the environment)
        Assert.Equal("true", Marshal.PtrToStringUTF8(GetEnv("MESA_SHADER_CACHE_DISABLE")));
        Assert.Equal("true", Marshal.PtrToStringUTF8(GetEnv("MESA_GLSL_CACHE_DISABLE")));
        Assert.Equal("0", Marshal.PtrToStringUTF8(GetEnv("__GL_SHADER_DISK_CACHE")));
    }
}
