namespace Vask.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, saying why, only when there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (NoDisplayReason() is { } reason)
            Skip = reason;
    }

    internal static string? NoDisplayReason()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return null;
        return "no DISPLAY: window tests need a display (run the tests with xvfb-run -a)";
    }
}
