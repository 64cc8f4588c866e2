/*
 * Pins down the text format of location sources: LocationProviders.Create picks a provider from
 * the word before the first colon and reads its arguments from the rest. Good sources are checked
 * by the exact provider type and its parsed values, bad ones by a fragment of the
 * ArgumentException message. No provider is started here, so the tests cover only creation and
 * what it logs.
 */
using Vask.Platform.Devices;

namespace Vask.Platform.Tests.Devices;

public sealed class LocationProvidersTests
{
    private static readonly LatLonBounds Area = new(44.80000f, 10.30000f, 44.80411f, 10.305514f);
    private readonly Log _log = new() { Console = null };

    /// <summary>
    /// The cases cover spaces around numbers, a prefix in capitals, exponents (1e1 is 10, 2E0 is 2)
    /// and the limits 90 and 180, which are still allowed.
    /// </summary>
    [Theory]
    [InlineData("fixed:44.802,10.303", 44.802, 10.303)]
    [InlineData("fixed:-33.5,-70.25", -33.5, -70.25)]
    [InlineData("fixed: 44.8 , 10.3 ", 44.8, 10.3)]
    [InlineData("fixed:90,180", 90.0, 180.0)]
    [InlineData("FIXED:1e1,2E0", 10.0, 2.0)]
    public void FixedPointsAreReadWithInvariantNumbers(string source, double latitude, double longitude)
    {
        var provider = Assert.IsType<FixedProvider>(LocationProviders.Create(source, Area, _log));
        Assert.Equal(latitude, provider.Latitude, 9);
        Assert.Equal(longitude, provider.Longitude, 9);
    }

    /// <summary>
    /// Decimal commas turn "44,8,10,3" into four parts, so the usage text comes back instead of a
    /// wrong position. "44.8," does have two parts, and the empty second one is reported as the
    /// longitude. NaN and 1e400, which is too large for a double, count as not a number. Ports 0
    /// and 70000 lie outside 1 to 65535.
    /// </summary>
    [Theory]
    [InlineData("fixed:", "fixed:LAT,LON")]
    [InlineData("fixed", "fixed:LAT,LON")]
    [InlineData("fixed:44.8", "fixed:LAT,LON")]
    [InlineData("fixed:44,8,10,3", "fixed:LAT,LON")]
    [InlineData("fixed:44.8;10.3", "fixed:LAT,LON")]
    [InlineData("fixed:abc,10.3", "latitude \"abc\" is not a number")]
    [InlineData("fixed:44.8,", "longitude \"\" is not a number")]
    [InlineData("fixed:NaN,10.3", "latitude \"NaN\" is not a number")]
    [InlineData("fixed:44.8,1e400", "not a number")]
    [InlineData("fixed:91,10", "latitude must be between -90 and 90")]
    [InlineData("fixed:44.8,-180.01", "longitude must be between -180 and 180")]
    [InlineData("", "no location source")]
    [InlineData("gps", "unknown location source \"gps\"")]
    [InlineData("off:now", "unknown location source")]
    [InlineData("sim:x", "seed must be a whole number")]
    [InlineData("gpx:", "gpx:FILE")]
    [InlineData("gpsd::2947", "host is missing")]
    [InlineData("gpsd:localhost:0", "port \"0\"")]
    [InlineData("gpsd:localhost:70000", "port \"70000\"")]
    [InlineData("gpsd:localhost:29a7", "port \"29a7\"")]
    [InlineData("gpsd:[::1", "gpsd:[IPV6]:PORT")]
    public void BadSourcesSayWhatIsWrong(string source, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => LocationProviders.Create(source, Area, _log));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("gpsd", "127.0.0.1", 2947)]
    [InlineData("gpsd:gps.local", "gps.local", 2947)]
    [InlineData("gpsd:10.0.0.5:3000", "10.0.0.5", 3000)]
    [InlineData("gpsd:[::1]:2948", "::1", 2948)]
    [InlineData("gpsd:[fe80::1]", "fe80::1", 2947)]
    public void GpsdAddresses(string source, string host, int port)
    {
        var provider = Assert.IsType<GpsdProvider>(LocationProviders.Create(source, Area, _log));
        Assert.Equal(host, provider.Host);
        Assert.Equal(port, provider.Port);
    }

    [Fact]
    public void SimAndOff()
    {
        Assert.IsType<SimulatedWalkProvider>(LocationProviders.Create("sim", Area, _log));
        Assert.IsType<SimulatedWalkProvider>(LocationProviders.Create("sim:42", Area, _log));
        Assert.IsType<OffProvider>(LocationProviders.Create("off", Area, _log));
        // Even a plain "sim" is refused when a bound of the area is NaN.
        Assert.Throws<ArgumentException>(() => LocationProviders.Create("sim", default(LatLonBounds) with { MinLatitude = float.NaN }, _log));
    }

    [Fact]
    public void AFixedPointOutsideTheMapIsAllowedAndNoted()
    {
        var lines = new List<string>();
        // The note is written while Create runs, so the handler has to be attached first. The
        // point lies north and west of Area but within the valid degree ranges, so it is logged
        // rather than refused.
        _log.LineWritten += (_, line) => lines.Add(line);
        LocationProviders.Create("fixed:45.5,9.2", Area, _log);
        Assert.Contains(lines, l => l.Contains("outside the festival map", StringComparison.Ordinal));
    }
}
