using TreatShop.Engine.Raylib;

namespace TreatShop.App.Tests;

public class ScreenFitTests
{
    [Theory]
    [InlineData(1920, 1080, 1f, 1280, 720)]    // room to spare: the design size
    [InlineData(1366, 768, 1f, 1228, 691)]     // a small laptop: nine tenths of its height, 16:9
    [InlineData(1366, 728, 1f, 1164, 655)]     // the same with its taskbar taken off
    [InlineData(1280, 720, 1f, 1152, 648)]
    [InlineData(3840, 2160, 2f, 2560, 1440)]   // a 200 % screen: the same picture, at its real pixels
    [InlineData(1920, 1080, 1.5f, 1728, 972)]  // 150 %: 1920 x 1080 would not fit
    [InlineData(2560, 1080, 1f, 1280, 720)]    // a wide screen
    [InlineData(1080, 1920, 1f, 972, 546)]     // a screen turned upright: the width limits
    [InlineData(0, 0, 1f, 1280, 720)]          // no screen known: the design size
    [InlineData(1920, 1080, float.NaN, 1280, 720)]
    public void The_window_fits_its_screen_at_16_to_9(int workW, int workH, float scale, int w, int h)
    {
        var size = ScreenFit.Size(workW, workH, scale);

        Assert.Equal((w, h), size);
        if (workW > 0) Assert.True(size.W <= workW * ScreenFit.Room && size.H <= workH * ScreenFit.Room);
    }
}
