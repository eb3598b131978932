using SkiaSharp;
using TreatShop.Engine;
using TreatShop.Engine.Raylib;

namespace TreatShop.App.Tests;

public class BuiltInArtTests
{
    [Fact]
    public void Every_svg_of_the_game_is_built_into_the_executable_as_it_is()
    {
        // the loose copy beside the tests is the game's Assets folder as built
        var files = Directory.GetFiles(Sprites.Root, "*.svg", SearchOption.AllDirectories);
        Assert.NotEmpty(files);

        ArtSource.UseEmbedded(typeof(Options).Assembly, GameApp.ArtResourcePrefix);

        Assert.Equal(files.Length, ArtSource.EmbeddedCount);
        foreach (var file in files)
        {
            var path = Path.GetRelativePath(Sprites.Root, file).Replace('\\', '/');
            using var built = ArtSource.Open(path);
            using var copy = new MemoryStream();
            built.CopyTo(copy);
            Assert.True(File.ReadAllBytes(file).AsSpan().SequenceEqual(copy.ToArray()), path);
        }
        // what is not built in still comes from the folder
        using var notes = ArtSource.Open("common/ASSETS.md");
        Assert.True(notes.Length > 0);
    }

    [Fact]
    public void The_logo_icons_are_square_straight_alpha_pictures_the_small_ones_of_the_cone_alone()
    {
        using var logo = File.OpenRead(Path.Combine(Sprites.Root, LogoIcon.ArtPath));
        var icons = LogoIcon.Render(logo, [32, 256]);
        try
        {
            Assert.Equal([(32, 32), (256, 256)], icons.Select(i => (i.Width, i.Height)));
            foreach (var icon in icons)
            {
                Assert.Equal(SKAlphaType.Unpremul, icon.AlphaType);
                Assert.Equal(0, icon.GetPixel(0, 0).Alpha);
                Assert.Equal(0, icon.GetPixel(icon.Width - 1, icon.Height - 1).Alpha);
            }
            // the whole logo is a wide band across the big one; the cone stands tall in the small one
            Assert.InRange(RowsDrawn(icons[1]), 0.2, 0.5);
            Assert.InRange(RowsDrawn(icons[0]), 0.85, 1.0);
            // straight alpha: a soft edge keeps its full colour (premultiplied data would have it darkened)
            Assert.Contains(icons[1].Pixels, p => p.Alpha is > 0 and < 128 && Math.Max(p.Red, Math.Max(p.Green, p.Blue)) > p.Alpha);
        }
        finally
        {
            foreach (var i in icons) i.Dispose();
        }
    }

    private static double RowsDrawn(SKBitmap icon)
    {
        int rows = 0;
        for (int y = 0; y < icon.Height; y++)
            for (int x = 0; x < icon.Width; x++)
                if (icon.GetPixel(x, y).Alpha > 64) { rows++; break; }
        return (double)rows / icon.Height;
    }
}
