using Vask.Platform.Devices;

namespace Vask.App.Tests.Map;

/// <summary>A location service whose switch and status the test sets; it counts starts and stops.</summary>
internal sealed class FakeLocationService : ILocationService
{
    public bool IsEnabledByUser { get; set; }

    public LocationServiceStatus Status { get; set; } = LocationServiceStatus.Stopped;

    /// <summary>The status a start leads to (Running at once unless the test wants otherwise).</summary>
    public LocationServiceStatus StatusAfterStart { get; set; } = LocationServiceStatus.Running;

    public int Starts { get; private set; }

    public int Stops { get; private set; }

    public LocationFix LastData { get; set; } = new(44.802f, 10.303f, 0);

    public void Start(float desiredAccuracyInMeters, float updateDistanceInMeters)
    {
        Starts++;
        Status = StatusAfterStart;
    }

    public void Stop()
    {
        Stops++;
        Status = LocationServiceStatus.Stopped;
    }

    public void Tick(float deltaSeconds) { }
}
