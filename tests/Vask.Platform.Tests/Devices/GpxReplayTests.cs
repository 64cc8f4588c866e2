/*
 * Checks that a GPX file can stand in as a location source, from reading its points to replaying
 * them through a LocationService. The tests write XML into a temporary folder and either load it
 * with GpxTrack.Load or hand the path to LocationProviders.Create behind a "gpx:" prefix. The
 * replay test then drives the service by hand with fixed time steps, so no real time passes. The
 * error tests expect Create itself to throw, before any service exists. xUnit builds a new
 * instance per test case, so each has its own folder, which Dispose removes.
 */
using Vask.Platform.Devices;

namespace Vask.Platform.Tests.Devices;

public sealed class GpxReplayTests : IDisposable
{
    private static readonly LatLonBounds Area = new(44.80000f, 10.30000f, 44.80411f, 10.305514f);
    private readonly string _dir = Directory.CreateTempSubdirectory("vask-gpx").FullName;
    private readonly Log _log = new() { Console = null };

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The timestamps mix time zones on purpose: 12:00:05+02:00 is 10:00:05Z, so the third point
    /// lies 5 s after the first. One point has its elevation before the time and another after it,
    /// and the last is self-closing with no time at all.
    /// </summary>
    private const string Track = """
        <?xml version="1.0" encoding="UTF-8"?>
        <gpx version="1.1" creator="test" xmlns="http://www.topografix.com/GPX/1/1">
          <!-- a short stroll -->
          <trk><name>stroll</name><trkseg>
            <trkpt lat="44.8010" lon="10.3010"><ele>55</ele><time>2026-09-12T10:00:00Z</time></trkpt>
            <trkpt lat="44.8011" lon="10.3011"><time>2026-09-12T10:00:02Z</time></trkpt>
            <trkpt lat="44.8012" lon="10.3012"><time>2026-09-12T12:00:05+02:00</time><ele>56</ele></trkpt>
            <trkpt lat="44.8013" lon="10.3013"/>
          </trkseg></trk>
        </gpx>
        """;

    [Fact]
    public void ReadsPointsAndTheirTimes()
    {
        var points = GpxTrack.Load(Write("a.gpx", Track));
        Assert.Equal(4, points.Length);
        Assert.Equal(new GpxTrackPoint(44.8010, 10.3010, 0), points[0]);
        Assert.Equal(2, points[1].Seconds);
        Assert.Equal(5, points[2].Seconds);
        // No time: where a walker would be, at walking pace from the point before.
        var meters = GeoDistance.Meters(44.8012, 10.3012, 44.8013, 10.3013);
        // The last two points are roughly 13.6 m apart. The expected time comes from the same
        // distance helper and pace constant as the loader, so changing the pace does not break
        // this test.
        Assert.Equal(5 + meters / GpxTrack.WalkingPaceMetersPerSecond, points[3].Seconds, 6);
    }

