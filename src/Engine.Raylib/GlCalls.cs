using System.Runtime.InteropServices;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// The few GL calls raylib does not offer (a pixel read without an image, the renderer's name, a
/// texture's alpha swizzle), straight from the system's GL library: they are GL 1.x or plain
/// texture parameters, which every GL library exports. Each is a no-op (or null) where the library
/// cannot be found.
/// </summary>
internal static unsafe class GlCalls
{
    private const int GlRenderer = 0x1F01, GlTexture2D = 0x0DE1, GlTextureSwizzleA = 0x8E45, GlRed = 0x1903;
    private const int GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    private static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> s_readPixels;
    private static readonly delegate* unmanaged<int, byte*> s_getString;
    private static readonly delegate* unmanaged<int, uint, void> s_bindTexture;
    private static readonly delegate* unmanaged<int, int, int, void> s_texParameteri;

    static GlCalls()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var gl)) continue;
            if (!NativeLibrary.TryGetExport(gl, "glReadPixels", out var read)
                || !NativeLibrary.TryGetExport(gl, "glGetString", out var str)
                || !NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind)
                || !NativeLibrary.TryGetExport(gl, "glTexParameteri", out var param))
                continue;
            s_readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)read;
            s_getString = (delegate* unmanaged<int, byte*>)str;
            s_bindTexture = (delegate* unmanaged<int, uint, void>)bind;
            s_texParameteri = (delegate* unmanaged<int, int, int, void>)param;
            Available = true;
            return;
        }
    }

    public static bool Available { get; }

    /// <summary>The current context's renderer ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name), or null.</summary>
    public static string? Renderer()
    {
        if (!Available) return null;
        var s = s_getString(GlRenderer);
        return s == null ? null : Marshal.PtrToStringUTF8((nint)s);
    }

    /// <summary>One RGBA pixel of the framebuffer being drawn (GL rows start at the bottom).</summary>
    public static bool ReadPixel(int x, int y, Span<byte> rgba)
    {
        if (!Available || rgba.Length < 4) return false;
        fixed (byte* p = rgba) s_readPixels(x, y, 1, 1, GlRgba, GlUnsignedByte, p);
        return true;
    }

    /// <summary>A one-channel texture reads its only channel as alpha too (with raylib's grey swizzle,
    /// all four: premultiplied white, a quarter of the memory of RGBA).</summary>
    public static bool AlphaFromRed(uint texture)
    {
        if (!Available) return false;
        s_bindTexture(GlTexture2D, texture);
        s_texParameteri(GlTexture2D, GlTextureSwizzleA, GlRed);
        s_bindTexture(GlTexture2D, 0);
        return true;
    }

    /// <summary>Whether a renderer's name is a software rasteriser (every pixel filled on the CPU), as
    /// opposed to a GPU.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "Software Renderer", "GDI Generic", "Basic Render Driver", "SwiftShader"];
}
