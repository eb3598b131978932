using TreatShop.Engine;
using TreatShop.Engine.Raylib;

// usage: TreatShop.DesktopFiles ART_FOLDER DOWNLOAD_FOLDER
// Writes share/applications/treatshop.desktop and share/icons/hicolor/NxN/apps/treatshop.png,
// laid out as under ~/.local/share so the README's two lines can copy them there.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: TreatShop.DesktopFiles ART_FOLDER DOWNLOAD_FOLDER");
    return 2;
}
Sprites.Root = args[0];
var share = Path.Combine(args[1], "share");
int[] sides = { 16, 32, 48, 64, 128, 256, 512 };

SkiaSharp.SKBitmap[] icons;
using (var logo = ArtSource.Open(LogoIcon.ArtPath)) icons = LogoIcon.Render(logo, sides);
for (int i = 0; i < sides.Length; i++)
{
    var dir = Path.Combine(share, "icons", "hicolor", $"{sides[i]}x{sides[i]}", "apps");
    Directory.CreateDirectory(dir);
    File.WriteAllBytes(Path.Combine(dir, DesktopEntry.IconName + ".png"), LogoIcon.Png(icons[i]));
    icons[i].Dispose();
}

var apps = Path.Combine(share, "applications");
Directory.CreateDirectory(apps);
File.WriteAllText(Path.Combine(apps, DesktopEntry.IconName + ".desktop"), DesktopEntry.Text);
Console.WriteLine($"Desktop entry and {sides.Length} icons written under {share}");
return 0;

internal static class DesktopEntry
{
    public const string IconName = "treatshop";

    // Exec names the program as if on PATH; installing it writes the real path in (see the README).
    public const string Text = """
        [Desktop Entry]
        Type=Application
        Name=TreatShop
        Comment=Make ice creams, popsicles and juices for hungry animals
        Exec=TreatShop
        Icon=treatshop
        Terminal=false
        Categories=Game;KidsGame;

        """;
}
