using System.Globalization;
using System.Numerics;
using System.Xml;

namespace TreatShop.Engine;

/// <summary>
/// Reads where an SVG puts paint, well enough to know a picture's outline: paths (every command,
/// curves and arcs flattened), circles, ellipses, rects (rounded too), polygons, polylines and lines,
/// with their transforms, strokes (as bands of their width), group clip paths and gradient fills
/// (taken as the middle of their stops). Opacity only decides the colour that is reported, never
/// whether there is paint. Masks, filters, text and images are not read (the game's art uses none).
/// </summary>
internal static class SvgShapeReader
{
    private const int CurveSegments = 10, RoundSegments = 40;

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

                var outline = Outline(reader, name);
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

    // ---- geometry of one element, in its own user space ----

    private static (List<List<Vector2>> Subpaths, List<bool> Closed)? Outline(XmlReader r, string name)
    {
        var subpaths = new List<List<Vector2>>();
        var closed = new List<bool>();
        void Add(List<Vector2> pts, bool isClosed)
        {
            if (pts.Count < 2) return;
            subpaths.Add(pts);
            closed.Add(isClosed);
        }
        switch (name)
        {
            case "path":
                PathData(r.GetAttribute("d") ?? "", Add);
                break;
            case "circle":
            {
                float rr = Number(r.GetAttribute("r"));
                if (rr > 0) Add(Ellipse(Number(r.GetAttribute("cx")), Number(r.GetAttribute("cy")), rr, rr), true);
                break;
            }
            case "ellipse":
            {
                float rx = Number(r.GetAttribute("rx")), ry = Number(r.GetAttribute("ry"));
                if (rx > 0 && ry > 0) Add(Ellipse(Number(r.GetAttribute("cx")), Number(r.GetAttribute("cy")), rx, ry), true);
                break;
            }
            case "rect":
            {
                float x = Number(r.GetAttribute("x")), y = Number(r.GetAttribute("y"));
                float w = Number(r.GetAttribute("width")), h = Number(r.GetAttribute("height"));
                string? rxs = r.GetAttribute("rx"), rys = r.GetAttribute("ry");
                float rx = Number(rxs ?? rys), ry = Number(rys ?? rxs);
                if (w > 0 && h > 0) Add(RoundRect(x, y, w, h, MathF.Min(rx, w / 2), MathF.Min(ry, h / 2)), true);
                break;
            }
            case "polygon" or "polyline":
            {
                var n = Numbers(r.GetAttribute("points") ?? "");
                var pts = new List<Vector2>();
                for (int i = 0; i + 1 < n.Count; i += 2) pts.Add(new Vector2(n[i], n[i + 1]));
                Add(pts, name == "polygon");
                break;
            }
            case "line":
                Add(new List<Vector2> { new(Number(r.GetAttribute("x1")), Number(r.GetAttribute("y1"))), new(Number(r.GetAttribute("x2")), Number(r.GetAttribute("y2"))) }, false);
                break;
            default:
                return null;
        }
        return subpaths.Count == 0 ? null : (subpaths, closed);
    }

