/// <summary>
/// Wraps the phone's location service for the map: tells listeners whether a position is available and,
/// while the service runs, publishes its latest fix once a second of scaled time.
/// </summary>
public sealed class GPSManager : Component
{
    private const float DesiredAccuracyMeters = 10f;
    private const float UpdateDistanceMeters = 10f;
    private const float PublishPeriodSeconds = 1f;

    // Field-like events swap their invocation lists with a compare-and-swap loop on add and remove.
    public event Action<float, float>? UserPosition;

    public event Action<bool>? GPSEnabled;

    private static readonly WaitForSeconds PublishWait = new(PublishPeriodSeconds);

    protected override void Start() => StartCoroutine(LocationCycle());

    protected override void OnDestroy()
    {
        GPSEnabled?.Invoke(false);
        this.Platform.Location?.Stop();
    }

    private IEnumerator LocationCycle()
    {
        var location = this.Platform.Location;
        while (true)
        {
            // Not available: wait for the user to switch location on.
            GPSEnabled?.Invoke(false);
            while (location is null || !location.IsEnabledByUser)
                yield return null;

            // Starting: no time-out; a service that never runs leaves listeners with "not available".
            if (location.Status != LocationServiceStatus.Running)
                location.Start(DesiredAccuracyMeters, UpdateDistanceMeters);
            while (location.Status != LocationServiceStatus.Running)
                yield return null;

            GPSEnabled?.Invoke(true);
            while (location.Status == LocationServiceStatus.Running)
            {
                yield return PublishWait;
                var fix = location.LastData;
                UserPosition?.Invoke(fix.Latitude, fix.Longitude);
            }
        }
    }
}
