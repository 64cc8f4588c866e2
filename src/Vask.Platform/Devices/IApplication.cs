namespace Vask.Platform.Devices;

/// <summary>The running application: quitting it.</summary>
public interface IApplication
{
    bool QuitRequested { get; }

    void Quit();
}
