namespace Vask.Platform.Devices;

/// <summary>
/// The phone's location service over one <see cref="ILocationProvider"/>. Stopped until started; a start is
/// initializing until the provider's first fix, then running. Fixes closer than the update distance to the last
/// reported one are dropped, so listeners see the position move in steps of at least that distance.
/// Switching location off stops the service; a provider that fails leaves it failed until the next start.
/// Main thread only.
/// </summary>
public sealed class LocationService : ILocationService, ILocationFeed
{
    private readonly ILocationProvider _provider;
    private readonly Log _log;
    private readonly TimeProvider _time;
    private bool _enabledByUser;
    private bool _providerRunning;
    private bool _hasReported;
    private double _reportedLatitude, _reportedLongitude; // full precision: LastData's floats are half a metre coarse

    public LocationService(ILocationProvider provider, Log log, TimeProvider? time = null)
    {
        _provider = provider ?? throw new ArgumentNullException(nameof(provider));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _time = time ?? TimeProvider.System;
        _enabledByUser = provider.StartsEnabled;
    }

    public ILocationProvider Provider => _provider;

    public bool IsEnabledByUser
    {
        get => _enabledByUser;
        set
        {
            if (_enabledByUser == value)
                return;
            _enabledByUser = value;
            _log.Info(value ? "location switched on" : "location switched off");
            // As on a phone: turning location off ends the updates; the next start begins them again.
            if (!value && Status is LocationServiceStatus.Initializing or LocationServiceStatus.Running)
            {
                EndProvider();
                Status = LocationServiceStatus.Stopped;
            }
        }
    }

    public LocationServiceStatus Status { get; private set; } = LocationServiceStatus.Stopped;

    public LocationFix LastData { get; private set; }

    public float DesiredAccuracyInMeters { get; private set; }

    public float UpdateDistanceInMeters { get; private set; }

    public void Start(float desiredAccuracyInMeters, float updateDistanceInMeters)
    {
        if (!float.IsFinite(desiredAccuracyInMeters) || desiredAccuracyInMeters < 0)
            throw new ArgumentOutOfRangeException(nameof(desiredAccuracyInMeters), desiredAccuracyInMeters, "must be a finite number of metres, 0 or more");
        if (!float.IsFinite(updateDistanceInMeters) || updateDistanceInMeters < 0)
            throw new ArgumentOutOfRangeException(nameof(updateDistanceInMeters), updateDistanceInMeters, "must be a finite number of metres, 0 or more");

        DesiredAccuracyInMeters = desiredAccuracyInMeters;
        UpdateDistanceInMeters = updateDistanceInMeters;
        if (Status is LocationServiceStatus.Initializing or LocationServiceStatus.Running)
            return;
        if (!_enabledByUser)
        {
            _log.Warning("location: cannot start while location is switched off");
            Status = LocationServiceStatus.Failed;
            return;
        }

        Status = LocationServiceStatus.Initializing;
        _hasReported = false;
        _log.Info($"location: starting ({_provider.Description})");
        _providerRunning = true;
        try
        {
            _provider.Begin(this);
        }
        catch (Exception e)
        {
            Fail($"{_provider.Description}: {e.Message}");
        }
    }

    public void Stop()
    {
        EndProvider();
        Status = LocationServiceStatus.Stopped;
    }

    public void Tick(float deltaSeconds)
    {
        if (!_providerRunning || !(deltaSeconds >= 0))
            return;
        try
        {
            _provider.Advance(deltaSeconds, this);
        }
        catch (Exception e)
        {
            Fail($"{_provider.Description}: {e.Message}");
        }
    }

    void ILocationFeed.Fix(double latitude, double longitude)
    {
        if (!_providerRunning)
            return;
        if (!double.IsFinite(latitude) || !double.IsFinite(longitude) || Math.Abs(latitude) > 90 || Math.Abs(longitude) > 180)
        {
            _log.Warning($"location: ignored an impossible position from {_provider.Description}");
            return;
        }

        if (Status == LocationServiceStatus.Running && _hasReported
            && GeoDistance.Meters(_reportedLatitude, _reportedLongitude, latitude, longitude) < UpdateDistanceInMeters)
            return;

        LastData = new LocationFix((float)latitude, (float)longitude, _time.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0);
        _reportedLatitude = latitude;
        _reportedLongitude = longitude;
        _hasReported = true;
        if (Status != LocationServiceStatus.Running)
        {
            Status = LocationServiceStatus.Running;
            _log.Info($"location: running ({_provider.Description})");
        }
    }

    void ILocationFeed.Searching(string reason)
    {
        if (!_providerRunning || Status != LocationServiceStatus.Running)
            return;
        // Back to waiting for a first fix: listeners learn the position is gone instead of seeing it freeze.
        Status = LocationServiceStatus.Initializing;
        _log.Warning($"location: position lost ({reason})");
    }

    void ILocationFeed.Fail(string message)
    {
        if (!_providerRunning)
            return;
        Fail(message);
    }

    private void Fail(string message)
    {
        EndProvider();
        Status = LocationServiceStatus.Failed;
        _log.Error($"location: {message}");
    }

    private void EndProvider()
    {
        if (!_providerRunning)
            return;
        _providerRunning = false;
        try
        {
            _provider.End();
        }
        catch (Exception e)
        {
            _log.Error($"location: stopping {_provider.Description}: {e.Message}");
        }
    }
}
