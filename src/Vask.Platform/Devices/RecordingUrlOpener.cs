namespace Vask.Platform.Devices;

/// <summary>The headless opener: remembers the links and files it was given instead of opening them.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    /// <summary>The files handed over, in order.</summary>
    public List<string> OpenedFiles { get; } = new();

    public bool OpenFile(string path)
    {
        OpenedFiles.Add(path);
        return true;
    }

    public bool OpenUrl(string url)
    {
        Opened.Add(url);
        return true;
    }
}
