/*
 * Exercises LocationService as a state machine: Stopped, Initializing, Running and Failed, and
 * which fixes reach LastData. Most tests put a ScriptedProvider underneath, call Start so that
 * Begin hands over the feed, and then push fixes, losses or failures through that feed. Feed is
 * null until Start has begun the provider, so Start must come first. The provider's counters show
 * whether the service began, advanced or ended it, and the last tests use the real off and fixed
 * providers instead.
 */
using Vask.Platform.Devices;

namespace Vask.Platform.Tests.Devices;

public sealed class LocationServiceTests
{
    private const double Lat = 44.802, Lon = 10.303;

    private readonly ScriptedProvider _provider = new();
    private readonly Log _log = new() { Console = null };
    private readonly LocationService _service;

    /// <summary>
    /// Constructing the service does not begin the provider. Each test case gets its own instance,
    /// so the counters start at zero.
    /// </summary>
    public LocationServiceTests() => _service = new LocationService(_provider, _log);

    /// <summary>A point the given metres north of the reference point.</summary>
    private static double North(double meters) => Lat + meters / GeoDistance.MetersPerDegreeLatitude;

    [Fact]
    public void StartsInitializingRunsOnTheFirstFixAndStops()
    {
        Assert.True(_service.IsEnabledByUser);
        Assert.Equal(LocationServiceStatus.Stopped, _service.Status);

        _service.Start(10, 10);
        Assert.Equal(LocationServiceStatus.Initializing, _service.Status);
        Assert.Equal(1, _provider.Begins);

        _service.Tick(0.1f);
        // Ticks alone do not make the service Running; it takes a fix.
        Assert.Equal(LocationServiceStatus.Initializing, _service.Status);
        _provider.Feed!.Fix(Lat, Lon);
        Assert.Equal(LocationServiceStatus.Running, _service.Status);
        // LastData holds floats, so the double coordinates are cast the same way before comparing.
        Assert.Equal((float)Lat, _service.LastData.Latitude);
        Assert.Equal((float)Lon, _service.LastData.Longitude);

        // A second Start while running is harmless: the provider is not begun twice.
        _service.Start(10, 10);
        Assert.Equal(1, _provider.Begins);

        _service.Stop();
        Assert.Equal(LocationServiceStatus.Stopped, _service.Status);
        Assert.Equal(1, _provider.Ends);
        // Taking the count before the tick shows that a stopped service no longer advances its
        // provider.
        var advances = _provider.Advances;
        _service.Tick(0.1f);
        Assert.Equal(advances, _provider.Advances);

        // A fix arriving after the stop changes nothing; a new start begins the provider again.
        _provider.Feed.Fix(North(100), Lon);
        Assert.Equal((float)Lat, _service.LastData.Latitude);
        _service.Start(10, 10);
        Assert.Equal(2, _provider.Begins);
    }

    [Fact]
    public void FixesCloserThanTheUpdateDistanceToTheLastReportedOneAreDropped()
    {
        _service.Start(10, 10);
        var feed = _provider.Feed!;
        feed.Fix(Lat, Lon);

        // Creeping north in 3 m steps: reported only once 10 m from the last reported point, not from the last fix.
        double[] steps = [3, 6, 9, 12, 15, 18, 21, 22.5];
        float[] reported = new float[steps.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            feed.Fix(North(steps[i]), Lon);
            reported[i] = _service.LastData.Latitude;
        }
        // The fixes at 3, 6 and 9 m are too close to the start. 12 m is reported and becomes the
        // new reference, so 15, 18 and 21 are only 3, 6 and 9 m away and are dropped, while 22.5
        // is 10.5 m away and gets through. A dropped fix shows up as a repeated value.
        float[] expected =
        [
            (float)Lat, (float)Lat, (float)Lat, (float)North(12), (float)North(12), (float)North(12),
            (float)North(12), (float)North(22.5),
        ];
        Assert.Equal(expected, reported);
    }

    [Fact]
    public void AnUpdateDistanceOfZeroReportsEveryFix()
    {
        _service.Start(5, 0);
        _provider.Feed!.Fix(Lat, Lon);
        // Half a metre is about 0.0000045 degrees, just over one float step at this latitude, so
        // the two fixes still differ after the cast.
        _provider.Feed.Fix(North(0.5), Lon);
        Assert.Equal((float)North(0.5), _service.LastData.Latitude);
    }

    [Fact]
    public void SwitchingLocationOffStopsTheServiceAndAStartWhileOffFails()
    {
        _service.Start(10, 10);
        _provider.Feed!.Fix(Lat, Lon);

        // Clearing the flag takes effect at once, without a tick, and ends the provider.
        _service.IsEnabledByUser = false;
        Assert.Equal(LocationServiceStatus.Stopped, _service.Status);
        Assert.Equal(1, _provider.Ends);

        // Starting while switched off gives Failed rather than an exception, and the provider is
        // not begun.
        _service.Start(10, 10);
        Assert.Equal(LocationServiceStatus.Failed, _service.Status);
        Assert.Equal(1, _provider.Begins);

        _service.IsEnabledByUser = true;
        // Failed is not final: once location is allowed again, Start begins the provider anew.
        _service.Start(10, 10);
        Assert.Equal(LocationServiceStatus.Initializing, _service.Status);
        Assert.Equal(2, _provider.Begins);
    }

