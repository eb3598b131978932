using System.Numerics;
using System.Xml;
using static TreatShop.Engine.SvgValues;

namespace TreatShop.Engine;

/// <summary>
/// Reads where an SVG puts paint, well enough to know a picture's outline: every shape
/// <see cref="SvgOutlines"/> knows, with its transforms, strokes (as bands of their width), group clip
/// paths and gradient fills (taken as the middle of their stops), sampled on a <see cref="SampleGrid"/>.
/// Opacity only decides the colour that is reported, never whether there is paint. Masks, filters,
/// text and images are not read (the game's art uses none).
/// </summary>
internal static class SvgShapeReader
{
    private sealed class Shape
    {
        public readonly List<List<Vector2>> Outlines = new();   // closed for fill; each one a subpath
        public readonly List<bool> Closed = new();
        public Color? Fill;
        public bool FillOpaque;
        public Color? Stroke;
        public float StrokeHalfWidth;
        /// <summary>Open ends stop square at their points instead of rounding past them.</summary>
        public bool ButtEnds;
        public string? Clip;
        public Matrix3x2 ClipTransform;
    }

    /// <summary>What an element inherits from its groups. A clip applies in the space of the group
    /// that names it, so that group's transform goes with it.</summary>
    private readonly record struct Style(string? Fill, string? Stroke, string? StrokeWidth, string? LineCap, string? FillOpacity, string? Opacity,
                                         Matrix3x2 Transform, string? Clip, Matrix3x2 ClipTransform);

    public static SpriteShape Read(Stream svg, float width, float height)
    {
        var gradients = new Dictionary<string, Color>(StringComparer.Ordinal);
        var clips = new Dictionary<string, List<List<Vector2>>>(StringComparer.Ordinal);
        var painted = new List<Shape>();
        float vbX = 0, vbY = 0, vbW = width, vbH = height;

        using (var reader = XmlReader.Create(svg, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null }))
        {
            var styles = new Stack<Style>();
            styles.Push(new Style("#000000", null, "1", "butt", null, null, Matrix3x2.Identity, null, Matrix3x2.Identity));
            string? gradient = null, clipId = null;
            var stops = new List<Color>();
            int defs = 0;
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.EndElement)
                {
                    switch (reader.LocalName)
                    {
                        case "svg" or "g" or "a" or "symbol": styles.Pop(); break;
                        case "defs": styles.Pop(); defs--; break;
                        case "clipPath": styles.Pop(); clipId = null; break;
                        case "linearGradient" or "radialGradient":
                            if (gradient != null && stops.Count > 0) gradients[gradient] = Middle(stops);
                            gradient = null;
                            break;
                    }
                    continue;
                }
                if (reader.NodeType != XmlNodeType.Element) continue;
                string name = reader.LocalName;
                bool empty = reader.IsEmptyElement;
                var parent = styles.Peek();
                var transform = Transform(reader.GetAttribute("transform")) * parent.Transform;
                var clip = Reference(reader.GetAttribute("clip-path"));
                var style = new Style(
                    reader.GetAttribute("fill") ?? parent.Fill, reader.GetAttribute("stroke") ?? parent.Stroke,
                    reader.GetAttribute("stroke-width") ?? parent.StrokeWidth, reader.GetAttribute("stroke-linecap") ?? parent.LineCap,
                    reader.GetAttribute("fill-opacity") ?? parent.FillOpacity,
                    Combine(parent.Opacity, reader.GetAttribute("opacity")), transform,
                    clip ?? parent.Clip, clip != null ? transform : parent.ClipTransform);

                switch (name)
                {
                    case "svg":
                        var vb = reader.GetAttribute("viewBox")?.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
                        if (vb is { Length: 4 } && Number(vb[2]) > 0 && Number(vb[3]) > 0)
                            (vbX, vbY, vbW, vbH) = (Number(vb[0]), Number(vb[1]), Number(vb[2]), Number(vb[3]));
                        if (!empty) styles.Push(style);
                        continue;
                    case "defs":
                        if (!empty) { styles.Push(style); defs++; }
                        continue;
                    case "g" or "a" or "symbol":
                        if (!empty) styles.Push(style);
                        continue;
                    case "clipPath":
                        if (empty) continue;
                        clipId = reader.GetAttribute("id");
                        if (clipId != null) clips[clipId] = new List<List<Vector2>>();
                        // its shapes are placed by the group that uses it
                        styles.Push(style with { Transform = Transform(reader.GetAttribute("transform")) });
                        continue;
                    case "linearGradient" or "radialGradient":
                        gradient = empty ? null : reader.GetAttribute("id");
                        stops.Clear();
                        continue;
                    case "stop":
                        if (gradient != null) stops.Add(Paint(reader.GetAttribute("stop-color")) ?? Color.Black);
                        continue;
                }

