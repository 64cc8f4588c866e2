namespace Vask.Platform.Devices;

/// <summary>
/// A source of positions behind <see cref="LocationService"/>. All calls come from the main thread; a provider
/// that works on another thread hands its results over inside <see cref="Advance"/>.
/// </summary>
public interface ILocationProvider
{
    /// <summary>What the source is, for log lines ("simulated walk", "gpsd at 127.0.0.1:2947").</summary>
    string Description { get; }

    /// <summary>Whether the user's location switch is on when the service is made.</summary>
    bool StartsEnabled { get; }

    /// <summary>Starts producing positions (may report a fix or a failure at once).</summary>
    void Begin(ILocationFeed feed);

    /// <summary>Moves the source on by a frame's unscaled seconds and reports what it has.</summary>
    void Advance(float deltaSeconds, ILocationFeed feed);

    /// <summary>Stops producing positions; a later <see cref="Begin"/> starts again. Never blocks.</summary>
    void End();
}
