/*
 * Turns the element under the XML reader into lists of points, with a parallel list telling which
 * of them are closed. Outline picks the shape by name; path data goes through PathData, which
 * walks the commands with a current point and hands over each finished subpath by callback,
 * leaving arcs to Arc. No transform is applied here. Each call builds fresh lists, which lets
 * SvgShapeReader transform the points in place afterwards.
 */
using System.Numerics;
using System.Xml;
using static TreatShop.Engine.SvgValues;

namespace TreatShop.Engine;

/// <summary>The geometry of one SVG element in its own user space, as flattened outlines: paths (every
/// command, curves and arcs), circles, ellipses, rects (rounded too), polygons, polylines and lines.</summary>
internal static class SvgOutlines
{
    /// <summary>
    /// A Bézier curve gets a fixed number of pieces, whatever its size; RoundSegments is for a full
    /// turn, so arcs and rounded corners take their share of it.
    /// </summary>
    private const int CurveSegments = 10, RoundSegments = 40;

    /// <summary>
    /// Gives null both for an element that is not a known shape and for one that yields no usable
    /// outline; the caller skips either. Otherwise the two lists have the same length and order.
    /// </summary>
    public static (List<List<Vector2>> Subpaths, List<bool> Closed)? Outline(XmlReader r, string name)
    {
        var subpaths = new List<List<Vector2>>();
        var closed = new List<bool>();
        void Add(List<Vector2> pts, bool isClosed)
        {
            // A lone point has no segment to fill or stroke, so it is dropped from both lists
            // together.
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
                // A missing radius takes the value of the other, so rx="4" alone rounds by 4 both
                // ways. The call below caps each at half its side, so corners cannot overlap.
                float rx = Number(rxs ?? rys), ry = Number(rys ?? rxs);
                if (w > 0 && h > 0) Add(RoundRect(x, y, w, h, MathF.Min(rx, w / 2), MathF.Min(ry, h / 2)), true);
                break;
            }
            case "polygon" or "polyline":
            {
                var n = Numbers(r.GetAttribute("points") ?? "");
                var pts = new List<Vector2>();
                // A trailing number without a partner is ignored: five numbers give two points.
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

    /// <summary>
    /// The first point is not repeated at the end; the closed flag makes users of the outline join
    /// last to first.
    /// </summary>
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
        // If either radius is zero the corners are square, and four points are enough.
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
        // With y pointing down, the corners run top right, bottom right, bottom left, top left.
        // The straight sides need no points of their own: they appear where one corner's last
        // point joins the next one's first.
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
        // start is where Z returns to. lastControl means something only while prev is a curve of
        // the same family, which S and T check before using it.
        Vector2 cur = Vector2.Zero, start = Vector2.Zero, lastControl = Vector2.Zero;
        char cmd = ' ', prev = ' ';
        void Flush(bool closed)
        {
            if (pts.Count > 1) add(pts, closed);
            // The callback keeps the list it was given, so a new one is needed; clearing it would
            // empty the stored subpath.
            pts = new List<Vector2>();
        }
        while (t.More())
        {
            // Without a new letter the last command repeats, so "M0 0 10 0 10 10" is a move and
            // two lines. Numbers before any command end the reading.
            if (t.PeekCommand(out char c)) cmd = c;
            else if (cmd == ' ') break;
            else if (cmd is 'M') cmd = 'L';           // further pairs after a move are lines
            else if (cmd is 'm') cmd = 'l';
            bool rel = char.IsLower(cmd);
            // Relative points are measured from cur at the time of the call, so a curve must
            // convert all its points before it moves cur.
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
                    // S mirrors the previous second control point through cur: with cur (10, 0)
                    // and lastControl (8, 3) it gives (12, -3). After any other kind of command it
                    // uses cur itself.
                    Vector2 c1 = char.ToUpperInvariant(cmd) == 'C' ? P(t.Next(), t.Next())
                        : (prev is 'C' or 'c' or 'S' or 's' ? 2 * cur - lastControl : cur);
                    var c2 = P(t.Next(), t.Next());
                    var end = P(t.Next(), t.Next());
                    // Moves and closes both leave a point behind, so the list is empty only when
                    // the data opens with a curve. The loop starts at 1 because cur is already
                    // listed.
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
                    // A mirrored control point is stored as well, so a run of T commands keeps
                    // mirroring from one to the next.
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
                // The new list is seeded with the start point, so drawing can go on after a close
                // without a move. If nothing follows, Flush drops that single point.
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
        // These cases become a straight line, and the divisions by the radii and by den below rely
        // on them being gone.
        if (rx <= 0 || ry <= 0 || from == to)
        {
            pts.Add(to);
            return;
        }
        float phi = rotation * MathF.PI / 180f, cos = MathF.Cos(phi), sin = MathF.Sin(phi);
        // Half the chord, turned into the ellipse's own axes. Seen from the chord's middle, from
        // is (x1, y1) and to is (-x1, -y1).
        var h = (from - to) / 2;
        float x1 = cos * h.X + sin * h.Y, y1 = -sin * h.X + cos * h.Y;
        float lambda = x1 * x1 / (rx * rx) + y1 * y1 / (ry * ry);
        // Radii too short to span the chord grow evenly until they just reach: ends 20 apart with
        // radii of 5 give lambda 4, so both become 10.
        if (lambda > 1) { float k = MathF.Sqrt(lambda); rx *= k; ry *= k; }
        float num = rx * rx * ry * ry - rx * rx * y1 * y1 - ry * ry * x1 * x1;
        float den = rx * rx * y1 * y1 + ry * ry * x1 * x1;
        // Two centres fit the same ends and radii, and the flags pick one through the sign. Max
        // stops rounding error from putting a negative number under the root when the radii have
        // just been stretched.
        float coef = (large == sweep ? -1 : 1) * MathF.Sqrt(MathF.Max(0, num / den));
        float cx1 = coef * rx * y1 / ry, cy1 = -coef * ry * x1 / rx;
        var mid = (from + to) / 2;
        var centre = new Vector2(cos * cx1 - sin * cy1 + mid.X, sin * cx1 + cos * cy1 + mid.Y);
        float a0 = MathF.Atan2((y1 - cy1) / ry, (x1 - cx1) / rx);
        float a1 = MathF.Atan2((-y1 - cy1) / ry, (-x1 - cx1) / rx);
        float delta = a1 - a0;
        // The raw difference may run the wrong way round, so a full turn corrects it: from 170 to
        // -170 degrees is -340, which becomes +20 when sweep is set.
        if (sweep && delta < 0) delta += MathF.Tau;
        else if (!sweep && delta > 0) delta -= MathF.Tau;
        // Pieces follow the angle covered, so 60 degrees gets 7 of them, and the shortest arc
        // still gets 2.
        int n = Math.Max(2, (int)(MathF.Abs(delta) / MathF.Tau * RoundSegments) + 1);
        for (int i = 1; i <= n; i++)
        {
            float a = a0 + delta * i / n;
            float ex = rx * MathF.Cos(a), ey = ry * MathF.Sin(a);
            pts.Add(new Vector2(cos * ex - sin * ey + centre.X, sin * ex + cos * ey + centre.Y));
        }
    }

}