    [Fact]
    public void AFailingProviderLeavesTheServiceFailedWithTheReasonLogged()
    {
        var errors = new List<string>();
        _log.LineWritten += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        // The failure arrives through the feed in the middle of a tick, so the service has to cope
        // with being failed while it is advancing the provider.
        _provider.OnAdvance = feed => feed.Fail("receiver unplugged");
        _service.Start(10, 10);
        _service.Tick(0.1f);

        Assert.Equal(LocationServiceStatus.Failed, _service.Status);
        Assert.Equal(1, _provider.Ends);
        Assert.Contains(errors, e => e.Contains("receiver unplugged", StringComparison.Ordinal));
        // A failed service leaves its provider alone: this tick must not reach Advance, so the
        // count stays at 1.
        _service.Tick(0.1f);
        Assert.Equal(1, _provider.Advances);
    }

    [Fact]
    public void AProviderThatThrowsFailsTheServiceInsteadOfTheFrame()
    {
        _provider.OnAdvance = _ => throw new InvalidOperationException("boom");
        _service.Start(10, 10);
        // The exception must be caught inside Tick; if it escaped, it would surface here and end
        // the test.
        _service.Tick(0.1f);
        Assert.Equal(LocationServiceStatus.Failed, _service.Status);
        Assert.Equal(1, _log.ErrorCount);

        // The same holds for an exception from Begin, which must not escape from Start.
        var beginThrows = new LocationService(new ScriptedProvider { OnBegin = _ => throw new IOException("no device") }, _log);
        beginThrows.Start(10, 10);
        Assert.Equal(LocationServiceStatus.Failed, beginThrows.Status);
    }

    [Fact]
    public void ALostPositionGoesBackToInitializingAndTheNextFixIsReportedWherePossible()
    {
        _service.Start(10, 10);
        var feed = _provider.Feed!;
        feed.Fix(Lat, Lon);

        feed.Searching("no signal");
        Assert.Equal(LocationServiceStatus.Initializing, _service.Status);
        // This fix is only 2 m from the last reported one, well under the 10 m update distance. It
        // still gets through because losing the position lifts the distance filter for the next
        // fix.
        feed.Fix(North(2), Lon);
        Assert.Equal(LocationServiceStatus.Running, _service.Status);
        Assert.Equal((float)North(2), _service.LastData.Latitude);
    }

    [Theory]
    [InlineData(double.NaN, 10.3)]
    [InlineData(44.8, double.PositiveInfinity)]
    [InlineData(91.0, 10.3)]
    [InlineData(44.8, -180.5)]
    public void ImpossiblePositionsAreIgnored(double latitude, double longitude)
    {
        _service.Start(10, 0);
        // A rejected fix leaves one warning and does not count as a first fix, so the service
        // stays in Initializing.
        _provider.Feed!.Fix(latitude, longitude);
        Assert.Equal(LocationServiceStatus.Initializing, _service.Status);
        Assert.Equal(1, _log.WarningCount);
    }

    [Theory]
    [InlineData(-1f, 10f)]
    [InlineData(10f, float.NaN)]
    [InlineData(float.PositiveInfinity, 10f)]
    public void StartRefusesNegativeOrNonFiniteMetres(float accuracy, float distance)
    {
        // The arguments are checked before anything changes, so the status stays Stopped and does
        // not become Failed. Zero is allowed, as other tests here rely on it. NaN needs a check of
        // its own because "less than zero" is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => _service.Start(accuracy, distance));
        Assert.Equal(LocationServiceStatus.Stopped, _service.Status);
    }

    [Fact]
    public void TheOffSourceStartsSwitchedOffAndFindsNothingWhenSwitchedOn()
    {
        var off = new LocationService(new OffProvider(), _log);
        // The scripted provider reports StartsEnabled as true and its service begins switched on;
        // with the off provider the user has to switch location on first.
        Assert.False(off.IsEnabledByUser);
        off.IsEnabledByUser = true;
        off.Start(10, 10);
        Assert.Equal(LocationServiceStatus.Failed, off.Status);
        Assert.Equal(1, _log.ErrorCount);
    }

    [Fact]
    public void TheFixedSourceRunsAtOnceAtItsPoint()
    {
        var service = new LocationService(new FixedProvider(Lat, Lon), _log);
        service.Start(10, 10);
        Assert.Equal(LocationServiceStatus.Running, service.Status);
        // The timestamp is taken from the result itself, so this compares only the coordinates;
        // the line below is the real check on the time.
        Assert.Equal(new LocationFix((float)Lat, (float)Lon, service.LastData.Timestamp), service.LastData);
        Assert.True(service.LastData.Timestamp > 1_600_000_000);
    }
}
