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

    /// <summary>Whether the point lies within the bounds, edges included (x = latitude, y = longitude).</summary>
    public static bool Inside(float latitude, float longitude, Vector2 minLatLon, Vector2 maxLatLon) =>
        latitude >= Math.Min(minLatLon.X, maxLatLon.X) && latitude <= Math.Max(minLatLon.X, maxLatLon.X)
        && longitude >= Math.Min(minLatLon.Y, maxLatLon.Y) && longitude <= Math.Max(minLatLon.Y, maxLatLon.Y);

    /// <summary>
    /// The straight distance in metres from a point to the nearest point of the bounds (0 inside), on a sphere of
    /// the Earth's mean radius.
    /// </summary>
    public static double DistanceToBounds(float latitude, float longitude, Vector2 minLatLon, Vector2 maxLatLon)
    {
        var lat = Math.Clamp(latitude, Math.Min(minLatLon.X, maxLatLon.X), Math.Max(minLatLon.X, maxLatLon.X));
        var lon = Math.Clamp(longitude, Math.Min(minLatLon.Y, maxLatLon.Y), Math.Max(minLatLon.Y, maxLatLon.Y));
        return Haversine(latitude, longitude, lat, lon);
    }

    /// <summary>Great-circle distance in metres between two points in decimal degrees.</summary>
    public static double Haversine(double lat1, double lon1, double lat2, double lon2)
    {
        const double earthRadius = 6_371_000;
        var dLat = (lat2 - lat1) * Math.PI / 180;
        var dLon = (lon2 - lon1) * Math.PI / 180;
        var a = Math.Sin(dLat / 2) * Math.Sin(dLat / 2)
            + Math.Cos(lat1 * Math.PI / 180) * Math.Cos(lat2 * Math.PI / 180) * Math.Sin(dLon / 2) * Math.Sin(dLon / 2);
        return 2 * earthRadius * Math.Asin(Math.Min(1, Math.Sqrt(a)));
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
