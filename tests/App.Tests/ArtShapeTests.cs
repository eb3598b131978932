using System.Numerics;
using TreatShop.Engine;
using TreatShop.Engine.Raylib;

namespace TreatShop.App.Tests;

/// <summary>The outline a headless run reads from an SVG is the one the window draws.</summary>
public class ArtShapeTests
{
    [Fact]
    public unsafe void Every_picture_has_paint_in_its_headless_shape_exactly_where_the_window_draws_it_give_or_take_an_edge_sample()
    {
        var wrong = new List<string>();
        foreach (var file in Directory.GetFiles(Sprites.Root, "*.svg", SearchOption.AllDirectories))
        {
            var path = Path.GetRelativePath(Sprites.Root, file).Replace('\\', '/');
            var shape = new Sprites().Get(path).Shape;
            // one pixel a sample, so pixel (i, j) is drawn around sample (i, j)
            using var image = SvgRaster.Render(path, shape.Columns, shape.Rows, false, out var error);
            Assert.True(image != null, error);
            int Alpha(int i, int j) => i < 0 || j < 0 || i >= shape.Columns || j >= shape.Rows ? 0 : image.Pixels[(j * shape.Columns + i) * 4 + 3];
            bool Mine(int i, int j) => shape.Covers(new Vector2(-shape.Width / 2 + (i + 0.5f) * SpriteShape.Step, shape.Height / 2 - (j + 0.5f) * SpriteShape.Step));
            bool Near(int i, int j, Func<int, int, bool> has)
            {
                for (int dj = -1; dj <= 1; dj++)
                    for (int di = -1; di <= 1; di++)
                        if (has(i + di, j + dj)) return true;
                return false;
            }
            int extra = 0, missed = 0;
            for (int j = 0; j < shape.Rows; j++)
                for (int i = 0; i < shape.Columns; i++)
                {
                    if (Mine(i, j) && !Near(i, j, (x, y) => Alpha(x, y) > 0)) extra++;
                    if (Alpha(i, j) > 128 && !Near(i, j, Mine)) missed++;
                }
            // (flattened curves may round a stroke's end a sample further than the window does)
            if (extra + missed > shape.PaintedSamples / 100) wrong.Add($"{path}: {extra} samples painted the window leaves empty, {missed} drawn samples missed");
        }
        Assert.Empty(wrong);
    }
}
