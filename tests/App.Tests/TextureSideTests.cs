/*
 * Tests the texture sizes chosen for rendered pictures: a side of 64 becomes 65, while 100 stays
 * as it is.
 */
using TreatShop.Engine.Raylib;

namespace TreatShop.App.Tests;

public class TextureSideTests
{
    [Theory]
    [InlineData(1, 3)]      // 1 and 2 are both powers of two
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(64, 65)]
    [InlineData(100, 100)]
    [InlineData(1024, 1025)]
    public void A_side_that_is_a_power_of_two_gets_one_pixel_more(int pixels, int side) =>
        Assert.Equal(side, SvgRaster.TextureSide(pixels));

    [Fact]
    public void The_largest_picture_and_its_extra_pixel_stay_inside_the_texture_limit()
    {
        // An extremely wide shape must be cut down to the limit, yet its small height may not
        // shrink to zero.
        var (w, h) = SvgRaster.PixelSize(100_000f, 50f, 1f);
        Assert.True(SvgRaster.TextureSide(w) <= SvgRaster.MaxTextureSide);
        Assert.True(h >= 1);
    }
}
