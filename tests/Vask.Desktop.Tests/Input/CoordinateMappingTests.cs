/*
 * Checks the conversions of CoordinateMapping between window points, screen pixels counted up from
 * the lower left and logical points counted down from the top left, along with the pinch mirror
 * and the fitting of a window to a monitor. The calls take plain numbers and need no window, so
 * each expected value can be worked out by hand.
 */
using System.Numerics;
using Vask.Platform.Desktop;

namespace Vask.Desktop.Tests.Input;

public class CoordinateMappingTests
{
    [Theory]
    // window point, window size, render size, expected screen point (lower-left origin, y up)
    [InlineData(0, 0, 412, 892, 412, 892, 0, 892)]
    [InlineData(100, 200, 412, 892, 412, 892, 100, 692)]
    [InlineData(412, 892, 412, 892, 412, 892, 412, 0)]
    [InlineData(100, 200, 412, 892, 824, 1784, 200, 1384)]
    [InlineData(50, 50, 400, 400, 600, 600, 75, 525)]
    public void MouseWindowPointsBecomeScreenPixels(float wx, float wy, float ww, float wh, float rw, float rh, float sx, float sy)
    {
        // The last row: 600 / 400 scales by 1.5, so x is 50 * 1.5 = 75 and y, turned upwards, is
        // 600 - 75 = 525.
        var p = CoordinateMapping.WindowToScreen(new Vector2(wx, wy), new Vector2(ww, wh), new Vector2(rw, rh));
        Assert.Equal(new Vector2(sx, sy), p);
    }

    [Theory]
    [InlineData(1f, 892f)]
    [InlineData(2f, 1784f)]
    [InlineData(1.5f, 1338f)]
    public void LogicalTopLeftAndScreenPixelsRoundTrip(float dpi, float screenHeight)
    {
        var logical = new Vector2(37, 250);
        var screen = CoordinateMapping.LogicalToScreen(logical, dpi, screenHeight);
        // At a dpi of 1.5 this is (55.5, 1338 - 375 = 963).
        Assert.Equal(new Vector2(37 * dpi, screenHeight - 250 * dpi), screen);
        Assert.Equal(logical, CoordinateMapping.ScreenToLogical(screen, dpi, screenHeight));
    }

    [Fact]
    public void ThePinchsSecondFingerMirrorsTheMouseAboutThePressPoint()
    {
        // The mirrored point is twice the press point less the mouse: 200 - 120 = 80, and below
        // 200 - 70 = 130 and 200 - 140 = 60.
        Assert.Equal(new Vector2(80, 100), CoordinateMapping.Mirror(new Vector2(100, 100), new Vector2(120, 100)));
        Assert.Equal(new Vector2(130, 60), CoordinateMapping.Mirror(new Vector2(100, 100), new Vector2(70, 140)));
    }

    [Theory]
    [InlineData(412, 892, 1080, 412, 892)]
    [InlineData(412, 892, 0, 412, 892)]
    [InlineData(412, 892, 768, 318, 688)]
    public void TallWindowsShrinkToFitTheMonitorKeepingTheirShape(int w, int h, int monitor, int ew, int eh)
    {
        // A height of 0 leaves the size alone. On 768 the height becomes 688, and the width
        // follows it: 412 * 688 / 892 = 317.8, rounded to 318.
        Assert.Equal((ew, eh), CoordinateMapping.FitToMonitor(w, h, monitor));
    }
}
