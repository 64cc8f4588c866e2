namespace Vask.Desktop.Tests.Bus;

/// <summary>A table of cases against a real D-Bus daemon: skipped, saying why, only when the machine has none.</summary>
public sealed class BusTheoryAttribute : TheoryAttribute
{
    public BusTheoryAttribute()
    {
        if (PrivateBus.DaemonPath() is null)
            Skip = "no dbus-daemon: bus tests need one (the dbus-daemon package)";
    }
}
