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
    public void The_logo_icons_are_square_straight_alpha_pictures_with_clear_corners()
    {
        using var logo = File.OpenRead(Path.Combine(Sprites.Root, LogoIcon.ArtPath));
        var icons = LogoIcon.Render(logo, [32, 256]);
        try
        {
            Assert.Equal([(32, 32), (256, 256)], icons.Select(i => (i.Width, i.Height)));
            var big = icons[1];
            Assert.Equal(SKAlphaType.Unpremul, big.AlphaType);
            Assert.Equal(0, big.GetPixel(0, 0).Alpha);
            Assert.Equal(0, big.GetPixel(255, 255).Alpha);
            var pixels = big.Pixels;
            Assert.Contains(pixels, p => p.Alpha == 255);
            // straight alpha: a soft edge keeps its full colour (premultiplied data would have it darkened)
            Assert.Contains(pixels, p => p.Alpha is > 0 and < 128 && Math.Max(p.Red, Math.Max(p.Green, p.Blue)) > p.Alpha);
        }
        finally
        {
            foreach (var i in icons) i.Dispose();
        }
    }
}
