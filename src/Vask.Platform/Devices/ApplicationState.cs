namespace Vask.Platform.Devices;

/// <summary>Records a quit request; the host ends its loop when it sees one.</summary>
public sealed class ApplicationState : IApplication
{
    public bool QuitRequested { get; private set; }

    public int QuitCount { get; private set; }

    public void Quit()
    {
        QuitRequested = true;
        QuitCount++;
    }
}
