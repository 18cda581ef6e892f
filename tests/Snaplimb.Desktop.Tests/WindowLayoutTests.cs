using Snaplimb.Desktop;

namespace Snaplimb.Desktop.Tests;

public sealed class WindowLayoutTests
{
    [Theory]
    [InlineData(1280, 1024, 428, 921)]
    [InlineData(1920, 1080, 451, 972)]
    [InlineData(300, 2000, 270, 582)]
    [InlineData(0, 0, 540, 1163)]
    public void The_default_window_is_portrait_and_fits_the_monitor(int mw, int mh, int w, int h)
    {
        var (width, height) = WindowLayout.DefaultWindowSize(mw, mh);
        Assert.Equal((w, h), (width, height));
        if (mw > 0)
        {
            Assert.True(width <= mw * WindowLayout.MonitorShare && height <= mh * WindowLayout.MonitorShare);
            Assert.Equal(1248f / 2688f, (float)width / height, 0.01f);
        }
    }

    [Theory]
    [InlineData(428, 921, 0, 0, 428, 921)]
    [InlineData(1000, 921, 286, 0, 428, 921)]
    [InlineData(428, 1500, 0, 289, 428, 922)]
    [InlineData(1248, 2688, 0, 0, 1248, 2688)]
    public void The_game_area_is_letterboxed_and_centred(int ww, int wh, int x, int y, int w, int h)
    {
        Assert.Equal((x, y, w, h), WindowLayout.Viewport(ww, wh));
    }

    // A monitor at (0, 0) of 1280 × 1024; the smallest window 156 × 336.
    [Theory]
    [InlineData(100, 50, 428, 921, 100, 50, 428, 921)]      // fits: kept as it was
    [InlineData(1100, 500, 428, 921, 852, 103, 428, 921)]   // hanging off the right and bottom: moved in
    [InlineData(-300, -80, 428, 921, 0, 0, 428, 921)]       // off the top left: moved in
    [InlineData(0, 0, 900, 1938, 0, 0, 475, 1024)]          // from a taller screen: shrunk, shape kept
    [InlineData(10, 10, 20, 30, 10, 10, 156, 336)]          // too small to play: the smallest allowed
    [InlineData(0, 500, 7680, 900, 0, 500, 1280, 336)]      // from a wall of screens: shrunk, no lower than the smallest
    [InlineData(5, 5, int.MaxValue, -5, 0, 5, 1280, 336)]    // nonsense stored: the smallest allowed, inside the monitor
    public void A_remembered_window_is_fitted_to_the_monitor_it_opens_on(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var fit = new WindowPlacement(x, y, w, h, Fullscreen: true).FitTo(0, 0, 1280, 1024, 156, 336);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, true), fit);
    }
}
