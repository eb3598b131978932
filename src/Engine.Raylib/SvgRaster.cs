using SkiaSharp;
using Svg.Skia;

namespace TreatShop.Engine.Raylib;

/// <summary>CPU side of turning art into pixels. Safe to call from worker threads: each call
/// owns its document, bitmap and canvas.</summary>
internal static class SvgRaster
{
    /// <summary>Largest texture side we ask the GPU for (every GL 3.3 device takes it).</summary>
    public const int MaxTextureSide = 4096;

    /// <summary>Renders an SVG file into a premultiplied RGBA bitmap of the given pixel size.
    /// Returns null and an error text when the file cannot be drawn.</summary>
    public static SKBitmap? Render(string fullPath, int pixelWidth, int pixelHeight, out string? error)
    {
        error = null;
        try
        {
            using var svg = new SKSvg();
            var picture = svg.Load(fullPath);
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
            var bitmap = new SKBitmap(new SKImageInfo(pixelWidth, pixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(pixelWidth / cull.Width, pixelHeight / cull.Height);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(picture);
            }
            return bitmap;
        }
        catch (Exception e)
        {
            error = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    /// <summary>The stand-in for missing or broken art: a pink rounded square, dark outline, a cross.</summary>
    public static SKBitmap Placeholder(int side)
    {
        var bitmap = new SKBitmap(new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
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
        return bitmap;
    }

    /// <summary>Pixel size for a sprite drawn at <paramref name="pixelsPerUnit"/>, kept inside the GPU limit.</summary>
    public static (int W, int H) PixelSize(float width, float height, float pixelsPerUnit)
    {
        float w = MathF.Max(1f, width * pixelsPerUnit), h = MathF.Max(1f, height * pixelsPerUnit);
        float over = MathF.Max(w, h) / MaxTextureSide;
        if (over > 1f) { w /= over; h /= over; }
        return (Math.Max(1, (int)MathF.Ceiling(w)), Math.Max(1, (int)MathF.Ceiling(h)));
    }
}
