namespace Vask.Platform.Devices;

/// <summary>A latitude and longitude box in decimal degrees (the festival area, for the simulated walk).</summary>
public readonly record struct LatLonBounds(float MinLatitude, float MinLongitude, float MaxLatitude, float MaxLongitude)
{
    /// <summary>The box spanned by two corners given as (latitude, longitude), in either order.</summary>
    public static LatLonBounds FromCorners(float latitudeA, float longitudeA, float latitudeB, float longitudeB) =>
        new(Math.Min(latitudeA, latitudeB), Math.Min(longitudeA, longitudeB),
            Math.Max(latitudeA, latitudeB), Math.Max(longitudeA, longitudeB));

    public bool IsValid =>
        float.IsFinite(MinLatitude) && float.IsFinite(MaxLatitude) && float.IsFinite(MinLongitude) && float.IsFinite(MaxLongitude)
        && MinLatitude <= MaxLatitude && MinLongitude <= MaxLongitude
        && MinLatitude >= -90f && MaxLatitude <= 90f && MinLongitude >= -180f && MaxLongitude <= 180f;

    public bool Contains(double latitude, double longitude) =>
        latitude >= MinLatitude && latitude <= MaxLatitude && longitude >= MinLongitude && longitude <= MaxLongitude;
}
