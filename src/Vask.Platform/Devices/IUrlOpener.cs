namespace Vask.Platform.Devices;

/// <summary>Hands a link to the system (browser, mail, phone); returns whether it was handed over.</summary>
public interface IUrlOpener
{
    bool OpenUrl(string url);

    /// <summary>
    /// Hands a file the app wrote itself (a document kept for reading offline) to the system's viewer; returns
    /// whether it was handed over. An opener without viewers hands nothing.
    /// </summary>
    bool OpenFile(string path) => false;
}