    [Fact]
    public void ReplaysAtRecordedPaceAndLoops()
    {
        var service = new LocationService(LocationProviders.Create("gpx:" + Write("a.gpx", Track), Area, _log), _log);
        // The zero update distance keeps the service from dropping points. Status is Running
        // without a tick, so the first point has to be reported during Start.
        service.Start(0, 0);
        Assert.Equal(LocationServiceStatus.Running, service.Status);

        var seen = new List<float>();
        // NaN is unequal to every number, so the first latitude seen is recorded too.
        var last = float.NaN;
        // 0.25 s frames for one and a half loops: first point at once, then each at its own time.
        var period = GpxTrack.Load(Path.Combine(_dir, "a.gpx"))[^1].Seconds + GpxReplayProvider.LoopPauseSeconds;
        var frames = (int)(period * 1.5 / 0.25);
        var timeline = new List<(double Time, float Latitude)>();
        for (var i = 0; i <= frames; i++)
        {
            // Frame 0 has no tick, so it records what Start reported, at time 0.
            if (i > 0)
                service.Tick(0.25f);
            // Comparing latitude alone is enough because the four points have different latitudes.
            // The pause before the loop adds no entry, as the position does not change.
            if (service.LastData.Latitude != last)
            {
                last = service.LastData.Latitude;
                seen.Add(last);
                timeline.Add((i * 0.25, last));
            }
        }

        // Four points of the first loop and three of the second: the run has to end after period +
        // 5 s but before the second loop reaches its last point.
        Assert.Equal([44.8010f, 44.8011f, 44.8012f, 44.8013f, 44.8010f, 44.8011f, 44.8012f], seen);
        Assert.Equal(0, timeline[0].Time);
        // 2 and 5 are whole multiples of 0.25, so these points fall exactly on a frame. The period
        // need not be one, which is why the checks below allow one frame of tolerance.
        Assert.Equal(2, timeline[1].Time);
        Assert.Equal(5, timeline[2].Time);
        Assert.Equal(period, timeline[4].Time, 0.25);
        Assert.Equal(period + 2, timeline[5].Time, 0.25);
    }

    [Fact]
    public void AMissingFileIsAClearError()
    {
        var e = Assert.Throws<ArgumentException>(() => LocationProviders.Create("gpx:" + Path.Combine(_dir, "none.gpx"), Area, _log));
        Assert.Contains("none.gpx not found", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("<gpx><trk><trkseg><trkpt lat=\"44.8\" lon=\"10.3\"></trkseg></trk></gpx>", "not valid")]
    [InlineData("<gpx><trk><trkseg></trkseg></trk></gpx>", "no track points")]
    [InlineData("not xml at all", "not valid")]
    [InlineData("", "not valid")]
    [InlineData("<gpx><trk><trkseg><trkpt lon=\"10.3\"/></trkseg></trk></gpx>", "has no lat")]
    [InlineData("<gpx><trk><trkseg><trkpt lat=\"44,8\" lon=\"10.3\"/></trkseg></trk></gpx>", "lat=\"44,8\" is not a number")]
    [InlineData("<gpx><trk><trkseg><trkpt lat=\"95\" lon=\"10.3\"/></trkseg></trk></gpx>", "between -90 and 90")]
    [InlineData("<gpx><trk><trkseg><trkpt lat=\"44.8\" lon=\"10.3\"><time>yesterday</time></trkpt></trkseg></trk></gpx>", "time \"yesterday\"")]
    public void ABadFileIsAClearError(string text, string message)
    {
        var path = Write("bad.gpx", text);
        // Assert.Throws accepts only ArgumentException itself, not a derived type, so XML parsing
        // errors have to be turned into it as well. The message must give both the reason and the
        // file name.
        var e = Assert.Throws<ArgumentException>(() => LocationProviders.Create("gpx:" + path, Area, _log));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.Contains("bad.gpx", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ADocumentTypeDeclarationIsRefusedAndNothingIsFetched()
    {
        // The content is a valid latitude: if the external entity were read in, the point would
        // load and no exception would come.
        var secret = Write("secret.txt", "44.8");
        var entities = Write("hostile.gpx", $"""
            <?xml version="1.0"?>
            <!DOCTYPE gpx [
              <!ENTITY lol "lol">
              <!ENTITY lol2 "&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;">
              <!ENTITY file SYSTEM "file://{secret}">
            ]>
            <gpx><trk><trkseg><trkpt lat="&file;" lon="10.3"><name>&lol2;</name></trkpt></trkseg></trk></gpx>
            """);
        var e = Assert.Throws<ArgumentException>(() => LocationProviders.Create("gpx:" + entities, Area, _log));
        // Naming the DTD shows that the declaration caused the refusal, not the unparsed lat
        // attribute further down.
        Assert.Contains("DTD", e.Message, StringComparison.Ordinal);
    }
}
