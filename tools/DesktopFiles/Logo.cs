/*
 * Renders the logo art once for all sides, then encodes each bitmap in order, since callers match
 * PNGs to sides by index.
 */
using TreatShop.Engine;
using TreatShop.Engine.Raylib;

namespace TreatShop.DesktopFiles;

/// <summary>The logo as square PNG icons, one a side.</summary>
internal static class Logo
{
    public static byte[][] Render(int[] sides)
    {
        SkiaSharp.SKBitmap[] icons;
        using (var logo = ArtSource.Open(LogoIcon.ArtPath)) icons = LogoIcon.Render(logo, sides);
        var pngs = new byte[icons.Length][];
        for (int i = 0; i < icons.Length; i++)
        {
            pngs[i] = LogoIcon.Png(icons[i]);
            // The bitmap holds native memory, so it is freed once encoded.
            icons[i].Dispose();
        }
        return pngs;
    }
}
