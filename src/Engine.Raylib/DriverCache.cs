using System.Runtime.InteropServices;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// The game saves nothing on the device, but GL drivers keep an on-disk shader cache under the
/// home folder unless told not to. The switches go into the C environment the driver reads
/// (on Linux <see cref="Environment.SetEnvironmentVariable(string, string)"/> only changes .NET's
/// own copy), before the window makes its GL context and before sound threads start.
/// </summary>
internal static partial class DriverCache
{
    private static readonly (string Name, string Value)[] Off =
    {
        ("MESA_SHADER_CACHE_DISABLE", "true"),
        ("MESA_GLSL_CACHE_DISABLE", "true"), // older Mesa
        ("__GL_SHADER_DISK_CACHE", "0"),      // NVIDIA's driver
    };

    public static void TurnOff()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        foreach (var (name, value) in Off) SetEnv(name, value, 1);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
