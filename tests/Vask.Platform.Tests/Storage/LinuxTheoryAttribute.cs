namespace Vask.Platform.Tests.Storage;

/// <summary>A table of cases about files as Linux makes them (FIFOs, devices, links); skipped elsewhere with the reason.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "FIFOs, devices and links as Linux makes them";
    }
}
