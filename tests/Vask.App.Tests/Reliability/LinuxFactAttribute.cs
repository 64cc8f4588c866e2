namespace Vask.App.Tests.Reliability;

/// <summary>A test of files as Linux makes them (FIFOs, devices, links); skipped elsewhere with the reason.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "FIFOs, devices and links as Linux makes them";
    }
}
