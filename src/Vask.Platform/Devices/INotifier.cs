namespace Vask.Platform.Devices;

/// <summary>Shows a notice outside the app's window (the desktop's notifications); it may do nothing.</summary>
public interface INotifier
{
    void Notify(string title, string body);
}
