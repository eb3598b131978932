using SkiaSharp;
using Svg.Skia;

namespace TreatShop.Engine.Raylib;

/// <summary>The game's logo as square icons (the window's, and the desktop's made at publish),
/// centred on a clear square and drawn from its SVG at each size so each is sharp. The logo is a
/// wide word; at title-bar and taskbar sizes that is a smudge, so small icons show the logo's
/// ice-cream cone alone.</summary>
public static class LogoIcon
{
    public const string ArtPath = "menu/title_logo.svg";

    /// <summary>Icons this small show <see cref="Emblem"/> instead of the whole logo.</summary>
    public const int EmblemUpTo = 64;

    /// <summary>The cone at the end of the logo, in the logo's own units (clear of the word's last letter).</summary>
    public static readonly SKRect Emblem = new(636, 56, 718, 207);

    /// <summary>The sizes a window offers its desktop (the desktop picks one).</summary>
    public static readonly int[] WindowSizes = { 256, 128, 64, 48, 32, 16 };

    /// <summary>One picture per side, straight (not premultiplied) RGBA, as windows and PNG files want.</summary>
    public static SKBitmap[] Render(Stream svg, ReadOnlySpan<int> sides)
    {
        using var doc = new SKSvg();
        var picture = doc.Load(svg) ?? throw new InvalidDataException("the logo is not a readable SVG");
        var cull = picture.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0) throw new InvalidDataException("the logo has an empty picture");

        var icons = new SKBitmap[sides.Length];
        for (int i = 0; i < sides.Length; i++)
        {
            int side = sides[i];
            var info = new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no drawing surface");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            var box = side <= EmblemUpTo ? Emblem : cull;
            float scale = side / MathF.Max(box.Width, box.Height);
            canvas.Translate((side - box.Width * scale) / 2f, (side - box.Height * scale) / 2f);
            canvas.Scale(scale);
            canvas.Translate(-box.Left, -box.Top);
            canvas.ClipRect(box);
            canvas.DrawPicture(picture);
            canvas.Flush();

            var icon = new SKBitmap(new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            surface.ReadPixels(icon.Info, icon.GetPixels(), icon.RowBytes, 0, 0);
            icons[i] = icon;
        }
        return icons;
    }

    /// <summary>A picture as PNG bytes.</summary>
    public static byte[] Png(SKBitmap icon)
    {
        using var image = SKImage.FromBitmap(icon);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
