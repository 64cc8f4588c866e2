namespace Vask.Desktop.Tests.Bus;

/// <summary>A test against a real D-Bus daemon: skipped, saying why, only when the machine has none.</summary>
public sealed class BusFactAttribute : FactAttribute
{
    public BusFactAttribute()
    {
        if (PrivateBus.DaemonPath() is null)
            Skip = "no dbus-daemon: bus tests need one (the dbus-daemon package)";
    }
}
