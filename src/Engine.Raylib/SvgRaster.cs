using System.Runtime.InteropServices;
using Raylib_cs;
using SkiaSharp;
using Svg.Skia;

namespace TreatShop.Engine.Raylib;

/// <summary>Premultiplied RGBA pixels, with room for the whole mipmap chain when asked, in native memory, ready for upload.</summary>
internal sealed unsafe class RasterImage : IDisposable
{
    public RasterImage(int width, int height, bool mipmaps)
    {
        Width = width;
        Height = height;
        long bytes = 0;
        int w = width, h = height;
        while (true)
        {
            bytes += (long)w * h * 4;
            Levels++;
            if (!mipmaps || (w == 1 && h == 1)) break;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        Bytes = bytes;
        Pixels = (byte*)NativeMemory.AllocZeroed((nuint)bytes);
    }

    public long Bytes { get; }
    /// <summary>Where the picture has paint (see <see cref="PaintOutline"/>); empty until found.</summary>
    public PaintOutline Paint { get; set; }

    public byte* Pixels { get; private set; }
    public int Width { get; }
    public int Height { get; }
    public int Levels { get; }

    public SKImageInfo Info => new(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);

    /// <summary>Fills the smaller levels by averaging 2x2 blocks (right for premultiplied colour).</summary>
    public void BuildMipmaps() => BuildMipmaps(Pixels, Width, Height, Levels, 4);

    /// <summary>Fills levels 1.. of a chain that starts with a <paramref name="width"/> x <paramref name="height"/>
    /// picture of <paramref name="channels"/> bytes a pixel, by averaging 2x2 blocks: the level sizes raylib
    /// expects, each side halving, rounding down, never below 1.</summary>
    public static void BuildMipmaps(byte* pixels, int width, int height, int levels, int channels)
    {
        byte* src = pixels;
        int w = width, h = height, n = channels;
        for (int level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte* dst = src + (long)w * h * n;
            for (int y = 0; y < nh; y++)
            {
                byte* r0 = src + (long)Math.Min(2 * y, h - 1) * w * n;
                byte* r1 = src + (long)Math.Min(2 * y + 1, h - 1) * w * n;
                byte* o = dst + (long)y * nw * n;
                for (int x = 0; x < nw; x++)
                {
                    int a = Math.Min(2 * x, w - 1) * n, b = Math.Min(2 * x + 1, w - 1) * n;
                    for (int c = 0; c < n; c++)
                        o[x * n + c] = (byte)((r0[a + c] + r0[b + c] + r1[a + c] + r1[b + c] + 2) >> 2);
                }
            }
            src = dst;
            w = nw;
            h = nh;
        }
    }

    public Image AsImage() => new()
    {
        Data = Pixels,
        Width = Width,
        Height = Height,
        Mipmaps = Levels,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void Dispose()
    {
        if (Pixels == null) return;
        NativeMemory.Free(Pixels);
        Pixels = null;
    }
}

/// <summary>CPU side of turning art into pixels. Safe to call from worker threads: each call
/// owns its document, pixels and canvas.</summary>
internal static unsafe class SvgRaster
{
    /// <summary>Largest texture side we ask the GPU for (every GL 3.3 device takes it).</summary>
    public const int MaxTextureSide = 4096;

    /// <summary>Renders an art file at the given pixel size into a texture of that size.</summary>
    public static RasterImage? Render(string artPath, int pixelWidth, int pixelHeight, bool mipmaps, out string? error) =>
        Render(artPath, pixelWidth, pixelHeight, pixelWidth, pixelHeight, mipmaps, out error);

    /// <summary>Renders an art file (see <see cref="ArtSource"/>) at the given pixel size into the top-left
    /// corner of a texture of <paramref name="textureWidth"/> x <paramref name="textureHeight"/> (the rest
    /// stays clear), with its mipmaps when asked. Returns null and an error text when the file cannot be drawn.</summary>
    public static RasterImage? Render(string artPath, int pixelWidth, int pixelHeight, int textureWidth, int textureHeight, bool mipmaps, out string? error)
    {
        try
        {
            using var file = ArtSource.Open(artPath);
            return Render(file, pixelWidth, pixelHeight, textureWidth, textureHeight, mipmaps, out error);
        }
        catch (Exception e)
        {
            error = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    /// <summary>A small picture with the kinds of things the art is made of (gradients, round strokes,
    /// curves, turned groups, see-through fills).</summary>
    private const string Sample = """
        <svg xmlns="http://www.w3.org/2000/svg" width="8" height="8" viewBox="0 0 8 8">
          <defs>
            <linearGradient id="a" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#ff7eb6"/></linearGradient>
            <radialGradient id="b" cx="0.5" cy="0.4" r="0.6"><stop offset="0" stop-color="#fff" stop-opacity="0.8"/><stop offset="1" stop-color="#fff" stop-opacity="0"/></radialGradient>
            <clipPath id="c"><rect x="1" y="1" width="6" height="6" rx="1"/></clipPath>
            <pattern id="d" width="2" height="2" patternUnits="userSpaceOnUse"><circle cx="1" cy="1" r="0.5" fill="#fff"/></pattern>
          </defs>
          <rect x="0.5" y="0.5" width="7" height="7" rx="2" fill="url(#a)" stroke="#5B3A29" stroke-width="1" stroke-opacity="0.9"/>
          <g clip-path="url(#c)" opacity="0.9">
            <circle cx="4" cy="4" r="2" fill="url(#b)"/>
            <rect width="8" height="8" fill="url(#d)" fill-opacity="0.5"/>
          </g>
          <ellipse cx="4" cy="5" rx="2" ry="1" fill="#5B3A29" fill-opacity="0.3"/>
          <path d="M1 2 Q4 0 7 2 C7 4 5 6 4 7 Z" fill="none" stroke="#5B3A29" stroke-width="0.8" stroke-linecap="round" stroke-linejoin="round"/>
          <g transform="rotate(12 4 4) scale(0.9) translate(0.5 0)"><polygon points="2,2 3,4 4,2" fill="#ffd23f"/><line x1="1" y1="6" x2="6" y2="6" stroke="#000" stroke-dasharray="1 1"/></g>
        </svg>
        """;

    /// <summary>Draws <see cref="Sample"/> once: the SVG and Skia libraries' first picture costs tens of
    /// milliseconds of their own setting up, which a worker then pays before any art is asked of it.</summary>
    public static void WarmUp()
    {
        using var file = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(Sample));
        Render(file, 8, 8, 9, 9, mipmaps: false, out _)?.Dispose();
    }

    private static RasterImage? Render(Stream file, int pixelWidth, int pixelHeight, int textureWidth, int textureHeight, bool mipmaps, out string? error)
    {
        error = null;
        RasterImage? image = null;
        try
        {
            using var svg = new SKSvg();
            var picture = svg.Load(file);
            if (picture == null)
            {
                error = "Svg.Skia could not read it";
                return null;
            }
            var cull = picture.CullRect;
            if (cull.Width <= 0 || cull.Height <= 0)
            {
                error = "it has an empty picture";
                return null;
            }
            image = new RasterImage(textureWidth, textureHeight, mipmaps);
            using (var surface = SKSurface.Create(image.Info, (IntPtr)image.Pixels, textureWidth * 4))
            {
                if (surface == null)
                {
                    error = "no drawing surface";
                    image.Dispose();
                    return null;
                }
                var canvas = surface.Canvas;
                canvas.Scale(pixelWidth / cull.Width, pixelHeight / cull.Height);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
            image.Paint = PaintOutline.Find(image.Pixels, pixelWidth, pixelHeight, textureWidth);
            if (image.Levels > 1) image.Paint = image.Paint.WholePicture();
            image.BuildMipmaps();
            return image;
        }
        catch (Exception e)
        {
            image?.Dispose();
            error = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    /// <summary>The stand-in for missing or broken art: a pink rounded square, dark outline, a cross.</summary>
    public static RasterImage Placeholder(int side)
    {
        var image = new RasterImage(side, side, mipmaps: true);
        using (var surface = SKSurface.Create(image.Info, (IntPtr)image.Pixels, side * 4))
        {
            var canvas = surface.Canvas;
            float s = side / 96f, stroke = 6f * s;
            var box = new SKRect(stroke, stroke, side - stroke, side - stroke);
            using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = new SKColor(0xFF, 0x7E, 0xB6) };
            using var ink = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = stroke,
                StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0x5B, 0x3A, 0x29),
            };
            canvas.DrawRoundRect(box, 18f * s, 18f * s, fill);
            canvas.DrawRoundRect(box, 18f * s, 18f * s, ink);
            float a = 30f * s, b = side - 30f * s;
            canvas.DrawLine(a, a, b, b, ink);
            canvas.DrawLine(b, a, a, b, ink);
            canvas.Flush();
        }
        image.BuildMipmaps();
        return image;
    }

    /// <summary>Pixel size for a sprite drawn at <paramref name="pixelsPerUnit"/>, kept inside the GPU limit
    /// (with room for <see cref="TextureSide"/>'s extra pixel).</summary>
    public static (int W, int H) PixelSize(float width, float height, float pixelsPerUnit)
    {
        float w = MathF.Max(1f, width * pixelsPerUnit), h = MathF.Max(1f, height * pixelsPerUnit);
        float over = MathF.Max(w, h) / (MaxTextureSide - 1);
        if (over > 1f) { w /= over; h /= over; }
        return (Math.Max(1, (int)MathF.Ceiling(w)), Math.Max(1, (int)MathF.Ceiling(h)));
    }

    /// <summary>The texture side for a picture side: a power of two gets one clear pixel more. A software GL
    /// builds a separate shader for textures whose sides are powers of two, 30 to 90 ms on the frame that
    /// first draws one; with none, every sprite shares one.</summary>
    public static int TextureSide(int pixels)
    {
        int side = Math.Max(1, pixels);
        while ((side & (side - 1)) == 0) side++;
        return side;
    }
}
