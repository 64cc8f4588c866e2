using Vask.Platform.Media;

namespace Vask.Desktop.Tests.Window;

/// <summary>Reading a screenshot by logical top-left coordinates (the tests run at one pixel per logical pixel).</summary>
internal static class Pixels
{
    public static (int R, int G, int B) At(this Texture t, int x, int y)
    {
        var i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }

    public static bool Near(this (int R, int G, int B) p, Color c, int tolerance = 6) =>
        Math.Abs(p.R - c.R * 255) <= tolerance && Math.Abs(p.G - c.G * 255) <= tolerance && Math.Abs(p.B - c.B * 255) <= tolerance;

    public static void AssertColor(this Texture t, int x, int y, Color expected, int tolerance = 6)
    {
        var p = t.At(x, y);
        Assert.True(p.Near(expected, tolerance),
            $"pixel ({x}, {y}) is ({p.R}, {p.G}, {p.B}), expected ({expected.R * 255:0}, {expected.G * 255:0}, {expected.B * 255:0})");
    }

    /// <summary>Columns in a band of rows that hold a pixel darker than the threshold (ink on a light ground).</summary>
    public static (int First, int Last, int Count) InkColumns(this Texture t, int x0, int x1, int y0, int y1, int threshold = 128)
    {
        int first = -1, last = -1, count = 0;
        for (var x = x0; x < x1; x++)
        {
            var ink = false;
            for (var y = y0; y < y1 && !ink; y++)
            {
                var p = t.At(x, y);
                ink = (p.R + p.G + p.B) / 3 < threshold;
            }
            if (!ink)
                continue;
            if (first < 0)
                first = x;
            last = x;
            count++;
        }
        return (first, last, count);
    }
}
