namespace Vask.Platform.Devices;

/// <summary>The headless notifier: remembers the notices it was given instead of showing them.</summary>
public sealed class RecordingNotifier : INotifier
{
    public List<(string Title, string Body)> Shown { get; } = new();

    public void Notify(string title, string body) => Shown.Add((title, body));
}
