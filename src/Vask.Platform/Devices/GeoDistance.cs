namespace Vask.Platform.Devices;

/// <summary>Ground distances over the few kilometres a visitor walks: a local flat projection is plenty.</summary>
public static class GeoDistance
{
    public const double EarthRadiusMeters = 6_371_000;

    private const double Radians = Math.PI / 180;

    /// <summary>Metres north per degree of latitude.</summary>
    public static double MetersPerDegreeLatitude => EarthRadiusMeters * Radians;

    /// <summary>Metres east per degree of longitude at a latitude.</summary>
    public static double MetersPerDegreeLongitude(double latitude) => EarthRadiusMeters * Radians * Math.Cos(latitude * Radians);

    public static double Meters(double latitudeA, double longitudeA, double latitudeB, double longitudeB)
    {
        var north = (latitudeB - latitudeA) * MetersPerDegreeLatitude;
        var east = (longitudeB - longitudeA) * MetersPerDegreeLongitude((latitudeA + latitudeB) * 0.5);
        return Math.Sqrt(north * north + east * east);
    }
}
