/// <summary>The small sums of the map: inverse interpolation and the projection of a coordinate pair.</summary>
public static class MapMath
{
    /// <summary>0 when the ends are equal, else (v − a) ÷ (b − a) clamped to [0, 1].</summary>
    public static float InverseLerp(float a, float b, float v)
    {
        if (a == b)
            return 0f;
        var t = (v - a) / (b - a);
        // NaN (a broken fix) lands on the origin rather than nowhere.
        if (!(t > 0f))
            return 0f;
        return t < 1f ? t : 1f;
    }

    /// <summary>
    /// Latitude and longitude to a position on a map of the given size: longitude east to the right, latitude
    /// north up, (0, 0) the south-west corner; points outside the bounds land on the nearest edge.
    /// Bounds hold x = latitude, y = longitude.
    /// </summary>
    public static Vector2 Project(float latitude, float longitude, Vector2 minLatLon, Vector2 maxLatLon, Vector2 mapSize)
    {
        var fx = InverseLerp(minLatLon.Y, maxLatLon.Y, longitude);
        var fy = InverseLerp(minLatLon.X, maxLatLon.X, latitude);
        return new Vector2(fx * mapSize.X, fy * mapSize.Y);
    }
}
