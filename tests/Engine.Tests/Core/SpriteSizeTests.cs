/*
 * Checks how sprites that declare more than the 1280 x 720 stage are shrunk by a single factor,
 * reported once, and left alone when they just fit.
 */
namespace TreatShop.Engine.Tests.Core;

public class SpriteSizeTests
{
    /// <summary>
    /// The factor is the smaller of 1280 / w and 720 / h. For 640 x 5000 that is 0.144, giving
    /// 92.16 x 720.
    /// </summary>
    [Theory]
    [InlineData(100000f, 50f, 1280f, 0.64f)]   // far wider than the stage
    [InlineData(3000f, 3000f, 720f, 720f)]     // both sides too big: the height limits it
    [InlineData(640f, 5000f, 92.16f, 720f)]
    public void A_sprite_declaring_a_size_larger_than_the_stage_is_shrunk_to_fit_with_one_error_line(float w, float h, float fitW, float fitH)
    {
        var world = TestKit.NewWorld();
        world.Sprites.Log = world.Log;

        var s = world.Sprite(w, h);
        world.Sprite(w, h); // loaded once: no second line

        Assert.Equal(fitW, s.Width, 2);
        Assert.Equal(fitH, s.Height, 2);
        var error = Assert.Single(world.Errors());
        Assert.Contains(s.Path, error);
    }

    [Fact]
    public void A_sprite_as_large_as_the_stage_keeps_its_size()
    {
        var world = TestKit.NewWorld();
        world.Sprites.Log = world.Log;

        var s = world.Sprite(1280f, 720f);

        Assert.Equal(new System.Numerics.Vector2(1280f, 720f), s.Size);
        Assert.Empty(world.Errors());
    }
}
