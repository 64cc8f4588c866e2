namespace Vask.Platform.Devices;

/// <summary>The phone's location service.</summary>
public interface ILocationService
{
    /// <summary>The user has location switched on.</summary>
    bool IsEnabledByUser { get; set; }

    LocationServiceStatus Status { get; }

    void Start(float desiredAccuracyInMeters, float updateDistanceInMeters);

    void Stop();

    /// <summary>The most recent fix (latitude, longitude in decimal degrees).</summary>
    LocationFix LastData { get; }

    /// <summary>Advances the provider by a frame's unscaled seconds (simulations, replays, polling).</summary>
    void Tick(float deltaSeconds);
}
