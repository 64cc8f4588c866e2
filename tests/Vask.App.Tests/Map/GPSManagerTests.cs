/*
 * Checks the order in which GPSManager announces on, off and positions, using a fake location
 * service and a headless host that advances 0.1 s per frame. The constructor subscribes two
 * handlers before the first frame, and they write what they receive as text into _events. A test
 * then sets the fake's switch or status, steps the host and compares the texts with the whole
 * expected sequence, so an extra announcement fails as surely as a missing one.
 */
using System.Globalization;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Scene;
using Vask.Platform.Services;

namespace Vask.App.Tests.Map;

public sealed class GPSManagerTests : IDisposable
{
    private readonly List<string> _events = new();
    private readonly FakeLocationService _location = new();
    private readonly HeadlessHost _host;
    private readonly SceneObject _manager;
    private readonly GPSManager _gps;

    public GPSManagerTests()
    {
        var services = new PlatformServices { Location = _location };
        _host = new HeadlessHost(services, deltaTime: 0.1f);
        _manager = _host.Scene.CreateObject("gps");
        _gps = _manager.AddComponent<GPSManager>();
        _gps.GPSEnabled += OnEnabled;
        _gps.UserPosition += OnPosition;
    }

    public void Dispose()
    {
        _gps.GPSEnabled -= OnEnabled;
        _gps.UserPosition -= OnPosition;
    }

    private void OnEnabled(bool on) => _events.Add(on ? "on" : "off");

    /// <summary>
    /// Invariant formatting keeps the decimal point under other cultures, and the rounding hides
    /// float noise in the summed clock time.
    /// </summary>
    private void OnPosition(float lat, float lon) => _events.Add(string.Create(CultureInfo.InvariantCulture, $"at {lat:0.000},{lon:0.000} t={_host.Services.Clock.Time:0.0}"));

    [Fact]
    public void AnnouncesOffThenOnThenOnePositionPerSecondOfScaledTime()
    {
        _location.IsEnabledByUser = true;
        _host.Services.Clock.TimeScale = 2f; // 0.2 s of scaled time per frame
        _host.Step(16); // 3.2 s scaled; the frame task begins on the first frame at t = 0.2

        Assert.Equal(["off", "on", "at 44.802,10.303 t=1.2", "at 44.802,10.303 t=2.2", "at 44.802,10.303 t=3.2"], _events);
        Assert.Equal(1, _location.Starts);
    }

    [Fact]
    public void WaitsForTheUserToSwitchLocationOn()
    {
        _host.Step(30);
        Assert.Equal(["off"], _events);
        Assert.Equal(0, _location.Starts);

        _location.IsEnabledByUser = true;
        _host.Step();
        Assert.Equal(["off", "on"], _events);
    }

    [Fact]
    public void ARunningServiceIsNotStartedAgain()
    {
        _location.IsEnabledByUser = true;
        _location.Status = LocationServiceStatus.Running;
        // Twelve frames reach t = 1.2. The wait begins on the first frame at 0.1, so one position
        // falls due, at 1.1.
        _host.Step(12);
        Assert.Equal(0, _location.Starts);
        Assert.Equal(["off", "on", "at 44.802,10.303 t=1.1"], _events);
    }

    [Fact]
    public void AServiceThatNeverRunsLeavesListenersWithOff()
    {
        _location.IsEnabledByUser = true;
        _location.StatusAfterStart = LocationServiceStatus.Failed;
        // Five seconds pass without a second start or an "on".
        _host.Step(50);
        Assert.Equal(["off"], _events);
        Assert.Equal(1, _location.Starts);
    }

    [Fact]
    public void AServiceThatStopsGoesBackToTheStartAndIsStartedAgain()
    {
        _location.IsEnabledByUser = true;
        _host.Step(12);
        // This happens at t = 1.2, inside the wait that runs from 1.1 to 2.1. The switch goes off
        // as well, so that no restart follows until the test asks for one.
        _location.Status = LocationServiceStatus.Stopped;
        _location.IsEnabledByUser = false;
        _host.Step(20); // the pending wait ends, one last fix is published, then "off"

        Assert.Equal(["off", "on", "at 44.802,10.303 t=1.1", "at 44.802,10.303 t=2.1", "off"], _events);

        _location.IsEnabledByUser = true;
        _host.Step();
        Assert.Equal(2, _location.Starts);
        Assert.Equal("on", _events[^1]);
    }

    [Fact]
    public void DestroyingTheManagerAnnouncesOffOnceMoreAndStopsTheService()
    {
        _location.IsEnabledByUser = true;
        // Half a second, so no position has been due yet; the first would come at 1.1.
        _host.Step(5);
        _events.Clear();

        _host.Scene.Destroy(_manager);
        _host.Step();
        // Two more seconds, long enough for a wait that outlived the manager to publish something.
        _host.Step(20);

        Assert.Equal(["off"], _events);
        Assert.Equal(1, _location.Stops);
        Assert.Equal(LocationServiceStatus.Stopped, _location.Status);
    }

    [Fact]
    public void WithoutAnyLocationServiceOnlyOffIsAnnounced()
    {
        // Taken away before the first frame, so the manager starts without a service.
        _host.Services.Location = null;
        _host.Step(20);
        Assert.Equal(["off"], _events);
    }
}
