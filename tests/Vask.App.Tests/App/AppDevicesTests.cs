/*
 * Checks what AppDevices.Install makes of the Gps option. With "sim" it must put simulated devices
 * into the services; a HeadlessHost then steps a scene whose GPSManager reports the walk through
 * its events. A malformed value must throw with a message that names the broken limit.
 */
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Services;

namespace Vask.App.Tests.App;

public sealed class AppDevicesTests
{
    [Fact]
    public void TheSimulatedWalkStrollsThroughTheMapAndGPSManagerPublishesIt()
    {
        var log = new Log { Console = null };
        var services = new PlatformServices { Log = log };
        AppDevices.Install(services, new AppOptions { Gps = "sim" });
        Assert.IsType<SimulatedAccelerometer>(services.Accelerometer);
        Assert.IsType<Vask.Platform.Desktop.DesktopUrlOpener>(services.UrlOpener);

        var positions = new List<(float Lat, float Lon)>();
        var enabled = new List<bool>();
        // Kept in variables because unsubscribing in the finally block needs the same delegate; a
        // second, identical lambda would remove nothing.
        Action<float, float> onPosition = (lat, lon) => positions.Add((lat, lon));
        Action<bool> onEnabled = enabled.Add;
        var host = new HeadlessHost(services);
        var gps = host.Scene.CreateObject("gps").AddComponent<GPSManager>();
        gps.UserPosition += onPosition;
        gps.GPSEnabled += onEnabled;
        try
        {
            // These 720 steps must bring 9 to 11 positions, about one for every 65 to 80 steps.
            host.Step(60 * 12);
            // The manager reports disabled first, then enabled once, with no flicker afterwards.
            Assert.Equal([false, true], enabled);
            Assert.InRange(positions.Count, 9, 11);
            var area = AppDevices.FestivalArea;
            Assert.All(positions, p => Assert.True(area.Contains(p.Lat, p.Lon)));
            Assert.Equal(0, log.ErrorCount);
        }
        finally
        {
            gps.UserPosition -= onPosition;
            gps.GPSEnabled -= onEnabled;
        }
    }

    [Fact]
    public void ABadGpsValueSaysWhatIsWrong()
    {
        var e = Assert.Throws<ArgumentException>(() => AppDevices.Install(new PlatformServices(), new AppOptions { Gps = "fixed:91,10" }));
        Assert.Contains("latitude must be between -90 and 90", e.Message, StringComparison.Ordinal);
    }
}
