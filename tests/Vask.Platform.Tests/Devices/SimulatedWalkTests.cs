/*
 * Drives a seeded walk through the location service and checks when the first fix comes, how far
 * the walker gets, and that he stays in the box. Walk wires provider, service and host together
 * and starts the service, so stepping the host is what moves time on. The long-frame test skips
 * the host and ticks the service itself to pass a single huge time step.
 */
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Services;

namespace Vask.Platform.Tests.Devices;

public sealed class SimulatedWalkTests
{
    // The festival map's box.
    private static readonly LatLonBounds Area = new(44.80000f, 10.30000f, 44.80411f, 10.305514f);

    private static (HeadlessHost Host, LocationService Service) Walk(int seed, float frameSeconds = 1f / 60f)
    {
        var log = new Log { Console = null };
        var service = new LocationService(new SimulatedWalkProvider(Area, seed), log);
        var host = new HeadlessHost(new PlatformServices { Log = log, Location = service }, frameSeconds);
        service.Start(0, 0);
        return (host, service);
    }

    [Fact]
    public void TheFirstPositionComesAfterASecond()
    {
        var (host, service) = Walk(seed: 3);
        // 59 frames of 1/60 s are about 0.983 s, just short of the second; two more make 1.017 s,
        // which leaves room for rounding.
        host.Step(59);
        Assert.Equal(LocationServiceStatus.Initializing, service.Status);
        host.Step(2);
        Assert.Equal(LocationServiceStatus.Running, service.Status);
        Assert.True(Area.Contains(service.LastData.Latitude, service.LastData.Longitude));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void StaysInTheAreaAndMovesAtWalkingPace(int seed)
    {
        var (host, service) = Walk(seed, frameSeconds: 0.5f);
        // Three half-second frames pass the first second, so the provider has a position to
        // measure from.
        host.Step(3);
        var provider = (SimulatedWalkProvider)service.Provider;
        double lastLat = provider.Latitude, lastLon = provider.Longitude, walked = 0;
        const int Seconds = 30 * 60;
        for (var second = 0; second < Seconds; second++)
        {
            // Two frames of 0.5 s are one simulated second, so the metres between readings compare
            // directly with a speed per second.
            host.Step(2);
            var step = GeoDistance.Meters(lastLat, lastLon, provider.Latitude, provider.Longitude);
            Assert.True(step <= SimulatedWalkProvider.MaxSpeedMetersPerSecond + 1e-6, $"{step:0.00} m in one second");
            Assert.True(Area.Contains(provider.Latitude, provider.Longitude), $"left the area at second {second}");
            walked += step;
            (lastLat, lastLon) = (provider.Latitude, provider.Longitude);
        }

        // Stops at stands slow the average, but a stroll still covers most of a walker's distance.
        Assert.InRange(walked / Seconds, 0.8, SimulatedWalkProvider.MaxSpeedMetersPerSecond);
    }

    [Fact]
    public void TheSameSeedWalksTheSameWayAndAnotherSeedDoesNot()
    {
        LocationFix After(int seed)
        {
            var (host, service) = Walk(seed);
            host.Step(60 * 90);
            return service.LastData;
        }

        var first = After(5);
        // The timestamp is blanked on both sides so that the comparison rests on where the walk
        // led.
        Assert.Equal(first with { Timestamp = 0 }, After(5) with { Timestamp = 0 });
        Assert.NotEqual(first with { Timestamp = 0 }, After(6) with { Timestamp = 0 });
    }

    [Fact]
    public void ALongFrameMovesAsFarAsTheTimeAllows()
    {
        var provider = new SimulatedWalkProvider(Area, seed: 9);
        var service = new LocationService(provider, new Log { Console = null });
        service.Start(0, 0);
        service.Tick(1f);
        var start = service.LastData;
        // Ten minutes arrive in one tick; a step taken in one straight stretch could overshoot the
        // box.
        service.Tick(600f);
        Assert.True(Area.Contains(service.LastData.Latitude, service.LastData.Longitude));
        Assert.NotEqual(start.Latitude, service.LastData.Latitude);
    }

    /// <summary>
    /// The corners are given as in Area, latitude first: 45 for the lower one and 44 for the upper
    /// turn the box upside down.
    /// </summary>
    [Fact]
    public void AnInvalidAreaIsRefused() =>
        Assert.Throws<ArgumentException>(() => new SimulatedWalkProvider(new LatLonBounds(45f, 10f, 44f, 11f)));
}
