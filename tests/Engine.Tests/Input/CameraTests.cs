/*
 * Checks the camera's mapping between window pixels and world units for a 1280 x 720 design area
 * centred on the world's origin. One scale is used for both axes, the spare window space becomes
 * equal bars, and y is flipped so that up is positive. The last test sends window pixels through
 * the input to an object.
 */
using System.Numerics;

namespace TreatShop.Engine.Tests.Input;

public class CameraTests
{
    /// <summary>
    /// Scale is the smaller of width / 1280 and height / 720. For 1000 x 800 that is 0.78125, and
    /// half the leftover height, (800 - 562.5) / 2, is the 118.75 offset.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 1f, 0f, 0f)]
    [InlineData(640f, 360f, 0.5f, 0f, 0f)]
    [InlineData(1000f, 800f, 0.78125f, 0f, 118.75f)]   // design area 1000 x 562.5, bars top and bottom
    [InlineData(2560f, 720f, 1f, 640f, 0f)]            // bars left and right
    [InlineData(1920f, 1080f, 1.5f, 0f, 0f)]
    public void The_design_area_is_letterboxed_into_the_window_with_y_up(float width, float height, float scale, float barX, float barY)
    {
        var cam = new Camera { ScreenSize = new Vector2(width, height) };

        Assert.Equal(scale, cam.Scale, 5);
        Assert.Equal(barX, cam.Offset.X, 3);
        Assert.Equal(barY, cam.Offset.Y, 3);
        TestKit.Near(Vector3.Zero, cam.ScreenToWorld(new Vector2(width / 2f, height / 2f)));
        TestKit.Near(new Vector3(-640f, 360f, 0f), cam.ScreenToWorld(new Vector2(barX, barY)));            // top-left
        TestKit.Near(new Vector3(640f, -360f, 0f), cam.ScreenToWorld(new Vector2(width - barX, height - barY)));
        var point = new Vector3(-250f, 123f, 0f);
        TestKit.Near(point, cam.ScreenToWorld(cam.WorldToScreen(point)));
        Assert.True(cam.WorldToScreen(new Vector3(0f, 100f, 0f)).Y < cam.WorldToScreen(Vector3.Zero).Y); // up is up the screen
    }

    [Fact]
    public void A_point_in_a_letterbox_bar_lies_outside_the_design_area()
    {
        var cam = new Camera { ScreenSize = new Vector2(1000f, 800f) };

        // The result isn't clamped to the stage: 400 pixels above the centre / 0.78125 = 512,
        // beyond the top edge at 360.
        TestKit.Near(new Vector3(0f, 512f, 0f), cam.ScreenToWorld(new Vector2(500f, 0f)));
        TestKit.Near(new Vector3(-320f, 128f, 0f), cam.ScreenToWorld(new Vector2(250f, 300f)));
        TestKit.Near(new Vector3(-320f, 128f, 0f), cam.ScreenToWorld(new Vector3(250f, 300f, 42f))); // depth does not move it
    }

    private sealed class Pressed : Component, IPointerPress
    {
        public int Count;
        public void OnPointerPress() => Count++;
    }

    [Fact]
    public void A_press_at_window_pixels_reaches_the_object_drawn_there()
    {
        var w = TestKit.NewWorld();
        w.Camera.ScreenSize = new Vector2(1000f, 800f);
        var go = w.Make("cup", new Vector3(300f, -200f, 0f));
        go.AddComponent<BoxCollider>().Size = new Vector2(20f, 20f);
        var pressed = go.AddComponent<Pressed>();

        // (300, -200) is drawn at x = (300 + 640) * 0.78125, y = 118.75 + (360 + 200) * 0.78125
        w.Input.Feed(new Vector2(734.375f, 556.25f), down: true);
        w.Frames(1);
        // The lift lets the next down count as a new press, so a count of 1 means the second press
        // missed.
        w.Input.Feed(new Vector2(734.375f, 556.25f), down: false);
        w.Frames(1);
        w.Input.Feed(new Vector2(734.375f, 600f), down: true); // 56 units lower: off the cup
        w.Frames(1);

        Assert.Equal(1, pressed.Count);
    }
}
