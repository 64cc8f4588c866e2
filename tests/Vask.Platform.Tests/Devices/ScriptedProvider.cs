using Vask.Platform.Devices;

namespace Vask.Platform.Tests.Devices;

/// <summary>A provider the test drives by hand: it remembers the feed and counts begins, advances and ends.</summary>
internal sealed class ScriptedProvider(bool startsEnabled = true) : ILocationProvider
{
    public ILocationFeed? Feed { get; private set; }

    public int Begins { get; private set; }

    public int Advances { get; private set; }

    public int Ends { get; private set; }

    /// <summary>Runs inside each Advance (a fix, a failure, an exception).</summary>
    public Action<ILocationFeed>? OnAdvance { get; set; }

    public Action<ILocationFeed>? OnBegin { get; set; }

    public string Description => "scripted";

    public bool StartsEnabled => startsEnabled;

    public void Begin(ILocationFeed feed)
    {
        Begins++;
        Feed = feed;
        OnBegin?.Invoke(feed);
    }

    public void Advance(float deltaSeconds, ILocationFeed feed)
    {
        Advances++;
        OnAdvance?.Invoke(feed);
    }

    public void End() => Ends++;
}
