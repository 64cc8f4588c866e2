namespace Vask.Platform.Devices;

/// <summary>Hands a link to the system (browser, mail, phone); returns whether it was handed over.</summary>
public interface IUrlOpener
{
    bool OpenUrl(string url);
}
