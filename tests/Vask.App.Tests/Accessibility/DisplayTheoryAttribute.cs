namespace Vask.App.Tests.Accessibility;

/// <summary>Cases that open the app's real window: skipped, saying why, only where there is no display to open it on.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "no DISPLAY: the screenshot checks open the app's window (run the tests with xvfb-run -a, as run-tests does)";
    }
}