                var outline = SvgOutlines.Outline(reader, name);
                if (outline == null) continue;
                if (clipId != null)
                {
                    // a clip path's shapes count by their area alone
                    foreach (var pts in outline.Value.Subpaths)
                    {
                        for (int k = 0; k < pts.Count; k++) pts[k] = Vector2.Transform(pts[k], style.Transform);
                        clips[clipId].Add(pts);
                    }
                }
                else if (defs == 0) painted.Add(Build(outline.Value, style, gradients));
            }
        }
        return Rasterise(width, height, vbX, vbY, vbW, vbH, painted, clips);
    }

    private static Shape Build((List<List<Vector2>> Subpaths, List<bool> Closed) outline, in Style style, Dictionary<string, Color> gradients)
    {
        var shape = new Shape();
        for (int i = 0; i < outline.Subpaths.Count; i++)
        {
            var pts = outline.Subpaths[i];
            for (int k = 0; k < pts.Count; k++) pts[k] = Vector2.Transform(pts[k], style.Transform);
            shape.Outlines.Add(pts);
            shape.Closed.Add(outline.Closed[i]);
        }
        float opacity = Number(style.Opacity, 1f);
        shape.Fill = Paint(style.Fill, gradients);
        shape.FillOpaque = Number(style.FillOpacity, 1f) * opacity >= 0.6f;
        shape.Stroke = Paint(style.Stroke, gradients);
        // transforms here only turn, move and scale evenly, so one factor scales the width
        float scale = MathF.Sqrt(MathF.Abs(style.Transform.GetDeterminant()));
        shape.StrokeHalfWidth = Number(style.StrokeWidth, 1f) * scale / 2f;
        if (shape.StrokeHalfWidth <= 0f) shape.Stroke = null;
        shape.ButtEnds = style.LineCap == "butt";
        shape.Clip = style.Clip;
        shape.ClipTransform = style.ClipTransform;
        return shape;
    }

    private static SpriteShape Rasterise(float width, float height, float vbX, float vbY, float vbW, float vbH,
                                         List<Shape> painted, Dictionary<string, List<List<Vector2>>> clips)
    {
        int columns = Math.Max(1, (int)MathF.Ceiling(width / SpriteShape.Step));
        int rows = Math.Max(1, (int)MathF.Ceiling(height / SpriteShape.Step));
        var cells = new byte[columns * rows];
        var colours = new List<Color>();
        var clipMasks = new Dictionary<(string, Matrix3x2), bool[]>();
        var strokeArea = new bool[columns * rows];
        var fillArea = new bool[columns * rows];
        // sample (i, j) sits at the centre of its square, in viewBox units
        float sx = vbW / width, sy = vbH / height;
        var grid = new SampleGrid(columns, rows, vbX + SpriteShape.Step * sx / 2, vbY + SpriteShape.Step * sy / 2, SpriteShape.Step * sx, SpriteShape.Step * sy);

        foreach (var shape in painted)
        {
            bool[]? clipMask = null;
            if (shape.Clip != null && clips.TryGetValue(shape.Clip, out var clipOutlines)
                && !clipMasks.TryGetValue((shape.Clip, shape.ClipTransform), out clipMask))
            {
                var placed = new List<List<Vector2>>();
                foreach (var pts in clipOutlines)
                {
                    var moved = new List<Vector2>(pts.Count);
                    foreach (var p in pts) moved.Add(Vector2.Transform(p, shape.ClipTransform));
                    placed.Add(moved);
                }
                clipMask = new bool[columns * rows];
                grid.Fill(placed, clipMask);
                clipMasks[(shape.Clip, shape.ClipTransform)] = clipMask;
            }
            Array.Clear(strokeArea);
            Array.Clear(fillArea);
            if (shape.Fill != null) grid.Fill(shape.Outlines, fillArea);
            if (shape.Stroke != null) grid.Stroke(shape.Outlines, shape.Closed, shape.StrokeHalfWidth, shape.ButtEnds, strokeArea);
            // the colour a sample reports is the last solid fill over it; outlines and see-through
            // fills only colour samples nothing else has painted
            byte fill = shape.Fill is { } f ? Index(colours, f) : (byte)0;
            byte stroke = shape.Stroke is { } st ? Index(colours, st) : (byte)0;
            for (int k = 0; k < cells.Length; k++)
            {
                if (clipMask != null && !clipMask[k]) continue;
                if (fillArea[k] && (shape.FillOpaque || cells[k] == 0)) cells[k] = fill;
                else if (strokeArea[k] && cells[k] == 0) cells[k] = stroke;
            }
        }
        return new SpriteShape(width, height, columns, rows, cells, colours.ToArray());
    }

    private static byte Index(List<Color> colours, Color c)
    {
        int i = colours.IndexOf(c);
        if (i < 0)
        {
            if (colours.Count >= 254) return (byte)colours.Count; // enough colours to tell crumbs apart
            colours.Add(c);
            i = colours.Count - 1;
        }
        return (byte)(i + 1);
    }

}