    private static List<Vector2> Ellipse(float cx, float cy, float rx, float ry)
    {
        var pts = new List<Vector2>(RoundSegments);
        for (int i = 0; i < RoundSegments; i++)
        {
            float a = i * MathF.Tau / RoundSegments;
            pts.Add(new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a)));
        }
        return pts;
    }

    private static List<Vector2> RoundRect(float x, float y, float w, float h, float rx, float ry)
    {
        if (rx <= 0 || ry <= 0) return new List<Vector2> { new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h) };
        var pts = new List<Vector2>();
        const int n = RoundSegments / 4;
        void Corner(float cx, float cy, float from)
        {
            for (int i = 0; i <= n; i++)
            {
                float a = from + i * MathF.PI / 2 / n;
                pts.Add(new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a)));
            }
        }
        Corner(x + w - rx, y + ry, -MathF.PI / 2);
        Corner(x + w - rx, y + h - ry, 0);
        Corner(x + rx, y + h - ry, MathF.PI / 2);
        Corner(x + rx, y + ry, MathF.PI);
        return pts;
    }

    /// <summary>Path data to flattened subpaths.</summary>
    private static void PathData(string d, Action<List<Vector2>, bool> add)
    {
        var t = new PathTokens(d);
        var pts = new List<Vector2>();
        Vector2 cur = Vector2.Zero, start = Vector2.Zero, lastControl = Vector2.Zero;
        char cmd = ' ', prev = ' ';
        void Flush(bool closed)
        {
            if (pts.Count > 1) add(pts, closed);
            pts = new List<Vector2>();
        }
        while (t.More())
        {
            if (t.PeekCommand(out char c)) cmd = c;
            else if (cmd == ' ') break;
            else if (cmd is 'M') cmd = 'L';           // further pairs after a move are lines
            else if (cmd is 'm') cmd = 'l';
            bool rel = char.IsLower(cmd);
            Vector2 P(float x, float y) => rel ? cur + new Vector2(x, y) : new Vector2(x, y);
            switch (char.ToUpperInvariant(cmd))
            {
                case 'M':
                    Flush(false);
                    cur = start = P(t.Next(), t.Next());
                    pts.Add(cur);
                    break;
                case 'L':
                    cur = P(t.Next(), t.Next());
                    pts.Add(cur);
                    break;
                case 'H':
                    cur = new Vector2(rel ? cur.X + t.Next() : t.Next(), cur.Y);
                    pts.Add(cur);
                    break;
                case 'V':
                    cur = new Vector2(cur.X, rel ? cur.Y + t.Next() : t.Next());
                    pts.Add(cur);
                    break;
                case 'C' or 'S':
                {
                    Vector2 c1 = char.ToUpperInvariant(cmd) == 'C' ? P(t.Next(), t.Next())
                        : (prev is 'C' or 'c' or 'S' or 's' ? 2 * cur - lastControl : cur);
                    var c2 = P(t.Next(), t.Next());
                    var end = P(t.Next(), t.Next());
                    if (pts.Count == 0) pts.Add(cur);
                    for (int i = 1; i <= CurveSegments; i++)
                    {
                        float s = i / (float)CurveSegments, u = 1 - s;
                        pts.Add(u * u * u * cur + 3 * u * u * s * c1 + 3 * u * s * s * c2 + s * s * s * end);
                    }
                    lastControl = c2;
                    cur = end;
                    break;
                }
                case 'Q' or 'T':
                {
                    Vector2 c1 = char.ToUpperInvariant(cmd) == 'Q' ? P(t.Next(), t.Next())
                        : (prev is 'Q' or 'q' or 'T' or 't' ? 2 * cur - lastControl : cur);
                    var end = P(t.Next(), t.Next());
                    if (pts.Count == 0) pts.Add(cur);
                    for (int i = 1; i <= CurveSegments; i++)
                    {
                        float s = i / (float)CurveSegments, u = 1 - s;
                        pts.Add(u * u * cur + 2 * u * s * c1 + s * s * end);
                    }
                    lastControl = c1;
                    cur = end;
                    break;
                }
                case 'A':
                {
                    float rx = MathF.Abs(t.Next()), ry = MathF.Abs(t.Next()), rot = t.Next();
                    bool large = t.Next() != 0, sweep = t.Next() != 0;
                    var end = P(t.Next(), t.Next());
                    if (pts.Count == 0) pts.Add(cur);
                    Arc(pts, cur, end, rx, ry, rot, large, sweep);
                    cur = end;
                    break;
                }
                case 'Z':
                    cur = start;
                    Flush(true);
                    pts.Add(cur);
                    break;
                default:
                    return; // not path data
            }
            prev = cmd;
        }
        Flush(false);
    }

    /// <summary>An elliptical arc by its end points (the SVG form), turned to its centre form and flattened.</summary>
    private static void Arc(List<Vector2> pts, Vector2 from, Vector2 to, float rx, float ry, float rotation, bool large, bool sweep)
    {
        if (rx <= 0 || ry <= 0 || from == to)
        {
            pts.Add(to);
            return;
        }
        float phi = rotation * MathF.PI / 180f, cos = MathF.Cos(phi), sin = MathF.Sin(phi);
        var h = (from - to) / 2;
        float x1 = cos * h.X + sin * h.Y, y1 = -sin * h.X + cos * h.Y;
        float lambda = x1 * x1 / (rx * rx) + y1 * y1 / (ry * ry);
        if (lambda > 1) { float k = MathF.Sqrt(lambda); rx *= k; ry *= k; }
        float num = rx * rx * ry * ry - rx * rx * y1 * y1 - ry * ry * x1 * x1;
        float den = rx * rx * y1 * y1 + ry * ry * x1 * x1;
        float coef = (large == sweep ? -1 : 1) * MathF.Sqrt(MathF.Max(0, num / den));
        float cx1 = coef * rx * y1 / ry, cy1 = -coef * ry * x1 / rx;
        var mid = (from + to) / 2;
        var centre = new Vector2(cos * cx1 - sin * cy1 + mid.X, sin * cx1 + cos * cy1 + mid.Y);
        float a0 = MathF.Atan2((y1 - cy1) / ry, (x1 - cx1) / rx);
        float a1 = MathF.Atan2((-y1 - cy1) / ry, (-x1 - cx1) / rx);
        float delta = a1 - a0;
        if (sweep && delta < 0) delta += MathF.Tau;
        else if (!sweep && delta > 0) delta -= MathF.Tau;
        int n = Math.Max(2, (int)(MathF.Abs(delta) / MathF.Tau * RoundSegments) + 1);
        for (int i = 1; i <= n; i++)
        {
            float a = a0 + delta * i / n;
            float ex = rx * MathF.Cos(a), ey = ry * MathF.Sin(a);
            pts.Add(new Vector2(cos * ex - sin * ey + centre.X, sin * ex + cos * ey + centre.Y));
        }
    }

    // ---- painting the samples ----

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
        var grid = new Grid(columns, rows, vbX + SpriteShape.Step * sx / 2, vbY + SpriteShape.Step * sy / 2, SpriteShape.Step * sx, SpriteShape.Step * sy);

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

    /// <summary>The sample points of a shape, in viewBox units.</summary>
    private readonly struct Grid
    {
        private readonly int _columns, _rows;
        private readonly float _x0, _y0, _dx, _dy;

        public Grid(int columns, int rows, float x0, float y0, float dx, float dy)
        {
            _columns = columns; _rows = rows; _x0 = x0; _y0 = y0; _dx = dx; _dy = dy;
        }

        /// <summary>Marks the samples inside the outlines (non-zero winding, every outline closed).</summary>
        public void Fill(List<List<Vector2>> outlines, bool[] mark)
        {
            var crossings = new List<(float X, int Winding)>();
            for (int j = 0; j < _rows; j++)
            {
                float y = _y0 + j * _dy;
                crossings.Clear();
                foreach (var pts in outlines)
                    for (int k = 0; k < pts.Count; k++)
                    {
                        var a = pts[k];
                        var b = pts[(k + 1) % pts.Count];
                        if ((a.Y <= y) == (b.Y <= y)) continue;
                        float x = a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                        crossings.Add((x, b.Y > a.Y ? 1 : -1));
                    }
                if (crossings.Count < 2) continue;
                crossings.Sort(static (p, q) => p.X.CompareTo(q.X));
                int winding = 0;
                for (int k = 0; k < crossings.Count - 1; k++)
                {
                    winding += crossings[k].Winding;
                    if (winding == 0) continue;
                    int from = Math.Max(0, (int)MathF.Ceiling((crossings[k].X - _x0) / _dx));
                    int to = Math.Min(_columns - 1, (int)MathF.Floor((crossings[k + 1].X - _x0) / _dx));
                    for (int i = from; i <= to; i++) mark[j * _columns + i] = true;
                }
            }
        }

        /// <summary>Marks the samples within <paramref name="half"/> of the outlines' lines (joins round).</summary>
        public void Stroke(List<List<Vector2>> outlines, List<bool> closed, float half, bool buttEnds, bool[] mark)
        {
            for (int o = 0; o < outlines.Count; o++)
            {
                var pts = outlines[o];
                int segments = closed[o] ? pts.Count : pts.Count - 1;
                for (int k = 0; k < segments; k++)
                {
                    var a = pts[k];
                    var b = pts[(k + 1) % pts.Count];
                    int i0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, b.X) - half - _x0) / _dx));
                    int i1 = Math.Min(_columns - 1, (int)MathF.Ceiling((MathF.Max(a.X, b.X) + half - _x0) / _dx));
                    int j0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Y, b.Y) - half - _y0) / _dy));
                    int j1 = Math.Min(_rows - 1, (int)MathF.Ceiling((MathF.Max(a.Y, b.Y) + half - _y0) / _dy));
                    var ab = b - a;
                    float len2 = ab.LengthSquared();
                    for (int j = j0; j <= j1; j++)
                        for (int i = i0; i <= i1; i++)
                        {
                            var p = new Vector2(_x0 + i * _dx, _y0 + j * _dy);
                            float along = len2 > 0 ? Vector2.Dot(p - a, ab) / len2 : 0f;
                            if (buttEnds && !closed[o] && ((k == 0 && along < 0f) || (k == segments - 1 && along > 1f))) continue;
                            float s = Math.Clamp(along, 0f, 1f);
                            if (Vector2.DistanceSquared(p, a + s * ab) <= half * half) mark[j * _columns + i] = true;
                        }
                }
            }
        }
    }

    // ---- attribute values ----

    private static Color Middle(List<Color> stops)
    {
        float r = 0, g = 0, b = 0;
        foreach (var c in stops) { r += c.R; g += c.G; b += c.B; }
        return new Color(r / stops.Count, g / stops.Count, b / stops.Count);
    }

    private static string? Reference(string? url)
    {
        if (url == null) return null;
        int a = url.IndexOf('#'), b = url.IndexOf(')');
        return a >= 0 && b > a ? url[(a + 1)..b] : null;
    }

    private static string? Combine(string? outer, string? inner) =>
        inner == null ? outer : outer == null ? inner : (Number(outer, 1f) * Number(inner, 1f)).ToString(CultureInfo.InvariantCulture);

    private static Color? Paint(string? value, Dictionary<string, Color>? gradients = null)
    {
        if (value == null) return null;
        value = value.Trim();
        if (value.Length == 0 || value == "none" || value == "transparent") return null;
        if (value.StartsWith("url(", StringComparison.Ordinal))
            return gradients != null && Reference(value) is { } id && gradients.TryGetValue(id, out var g) ? g : Color.Black;
        if (value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length == 3) hex = new string(new[] { hex[0], hex[0], hex[1], hex[1], hex[2], hex[2] });
            if (hex.Length is 6 or 8 && int.TryParse(hex[..6], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)) return Color.Hex(hex[..6]);
            return Color.Black;
        }
        return value switch { "white" => Color.White, _ => Color.Black };
    }

    private static Matrix3x2 Transform(string? value)
    {
        var m = Matrix3x2.Identity;
        if (string.IsNullOrWhiteSpace(value)) return m;
        int at = 0;
        while (at < value.Length)
        {
            int open = value.IndexOf('(', at);
            if (open < 0) break;
            int close = value.IndexOf(')', open);
            if (close < 0) break;
            string kind = value[at..open].Trim(' ', ',', '\t', '\n');
            var n = Numbers(value[(open + 1)..close]);
            float N(int i, float fallback = 0) => i < n.Count ? n[i] : fallback;
            var step = kind switch
            {
                "translate" => Matrix3x2.CreateTranslation(N(0), N(1)),
                "scale" => Matrix3x2.CreateScale(N(0, 1), N(1, N(0, 1))),
                "rotate" => Matrix3x2.CreateRotation(N(0) * MathF.PI / 180f, new Vector2(N(1), N(2))),
                "matrix" when n.Count == 6 => new Matrix3x2(n[0], n[1], n[2], n[3], n[4], n[5]),
                _ => Matrix3x2.Identity,
            };
            // "A B" applies B first, then A
            m = step * m;
            at = close + 1;
        }
        return m;
    }

    private static List<float> Numbers(string s)
    {
        var t = new PathTokens(s);
        var list = new List<float>();
        while (t.More()) list.Add(t.Next());
        return list;
    }

    private static float Number(string? s, float fallback = 0)
    {
        if (string.IsNullOrWhiteSpace(s)) return fallback;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>Numbers and command letters of path data ("M10-5.5.5" is M, 10, -5.5, 0.5).</summary>
    private sealed class PathTokens
    {
        private readonly string _s;
        private int _at;

        public PathTokens(string s) => _s = s;

        private void SkipSpace()
        {
            while (_at < _s.Length && (char.IsWhiteSpace(_s[_at]) || _s[_at] == ',')) _at++;
        }

        public bool More()
        {
            SkipSpace();
            return _at < _s.Length;
        }

        public bool PeekCommand(out char c)
        {
            SkipSpace();
            c = _at < _s.Length ? _s[_at] : ' ';
            if (!char.IsLetter(c) || c is 'e' or 'E') return false;
            _at++;
            return true;
        }

        public float Next()
        {
            SkipSpace();
            int start = _at;
            if (_at < _s.Length && _s[_at] is '+' or '-') _at++;
            bool dot = false;
            while (_at < _s.Length)
            {
                char c = _s[_at];
                if (char.IsDigit(c)) _at++;
                else if (c == '.' && !dot) { dot = true; _at++; }
                else if ((c is 'e' or 'E') && _at + 1 < _s.Length && (char.IsDigit(_s[_at + 1]) || _s[_at + 1] is '-' or '+')) { _at += 2; }
                else break;
            }
            if (_at == start) { _at++; return 0; } // not a number: step over it
            return float.TryParse(_s.AsSpan(start, _at - start), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
        }
    }
}
