/*
 * Checks and keeps one coordinate pair, which Begin reports to the feed once; Advance and End have
 * nothing to do.
 */
namespace Vask.Platform.Devices;

/// <summary>A phone that never moves: one position, reported as soon as the service starts.</summary>
public sealed class FixedProvider : ILocationProvider
{
    public FixedProvider(double latitude, double longitude)
    {
        // NaN would pass both range comparisons, so IsFinite has to catch it; exactly -90 and 90
        // are accepted.
        if (!double.IsFinite(latitude) || latitude < -90 || latitude > 90)
            throw new ArgumentOutOfRangeException(nameof(latitude), latitude, "latitude must be between -90 and 90 degrees");
        if (!double.IsFinite(longitude) || longitude < -180 || longitude > 180)
            throw new ArgumentOutOfRangeException(nameof(longitude), longitude, "longitude must be between -180 and 180 degrees");
        Latitude = latitude;
        Longitude = longitude;
        // Invariant formatting keeps the decimal point in every culture: 52.5 and 13.25 give
        // "52.5,13.25".
        Description = FormattableString.Invariant($"fixed position {latitude:0.######},{longitude:0.######}");
    }

    public double Latitude { get; }

    public double Longitude { get; }

    public string Description { get; }

    public bool StartsEnabled => true;

    public void Begin(ILocationFeed feed) => feed.Fix(Latitude, Longitude);

    public void Advance(float deltaSeconds, ILocationFeed feed) { }

    public void End() { }
}
