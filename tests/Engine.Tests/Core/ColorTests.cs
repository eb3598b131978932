/*
 * Checks that Color.Hex turns pairs of hex digits into channels from 0 to 1, with or without the
 * #, in either letter case, and with full alpha when only six digits are given.
 */
namespace TreatShop.Engine.Tests.Core;

public class ColorTests
{
    [Theory]
    [InlineData("#FF7EB6", 255, 126, 182, 255)]
    [InlineData("8B5A3C", 139, 90, 60, 255)]
    [InlineData("#6EE7B7", 110, 231, 183, 255)]
    [InlineData("#00000080", 0, 0, 0, 128)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    [InlineData("#ffe08a", 255, 224, 138, 255)]
    public void Hex_reads_each_channel_from_its_own_two_digits(string hex, int r, int g, int b, int a)
    {
        var c = Color.Hex(hex);

        Assert.Equal(r / 255f, c.R, 4);
        Assert.Equal(g / 255f, c.G, 4);
        Assert.Equal(b / 255f, c.B, 4);
        Assert.Equal(a / 255f, c.A, 4);
    }
}
