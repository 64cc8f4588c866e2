using Vask.Platform.Desktop;

namespace Vask.Desktop.Tests.Text;

/// <summary>A test of the system font's metrics: skipped, saying why, when the machine has no sans font.</summary>
public sealed class FontFactAttribute : FactAttribute
{
    public FontFactAttribute()
    {
        if (FontLocator.Locate().Regular is null)
            Skip = "no TrueType sans font on this machine (install fonts-dejavu-core)";
    }
}
