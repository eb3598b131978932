/*
 * Measures how much of each listed sprite its shape covers, by testing points on a grid, and
 * writes the extents and the load time to a text file. It asserts nothing, and the output folder
 * must already exist because WriteAllLines does not create it.
 */
using System.Numerics;
using TreatShop.Engine;
namespace TreatShop.Engine.Tests;
public class ScratchBounds
{
    [Fact]
    public void Print()
    {
        Sprites.Root = "/work/wt/eating/src/Game/Assets";
        var lines = new List<string>();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        foreach (var p in new[] { "cone/cone_0.svg", "cone/cream_0.svg", "cone/sticker_0_0.svg", "icecream/scoop_0.svg", "icecream/topping_0.svg", "icecream/topping_1.svg","icecream/topping_2.svg", "icecream/strawberry.svg", "icecream/cup_back.svg", "icecream/cup_front.svg", "icecream/spoon_0.svg",
            "popsicle/filling_0_0.svg", "popsicle/filling_1_0.svg", "popsicle/filling_2_0.svg", "popsicle/topping_0_0.svg", "popsicle/topping_1_0.svg", "popsicle/topping_2_0.svg", "popsicle/topping_0_2.svg", "serving/popsicle_stick.svg", "serving/plate.svg", "serving/bite_mask.svg" })
        {
            var t0 = sw.Elapsed.TotalMilliseconds;
            var sh = new Sprites().Get(p).Shape;
            var t1 = sw.Elapsed.TotalMilliseconds;
            // The limits start inside out so that the first covered point sets all four; a shape
            // with no covered point prints them unchanged.
            float x0 = 1e9f, x1 = -1e9f, y0 = 1e9f, y1 = -1e9f;
            // Samples lie 2 apart, starting 1 inside the edge: a height of 10 gives -4, -2, 0, 2
            // and 4.
            for (float y = -sh.Height / 2 + 1; y < sh.Height / 2; y += 2)
                for (float x = -sh.Width / 2 + 1; x < sh.Width / 2; x += 2)
                    if (sh.Covers(new Vector2(x, y))) { x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x); y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y); }
            lines.Add($"{p}: x {x0}..{x1} y {y0}..{y1}  ({t1 - t0:0.0} ms)");
        }
        File.WriteAllLines("/tmp/eat-scratch/bounds.txt", lines);
    }
}
