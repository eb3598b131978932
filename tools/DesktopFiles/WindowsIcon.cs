namespace TreatShop.DesktopFiles;

/// <summary>A Windows .ico of the logo: every size as PNG data (Windows Vista on reads those), from the
/// 16 px of a title bar to the 256 px of a large Explorer view.</summary>
internal static class WindowsIcon
{
    public static readonly int[] Sides = { 16, 20, 24, 32, 40, 48, 64, 128, 256 };

    public static void Write(string file)
    {
        var pngs = Logo.Render(Sides);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        using var output = File.Create(file);
        using var w = new BinaryWriter(output);
        w.Write((ushort)0);                // reserved
        w.Write((ushort)1);                // an icon
        w.Write((ushort)Sides.Length);
        int offset = 6 + 16 * Sides.Length;
        for (int i = 0; i < Sides.Length; i++)
        {
            w.Write((byte)(Sides[i] >= 256 ? 0 : Sides[i]));   // 0 means 256
            w.Write((byte)(Sides[i] >= 256 ? 0 : Sides[i]));
            w.Write((byte)0);              // no palette
            w.Write((byte)0);
            w.Write((ushort)1);            // planes
            w.Write((ushort)32);           // bits a pixel
            w.Write(pngs[i].Length);
            w.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) w.Write(png);
        Console.WriteLine($"Windows icon ({Sides.Length} sizes) written to {file}");
    }
}
