/*
 * Checks the two decisions of SoftwareGlPreload: whether the software driver is in use, and which
 * swrast_dri.so to take. Both get their surroundings as arguments, device paths, setting and file
 * check, so the tests depend on neither the devices nor the files of the machine.
 */
using Vask.Platform.Desktop;

namespace Vask.Desktop.Tests;

public class SoftwareGlPreloadTests
{
    /// <summary>
    /// A card node alone is not enough; a renderD node is what counts. With one present, "1" or
    /// "true" still asks for software, while "0" does not.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, true)]
    [InlineData(new[] { "/dev/dri/card0", "/dev/dri/renderD128" }, null, false)]
    [InlineData(new[] { "/dev/dri/card0" }, null, true)]
    [InlineData(new[] { "/dev/dri/renderD128" }, "1", true)]
    [InlineData(new[] { "/dev/dri/renderD128" }, "true", true)]
    [InlineData(new[] { "/dev/dri/renderD128" }, "0", false)]
    [InlineData(new[] { "/dev/dri/renderD128" }, "", false)]
    public void TheSoftwareDriverIsTheOneWithoutARenderNodeOrWhenAskedFor(string[] devices, string? alwaysSoftware, bool software) =>
        Assert.Equal(software, SoftwareGlPreload.UsesSoftwareDriver(devices, alwaysSoftware));

    [Fact]
    public void TheDriverIsLookedForInMesasOwnSettingFirstAndOnlyThereWhenSet()
    {
        // The set's Contains plays the part of the file check.
        var present = new HashSet<string> { "/opt/mesa/dri/swrast_dri.so", "/usr/lib64/dri/swrast_dri.so" };
        // The setting is a list split at colons and searched in order, so the folder without a
        // driver is passed over.
        Assert.Equal("/opt/mesa/dri/swrast_dri.so", SoftwareGlPreload.FindDriver("/nowhere:/opt/mesa/dri", present.Contains));
        // The driver in /usr/lib64/dri is present but not taken, because a given setting replaces
        // the usual folders.
        Assert.Null(SoftwareGlPreload.FindDriver("/nowhere", present.Contains));
        Assert.Equal("/usr/lib64/dri/swrast_dri.so", SoftwareGlPreload.FindDriver(null, present.Contains));
        Assert.Null(SoftwareGlPreload.FindDriver("", _ => false));
    }
}
