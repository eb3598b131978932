using CsCheck;
using TreatShop.Engine.Raylib;

namespace TreatShop.App.Tests;

public class ChangedRegionsTests
{
    private static PixelBox[] Add(params PixelBox[] boxes)
    {
        var regions = new ChangedRegions();
        foreach (var b in boxes) regions.Add(b);
        return regions.Regions.ToArray();
    }

    [Fact]
    public void Overlapping_changes_are_drawn_as_one_when_that_costs_no_more_pixels()
    {
        // a van moving a little: old place and new overlap, their union is cheaper than both
        Assert.Equal([new PixelBox(0, 0, 15, 10)], Add(new(0, 0, 10, 10), new(5, 0, 15, 10)));
        // a box inside another adds nothing
        Assert.Equal([new PixelBox(0, 0, 20, 20)], Add(new(0, 0, 20, 20), new(5, 5, 10, 10)));
    }

    [Fact]
    public void Changes_that_only_touch_at_a_corner_stay_apart_when_their_union_would_cost_more()
    {
        // a long bar and a tall bar meeting at a corner: 1,000 + 1,000 pixels apart, 10,000 as one box
        var regions = Add(new(0, 0, 100, 10), new(90, 0, 100, 100));
        Assert.Equal(2, regions.Length);
        // nor do changes that do not overlap at all, however close
        Assert.Equal(2, Add(new(0, 0, 10, 10), new(10, 0, 20, 10)).Length);
    }

    [Fact]
    public void A_grown_region_takes_in_the_regions_it_now_overlaps()
    {
        // two apart, then a box bridging them: one region holding all three
        var regions = Add(new(0, 0, 10, 10), new(20, 0, 30, 10), new(5, 0, 25, 10));
        Assert.Equal([new PixelBox(0, 0, 30, 10)], regions);
    }

    [Fact]
    public void Past_the_limit_a_change_goes_into_the_region_it_grows_least()
    {
        var corners = new PixelBox[] { new(0, 0, 10, 10), new(1000, 0, 1010, 10), new(0, 1000, 10, 1010), new(1000, 1000, 1010, 1010) };
        var regions = new ChangedRegions();
        foreach (var b in corners) regions.Add(b);
        regions.Add(new PixelBox(990, 990, 995, 995)); // near the bottom-right one only
        Assert.Equal(ChangedRegions.MaxRegions, regions.Count);
        Assert.Contains(new PixelBox(990, 990, 1010, 1010), regions.Regions.ToArray());
        Assert.Equal(3 * 100 + 400, regions.Pixels);
    }

    [Fact]
    public void Empty_boxes_change_nothing_and_a_whole_frame_is_one_region()
    {
        var regions = new ChangedRegions();
        regions.Add(default);
        regions.Add(new PixelBox(5, 5, 5, 9));
        Assert.Equal(0, regions.Count);
        regions.Add(new PixelBox(0, 0, 3, 3));
        regions.SetWhole(new PixelBox(0, 0, 1280, 720));
        Assert.Equal([new PixelBox(0, 0, 1280, 720)], regions.Regions.ToArray());
        Assert.Equal(1280L * 720, regions.Pixels);
    }

    [Fact]
    public void Every_change_lies_inside_one_region_and_no_two_regions_should_be_one()
    {
        var box = Gen.Select(Gen.Int[0, 1200], Gen.Int[0, 700], Gen.Int[1, 300], Gen.Int[1, 300], (x, y, w, h) => new PixelBox(x, y, x + w, y + h));
        box.Array[1, 30].Sample(boxes =>
        {
            var regions = new ChangedRegions();
            foreach (var b in boxes) regions.Add(b);
            var r = regions.Regions.ToArray();
            Assert.InRange(r.Length, 1, ChangedRegions.MaxRegions);
            foreach (var b in boxes) Assert.Contains(r, region => region.Intersect(b) == b);
            for (int i = 0; i < r.Length; i++)
                for (int j = i + 1; j < r.Length; j++)
                    Assert.False(ChangedRegions.ShouldJoin(r[i], r[j]), $"{r[i]} and {r[j]} should have been drawn as one");
        });
    }
}
