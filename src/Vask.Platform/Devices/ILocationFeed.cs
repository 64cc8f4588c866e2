namespace Vask.Platform.Devices;

/// <summary>What a location provider reports to its service, always on the main thread.</summary>
public interface ILocationFeed
{
    /// <summary>A new position; the first one of a start makes the service running.</summary>
    void Fix(double latitude, double longitude);

    /// <summary>The position is lost for now (the source went away); the service waits for the next fix.</summary>
    void Searching(string reason);

    /// <summary>The source cannot work; the service fails and logs the message as an error.</summary>
    void Fail(string message);
}
