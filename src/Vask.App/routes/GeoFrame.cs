/// <summary>
/// A flat frame around an origin: latitude and longitude as metres east (x) and north (y) of it. Over the few
/// kilometres of a festival town it stays within centimetres of the distance on the globe.
/// </summary>
public readonly struct GeoFrame
{
    private readonly double _originLat;
    private readonly double _originLon;
    private readonly double _metresPerDegreeLon;

    public GeoFrame(double originLatitude, double originLongitude)
    {
        _originLat = originLatitude;
        _originLon = originLongitude;
        _metresPerDegreeLon = GeoDistance.MetersPerDegreeLongitude(originLatitude);
    }

    /// <summary>The frame centred on the festival's map.</summary>
    public static GeoFrame Festival => new(
        (AppSettings.MinLatLon.X + AppSettings.MaxLatLon.X) / 2.0, (AppSettings.MinLatLon.Y + AppSettings.MaxLatLon.Y) / 2.0);

    public Vector2 ToMetres(double latitude, double longitude) => new(
        (float)((longitude - _originLon) * _metresPerDegreeLon),
        (float)((latitude - _originLat) * GeoDistance.MetersPerDegreeLatitude));

    /// <summary>Metres of the frame back to (latitude, longitude), as the app's coordinate pairs hold them (x = latitude).</summary>
    public Vector2 ToLatLon(Vector2 metres) => new(
        (float)(_originLat + metres.Y / GeoDistance.MetersPerDegreeLatitude),
        (float)(_originLon + metres.X / _metresPerDegreeLon));
}
