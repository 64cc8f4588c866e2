namespace Vask.SampleSite;

/// <summary>
/// The town map's frame: the lat/lon box of the map picture, its size on the ground and in pixels. The plan is
/// drawn in metres (x east, y south from the north-west corner) and scaled onto the picture.
/// </summary>
public static class MapFrame
{
    public const double MinLat = 44.80000;
    public const double MinLon = 10.30000;
    public const double MaxLat = 44.80411;
    public const double MaxLon = 10.305514;

    /// <summary>East-west extent on the ground: the longitude span at this latitude.</summary>
    public const float WidthMetres = 435.5f;

    /// <summary>North-south extent on the ground: the latitude span.</summary>
    public const float HeightMetres = 456.7f;

    /// <summary>Picture size: the ground's aspect (a little taller than wide), 4.5 pixels a metre.</summary>
    public const int PixelWidth = 1954;

    public const int PixelHeight = 2048;

    public static float ScaleX => PixelWidth / WidthMetres;

    public static float ScaleY => PixelHeight / HeightMetres;

    /// <summary>Plan metres of a point in map units (u west to east, v south to north, both 0..1).</summary>
    public static (float X, float Y) FromUnits(double u, double v) =>
        ((float)(u * WidthMetres), (float)((1 - v) * HeightMetres));

    /// <summary>Plan metres of a latitude and longitude.</summary>
    public static (float X, float Y) FromLatLon(double lat, double lon) =>
        FromUnits((lon - MinLon) / (MaxLon - MinLon), (lat - MinLat) / (MaxLat - MinLat));

    /// <summary>Metres covered by one picture pixel (for hairlines and text sizes given in pixels).</summary>
    public static float Px(float pixels) => pixels / ScaleX;
}
