namespace Vask.SampleSite;

/// <summary>
/// One area of the festival town as a rectangle in map units: <see cref="U"/> runs west to east and
/// <see cref="V"/> south to north, both 0..1 across the map box of <see cref="FestivalAreas"/>.
/// </summary>
/// <param name="Name">Italian name shown on the map and in the zone PDF.</param>
/// <param name="Kind">What stands there.</param>
/// <param name="Genere">The exhibitor category it hosts (a pavilion or square), or null.</param>
/// <param name="U">Centre, west (0) to east (1).</param>
/// <param name="V">Centre, south (0) to north (1).</param>
/// <param name="HalfU">Half the width in map units.</param>
/// <param name="HalfV">Half the height in map units.</param>
public sealed record FestivalArea(string Name, FestivalAreaKind Kind, string? Genere, double U, double V, double HalfU, double HalfV)
{
    public double Lat => FestivalAreas.MinLat + V * (FestivalAreas.MaxLat - FestivalAreas.MinLat);

    public double Lon => FestivalAreas.MinLon + U * (FestivalAreas.MaxLon - FestivalAreas.MinLon);

    public double MinU => U - HalfU;

    public double MaxU => U + HalfU;

    public double MinV => V - HalfV;

    public double MaxV => V + HalfV;

    /// <summary>Top-left corner and size in pixels of a picture of the whole box (y grows downwards).</summary>
    public (float X, float Y, float Width, float Height) PixelRect(float pictureWidth, float pictureHeight) =>
        ((float)(MinU * pictureWidth), (float)((1 - MaxV) * pictureHeight),
            (float)(2 * HalfU * pictureWidth), (float)(2 * HalfV * pictureHeight));

    public bool Contains(double lat, double lon)
    {
        var u = (lon - FestivalAreas.MinLon) / (FestivalAreas.MaxLon - FestivalAreas.MinLon);
        var v = (lat - FestivalAreas.MinLat) / (FestivalAreas.MaxLat - FestivalAreas.MinLat);
        return u >= MinU && u <= MaxU && v >= MinV && v <= MaxV;
    }
}
