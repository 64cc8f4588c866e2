namespace Vask.Platform.Devices;

/// <summary>
/// No location at all: the user's switch starts off, and switching it on finds no source, so a start fails
/// (the map then simply shows no visitor marker).
/// </summary>
public sealed class OffProvider : ILocationProvider
{
    public string Description => "no location source";

    public bool StartsEnabled => false;

    public void Begin(ILocationFeed feed) => feed.Fail("no location source on this device (started with --gps off)");

    public void Advance(float deltaSeconds, ILocationFeed feed) { }

    public void End() { }
}
