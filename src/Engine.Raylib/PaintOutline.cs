using System.Numerics;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// Where a picture has paint, as an octagon: the box of its painted pixels with the four corners cut
/// along the diagonals. A rotating glow or a round head then counts as changed only where it can
/// paint, not over the corners its turned square would sweep (a disc's box grows by 41 % at 45
/// degrees, its octagon's by 8 % at most). Pixel units of the picture, y down, edges inclusive of the
/// pixels' squares and one pixel more for the filter's reach. <see cref="Opaque"/>: every pixel is fully
/// painted (a background), so nothing under it shows where it covers.
/// </summary>
internal readonly record struct PaintOutline(int Width, int Height, float X0, float Y0, float X1, float Y1,
    float SumMin, float SumMax, float DiffMin, float DiffMax, bool Opaque = false)
{
    /// <summary>The filter reaches this far past a painted pixel.</summary>
    private const float Reach = 1f;

    public bool IsEmpty => X1 <= X0;

    /// <summary>Scans the alpha of a <paramref name="width"/> x <paramref name="height"/> premultiplied RGBA
    /// picture stored in rows of <paramref name="stride"/> pixels.</summary>
    public static unsafe PaintOutline Find(byte* pixels, int width, int height, int stride)
    {
        int minX = int.MaxValue, maxX = -1, minY = -1, maxY = -1;
        int minS = int.MaxValue, maxS = int.MinValue, minD = int.MaxValue, maxD = int.MinValue;
        bool opaque = true;
        for (int y = 0; y < height; y++)
        {
            byte* row = pixels + (long)y * stride * 4;
            if (opaque)
                for (int x = 0; x < width; x++)
                    if (row[x * 4 + 3] != 255) { opaque = false; break; }
            int first = -1, last = -1;
            for (int x = 0; x < width; x++)
                if (row[x * 4 + 3] != 0) { first = x; break; }
            if (first < 0) continue;
            for (int x = width - 1; x >= first; x--)
                if (row[x * 4 + 3] != 0) { last = x; break; }
            if (minY < 0) minY = y;
            maxY = y;
            minX = Math.Min(minX, first);
            maxX = Math.Max(maxX, last);
            // along a row x + y and x - y grow with x: its first and last pixels hold the row's extremes
            minS = Math.Min(minS, first + y);
            maxS = Math.Max(maxS, last + y);
            minD = Math.Min(minD, first - y);
            maxD = Math.Max(maxD, last - y);
        }
        if (maxY < 0) return new PaintOutline(width, height, 0, 0, 0, 0, 0, 0, 0, 0);
        // pixel (x, y) covers [x, x+1] x [y, y+1]: x + y spans [x+y, x+y+2], x - y spans [x-y-1, x-y+1]
        return new PaintOutline(width, height, minX - Reach, minY - Reach, maxX + 1 + Reach, maxY + 1 + Reach,
            minS - 2 * Reach, maxS + 2 + 2 * Reach, minD - 1 - 2 * Reach, maxD + 1 + 2 * Reach, opaque);
    }

    /// <summary>The outline of the same picture with mipmaps: averaging into the smaller levels and the
    /// filter's reach there spread its paint a few pixels past the painted ones, so the whole picture
    /// counts (the quad it is drawn on still bounds it).</summary>
    public PaintOutline WholePicture() => IsEmpty ? this : new PaintOutline(Width, Height, -Reach, -Reach, Width + Reach, Height + Reach,
        -2 * Reach, Width + Height + 2 * Reach, -Height - 2 * Reach, Width + 2 * Reach, Opaque);

    /// <summary>The octagon's eight corners in the picture's pixels (corners the diagonals do not cut
    /// fall on the box's own corners).</summary>
    public void Corners(Span<Vector2> corners)
    {
        corners[0] = At(SumMin - Y0, Y0);
        corners[1] = At(DiffMax + Y0, Y0);
        corners[2] = At(X1, X1 - DiffMax);
        corners[3] = At(X1, SumMax - X1);
        corners[4] = At(SumMax - Y1, Y1);
        corners[5] = At(DiffMin + Y1, Y1);
        corners[6] = At(X0, X0 - DiffMin);
        corners[7] = At(X0, SumMin - X0);
    }

    private Vector2 At(float x, float y) => new(Math.Clamp(x, X0, X1), Math.Clamp(y, Y0, Y1));
}
