/*
 * Tests the outline that PaintOutline finds around the painted pixels of a picture, and its flags
 * for empty and fully opaque ones. Outline builds RGBA bytes from a grid of booleans, and Box
 * measures the upright box around points after a transform. The outline must hold all paint
 * however the picture is turned, yet stay tighter than the picture's own rectangle. The last test
 * does the same check on a rendered SVG with and without mipmaps.
 */
using System.Numerics;
using CsCheck;
using TreatShop.Engine.Raylib;

namespace TreatShop.App.Tests;

public unsafe class PaintOutlineTests
{
    /// <summary>
    /// The grid is indexed by row, then column. The stride counts pixels, not bytes, and may exceed
    /// the width; the extra pixels at the end of a row stay zero. A painted pixel gets alpha 1, the
    /// faintest there is, so even that must count as paint.
    /// </summary>
    private static PaintOutline Outline(bool[,] painted, int stride)
    {
        int h = painted.GetLength(0), w = painted.GetLength(1);
        var pixels = new byte[stride * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (painted[y, x]) pixels[(y * stride + x) * 4 + 3] = 1;
        // The bytes are pinned only during Find, while the outline is used after it returns.
        fixed (byte* p = pixels) return PaintOutline.Find(p, w, h, stride);
    }

    private static (Vector2 Min, Vector2 Max) Box(ReadOnlySpan<Vector2> points, in Matrix3x2 m)
    {
        // Starts inside out so that the first point sets both ends; with no points it would stay
        // that way.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            var t = Vector2.Transform(p, m);
            min = Vector2.Min(min, t);
            max = Vector2.Max(max, t);
        }
        return (min, max);
    }

    [Fact]
    public void However_the_picture_is_turned_or_stretched_its_outline_holds_every_painted_pixel()
    {
        var gen = from w in Gen.Int[1, 24]
                  from h in Gen.Int[1, 24]
                  from pad in Gen.Int[0, 3]
                  from cells in Gen.Bool.Array[w * h]
                  from angle in Gen.Float[0f, 6.2832f]
                  from sx in Gen.Float[0.2f, 3f]
                  from sy in Gen.Float[0.2f, 3f]
                  select (w, h, pad, cells, angle, sx, sy);
        gen.Sample(c =>
        {
            var painted = new bool[c.h, c.w];
            for (int i = 0; i < c.cells.Length; i++) painted[i / c.w, i % c.w] = c.cells[i];
            var outline = Outline(painted, c.w + c.pad);
            // Without paint there are no corners to compare, so the case ends here with its own
            // check.
            if (!c.cells.Contains(true)) return outline.IsEmpty;
            Span<Vector2> corners = stackalloc Vector2[8];
            outline.Corners(corners);
            // Scales first and turns second, so uneven scaling stretches the picture along its own
            // axes.
            var m = Matrix3x2.CreateScale(c.sx, c.sy) * Matrix3x2.CreateRotation(c.angle);
            var (min, max) = Box(corners, m);
            // Allows for float rounding in the transforms.
            const float e = 1e-3f;
            for (int y = 0; y < c.h; y++)
                for (int x = 0; x < c.w; x++)
                {
                    if (!painted[y, x]) continue;
                    // the pixel's square and the filter's reach of one more pixel all round
                    ReadOnlySpan<Vector2> square = [new(x - 1, y - 1), new(x + 2, y - 1), new(x - 1, y + 2), new(x + 2, y + 2)];
                    var (a, b) = Box(square, m);
                    // Each painted pixel is measured as a 3 by 3 square, itself and one pixel all
                    // round. Returning false makes the sampler report the failing case.
                    if (a.X < min.X - e || a.Y < min.Y - e || b.X > max.X + e || b.Y > max.Y + e) return false;
                }
            return true;
        });
    }

    [Fact]
    public void A_turned_disc_counts_little_more_than_its_own_box()
    {
        const int side = 101;
        var disc = new bool[side, side];
        // A disc of radius 50 around pixel (50, 50), which touches all four edges of the 101 pixel
        // square.
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
                disc[y, x] = (x - 50) * (x - 50) + (y - 50) * (y - 50) <= 50 * 50;
        var outline = Outline(disc, side);
        Span<Vector2> corners = stackalloc Vector2[8];
        outline.Corners(corners);
        // An eighth of a full turn is where a plain rectangle grows most, while a disc keeps its
        // width of about 101.
        var (min, max) = Box(corners, Matrix3x2.CreateRotation(MathF.PI / 4f));
        float width = max.X - min.X;
        // the quad turned a quarter of a right angle would be 101 * 1.41 = 143 wide
        Assert.InRange(width, 101f, 112f);
    }

    [Theory]
    [InlineData(255, 255, true)]
    [InlineData(255, 254, false)]  // one pixel not quite painted through: what is under it shows
    [InlineData(0, 255, false)]
    public void Only_a_picture_painted_through_everywhere_is_opaque(byte first, byte rest, bool opaque)
    {
        var pixels = new byte[3 * 2 * 4];
        // Only alpha is filled in, as opacity depends on nothing else here; the first pixel can
        // differ from the other five.
        for (int i = 0; i < 6; i++) pixels[i * 4 + 3] = i == 0 ? first : rest;
        fixed (byte* p = pixels) Assert.Equal(opaque, PaintOutline.Find(p, 3, 2, 3).Opaque);
    }

    [Fact]
    public void A_picture_with_no_paint_has_an_empty_outline()
    {
        Assert.True(Outline(new bool[5, 7], 8).IsEmpty);
        // One painted pixel is enough to make the outline not empty.
        Assert.False(Outline(new bool[,] { { false, true } }, 2).IsEmpty);
    }

    [Fact]
    public void A_picture_made_with_mipmaps_counts_all_of_itself()
    {
        // a dot in the middle: its own pixels are a small part of the picture, but the smaller
        // levels average it into texels that reach much further out
        var path = Path.Combine(Path.GetTempPath(), $"dot-{Guid.NewGuid():N}.svg");
        // The transparent rectangle leaves all but the dot unpainted. The dot covers only 28 to 36
        // of the 64 pixels each way.
        File.WriteAllText(path, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64\" height=\"64\">"
                                + "<rect width=\"64\" height=\"64\" fill=\"none\"/><circle cx=\"32\" cy=\"32\" r=\"4\" fill=\"#f00\"/></svg>");
        try
        {
            Span<Vector2> corners = stackalloc Vector2[8];
            foreach (bool mipmaps in new[] { false, true })
            {
                using var image = SvgRaster.Render(path, 64, 64, mipmaps, out var error);
                // The renderer's own error text becomes the failure message.
                Assert.True(image != null, error);
                image.Paint.Corners(corners);
                var (min, max) = Box(corners, Matrix3x2.Identity);
                // True when the outline reaches or passes all four edges. Without mipmaps it must
                // stay near the dot, so the flag and the result have to agree both ways.
                bool whole = min.X <= 0f && min.Y <= 0f && max.X >= 64f && max.Y >= 64f;
                Assert.Equal(mipmaps, whole);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
