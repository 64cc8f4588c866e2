using SkiaSharp;

namespace Vask.SampleSite;

/// <summary>Closed outlines through computed corners (the hexagons and stars of the logos and glyphs).</summary>
internal static class PolygonPath
{
    /// <summary>Adds one closed contour through <paramref name="count"/> corners to the path.</summary>
    public static void AddClosed(SKPath path, int count, Func<int, SKPoint> corner)
    {
        for (var i = 0; i < count; i++)
        {
            var p = corner(i);
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }

        path.Close();
    }
}
