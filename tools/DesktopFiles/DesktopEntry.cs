using TreatShop.Engine;
using TreatShop.Engine.Raylib;

namespace TreatShop.DesktopFiles;

/// <summary>Linux desktops: share/applications/treatshop.desktop and share/icons/hicolor/NxN/apps/treatshop.png,
/// laid out as under ~/.local/share (or /usr/share) so the README's lines or a package can copy them there.</summary>
internal static class DesktopEntry
{
    public const string IconName = "treatshop";
    public static readonly int[] Sides = { 16, 32, 48, 64, 128, 256, 512 };

    // Exec names the program as on PATH (the package's launcher); installing by hand writes the real path in.
    public const string Text = """
        [Desktop Entry]
        Type=Application
        Name=TreatShop
        Comment=Make ice creams, popsicles and juices for hungry animals
        Exec=treatshop
        Icon=treatshop
        Terminal=false
        Categories=Game;KidsGame;
        Keywords=ice cream;popsicle;juice;children;kids;

        """;

    public static void Write(string download)
    {
        var share = Path.Combine(download, "share");
        var icons = Logo.Render(Sides);
        for (int i = 0; i < Sides.Length; i++)
        {
            var dir = Path.Combine(share, "icons", "hicolor", $"{Sides[i]}x{Sides[i]}", "apps");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, IconName + ".png"), icons[i]);
        }
        var apps = Path.Combine(share, "applications");
        Directory.CreateDirectory(apps);
        File.WriteAllText(Path.Combine(apps, IconName + ".desktop"), Text);
        Console.WriteLine($"Desktop entry and {Sides.Length} icons written under {share}");
    }
}
