using System.Collections.Concurrent;
using System.Globalization;
using System.Xml;

namespace TreatShop.Engine;

/// <summary>Loads sprites by asset path. Only the SVG's size is read here; rasterising is the window's job.
/// Sprites are shared by every world of the process (they are immutable apart from the device texture).</summary>
public sealed class Sprites
{
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    /// <summary>Folder that holds the art; defaults to "Assets" beside the program.</summary>
    public static string Root { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>Every sprite loaded so far (the window rasterises these).</summary>
    public static ICollection<Sprite> Loaded => Cache.Values;

    public Log? Log { get; set; }

    public Sprite Get(string path)
    {
        if (Cache.TryGetValue(path, out var s)) return s;
        s = Read(path, out var error);
        if (error != null) (Log ?? World.Current?.Log)?.Error(error);
        return Cache.GetOrAdd(path, s);
    }

    public Sprite this[string path] => Get(path);

    private static Sprite Read(string path, out string? error)
    {
        error = null;
        try
        {
            using var stream = ArtSource.Open(path);
            using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (reader.LocalName != "svg") break;
                float w = Number(reader.GetAttribute("width")), h = Number(reader.GetAttribute("height"));
                if (w <= 0 || h <= 0)
                {
                    var vb = reader.GetAttribute("viewBox")?.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
                    if (vb is { Length: 4 }) { w = Number(vb[2]); h = Number(vb[3]); }
                }
                if (w > 0 && h > 0) return Fitted(path, w, h, out error);
                break;
            }
            error = $"Sprite \"{path}\" has no usable width and height; showing a placeholder";
        }
        catch (Exception e) when (e is IOException or XmlException or UnauthorizedAccessException)
        {
            error = $"Sprite \"{path}\" could not be read ({e.GetType().Name}); showing a placeholder";
        }
        return new Sprite(path, 96, 96, missing: true);
    }

    /// <summary>Art is drawn at its own size, and the camera shows the design stage and no more: a
    /// picture declaring more than that is shrunk, keeping its shape, to the largest that can be seen whole.</summary>
    private static Sprite Fitted(string path, float w, float h, out string? error)
    {
        error = null;
        float fit = MathF.Min(Camera.DesignWidth / w, Camera.DesignHeight / h);
        if (fit >= 1f) return new Sprite(path, w, h, missing: false);
        error = FormattableString.Invariant(
            $"Sprite \"{path}\" declares {w} x {h} units, more than the stage shows; drawn at {w * fit:0.##} x {h * fit:0.##}");
        return new Sprite(path, w * fit, h * fit, missing: false);
    }

    private static float Number(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return 0;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }
}
