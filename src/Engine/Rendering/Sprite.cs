namespace TreatShop.Engine;

/// <summary>A picture from the game's SVG art. Its native size is the SVG's own width and
/// height in design units, so headless runs lay out and hit-test exactly like the window.</summary>
public sealed class Sprite
{
    internal Sprite(string path, float width, float height, bool missing)
    {
        Path = path;
        Width = width;
        Height = height;
        IsMissing = missing;
    }

    /// <summary>Path relative to the asset folder, e.g. "cone/bowl.svg".</summary>
    public string Path { get; }
    public float Width { get; }
    public float Height { get; }
    /// <summary>The file was absent or unreadable; the window draws a visible placeholder.</summary>
    public bool IsMissing { get; }
    public System.Numerics.Vector2 Size => new(Width, Height);
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    private SpriteShape? _shape;

    /// <summary>Where the art has paint, read from the SVG on first use (any thread) and kept.</summary>
    public SpriteShape Shape => _shape ?? Interlocked.CompareExchange(ref _shape, ReadShape(), null) ?? _shape;

    private SpriteShape ReadShape()
    {
        // a placeholder is drawn as a box, so it is one
        if (IsMissing) return SpriteShape.Box(Width, Height, Color.White);
        try
        {
            using var svg = ArtSource.Open(Path);
            return SvgShapeReader.Read(svg, Width, Height);
        }
        catch (Exception e) when (e is IOException or System.Xml.XmlException or UnauthorizedAccessException)
        {
            return SpriteShape.Box(Width, Height, Color.White);
        }
    }

    /// <summary>The window layer's texture for this sprite.</summary>
    public object? DeviceData { get; set; }

    public override string ToString() => Path;
}
