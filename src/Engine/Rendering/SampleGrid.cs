/*
 * Turns outlines into per-sample marks on a regular grid, where sample (i, j) lies at (_x0 + i *
 * _dx, _y0 + j * _dy) and owns mark[j * _columns + i]. Fill works row by row from sorted edge
 * crossings, while Stroke measures the distance from nearby samples to each segment. Both only set
 * entries to true, so SvgShapeReader clears its fill and stroke arrays between shapes, and an
 * array needs columns * rows entries.
 */
using System.Numerics;

namespace TreatShop.Engine;

/// <summary>The sample points of a shape, in viewBox units.</summary>
internal readonly struct SampleGrid
{
    private readonly int _columns, _rows;
    private readonly float _x0, _y0, _dx, _dy;

    public SampleGrid(int columns, int rows, float x0, float y0, float dx, float dy)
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
                    // The ends are compared half-open, so a vertex exactly on the row counts once
                    // where the outline passes through it. Horizontal edges are skipped too, which
                    // keeps the division below away from zero.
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
                // Rounding inwards keeps only samples between the two crossings: with _x0 = 1 and
                // _dx = 2, crossings at 2 and 8 give columns 1 to 3, at x 3, 5 and 7.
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
                // The box is rounded outwards and clipped to the grid; the distance test below
                // makes the real decision.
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
                        // Only the two outer ends of an open outline are cut square; inner joints
                        // keep the round reach that clamping gives.
                        if (buttEnds && !closed[o] && ((k == 0 && along < 0f) || (k == segments - 1 && along > 1f))) continue;
                        float s = Math.Clamp(along, 0f, 1f);
                        if (Vector2.DistanceSquared(p, a + s * ab) <= half * half) mark[j * _columns + i] = true;
                    }
            }
        }
    }
}
