using System.IO.Compression;
using System.Security;
using System.Text;

namespace TreatShop.DesktopFiles;

/// <summary>A Mac download: TreatShop.app (the executable and its native libraries in Contents/MacOS, an
/// Info.plist, the logo as TreatShop.icns in Contents/Resources) made from the published folder, and a
/// zip of it that keeps the executable bit, as a Mac family downloads it.</summary>
internal static class MacBundle
{
    public const string Identifier = "app.treatshop.TreatShop";
    public const string MinimumSystem = "14.0"; // the oldest macOS .NET 10 runs on

    // the icns kinds of PNG icons: each size and its Retina double
    private static readonly (string Type, int Side)[] Kinds =
    {
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256),
        ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    };

    private const int RegularFile = 0x8000;

    public static void Write(string download, string version, string arch)
    {
        download = Path.GetFullPath(download); // the publish passes "FOLDER/."
        var app = Path.Combine(download, "TreatShop.app");
        if (Directory.Exists(app)) Directory.Delete(app, recursive: true);
        var macos = Directory.CreateDirectory(Path.Combine(app, "Contents", "MacOS")).FullName;
        var resources = Directory.CreateDirectory(Path.Combine(app, "Contents", "Resources")).FullName;
        foreach (var file in Directory.GetFiles(download))
        {
            var name = Path.GetFileName(file);
            if (name == "TreatShop" || name.EndsWith(".dylib", StringComparison.Ordinal))
                File.Copy(file, Path.Combine(macos, name));
            else if (name.EndsWith(".txt", StringComparison.Ordinal))
                File.Copy(file, Path.Combine(resources, name));
        }
        if (!File.Exists(Path.Combine(macos, "TreatShop"))) throw new FileNotFoundException("no TreatShop executable in " + download);
        File.WriteAllText(Path.Combine(app, "Contents", "Info.plist"), InfoPlist(version));
        File.WriteAllBytes(Path.Combine(resources, "TreatShop.icns"), Icns());

        var zip = Path.Combine(download, $"TreatShop-{version}-macos-{arch}.zip");
        File.Delete(zip);
        using (var archive = ZipFile.Open(zip, ZipArchiveMode.Create))
            foreach (var path in Directory.GetFiles(app, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var entry = archive.CreateEntryFromFile(path, Path.GetRelativePath(download, path).Replace('\\', '/'), CompressionLevel.Optimal);
                // Unix mode in the high half: the executable must stay executable once unzipped
                bool exec = Path.GetDirectoryName(path) == macos;
                entry.ExternalAttributes = (exec ? RegularFile | 0x1ED : RegularFile | 0x1A4) << 16; // rwxr-xr-x, rw-r--r--
            }
        Console.WriteLine($"TreatShop.app and {Path.GetFileName(zip)} written in {download}");
    }

    public static string InfoPlist(string version)
    {
        var v = SecurityElement.Escape(version);
        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
              <key>CFBundleDevelopmentRegion</key><string>en</string>
              <key>CFBundleDisplayName</key><string>TreatShop</string>
              <key>CFBundleExecutable</key><string>TreatShop</string>
              <key>CFBundleIconFile</key><string>TreatShop.icns</string>
              <key>CFBundleIdentifier</key><string>{Identifier}</string>
              <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
              <key>CFBundleName</key><string>TreatShop</string>
              <key>CFBundlePackageType</key><string>APPL</string>
              <key>CFBundleShortVersionString</key><string>{v}</string>
              <key>CFBundleVersion</key><string>{v}</string>
              <key>LSApplicationCategoryType</key><string>public.app-category.kids-games</string>
              <key>LSMinimumSystemVersion</key><string>{MinimumSystem}</string>
              <key>NSHighResolutionCapable</key><true/>
              <key>NSSupportsAutomaticGraphicsSwitching</key><true/>
            </dict>
            </plist>

            """;
    }

    /// <summary>The logo as an .icns: a header, then each kind's four-letter type, length and PNG, big-endian.</summary>
    public static byte[] Icns()
    {
        var sides = Kinds.Select(k => k.Side).Distinct().ToArray();
        var pngs = Logo.Render(sides);
        var bySide = sides.Select((s, i) => (s, i)).ToDictionary(p => p.s, p => pngs[p.i]);
        using var output = new MemoryStream();
        output.Write("icns"u8);
        output.Write(new byte[4]); // the whole length, filled in below
        foreach (var (type, side) in Kinds)
        {
            var png = bySide[side];
            output.Write(Encoding.ASCII.GetBytes(type));
            WriteBigEndian(output, 8 + png.Length);
            output.Write(png);
        }
        var bytes = output.ToArray();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), bytes.Length);
        return bytes;
    }

    private static void WriteBigEndian(Stream s, int value)
    {
        Span<byte> b = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b, value);
        s.Write(b);
    }
}
