/*
 * Checks that FontLocator finds four separate faces of one family on the machine, and that
 * DesktopFonts.TryLoad gives null and logs why when its font file cannot be read. The first test
 * needs an installed sans font and is skipped without one, through FontFact.
 */
using Vask.Platform.Desktop;
using Vask.Platform.Devices;

namespace Vask.Desktop.Tests.Text;

public class FontLocatorTests
{
    [FontFact]
    public void EachStyleIsAFaceOfItsOwnFromOneFamily()
    {
        var fonts = FontLocator.Locate();
        FontData?[] styles = [fonts.Regular, fonts.Bold, fonts.Italic, fonts.BoldItalic];
        // Cuts the style off the end to get the family, so "DejaVu Sans Regular" gives "DejaVu
        // Sans".
        var family = fonts.Regular!.Name[..^" Regular".Length];
        foreach (var style in styles)
        {
            Assert.NotNull(style);
            Assert.StartsWith(family + " ", style.Name, StringComparison.Ordinal);
            Assert.NotNull(TrueTypeInfo.TryLoad(style.Bytes, out _));
        }
        // Four different hashes show that no style was filled in with another's file.
        Assert.Equal(4, styles.Select(s => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(s!.Bytes))).Distinct().Count());
    }

    [Fact]
    public void GivenFilesThatCannotBeReadFallBackWithAWarningEach()
    {
        var log = new Log { Console = null };
        var lines = new List<string>();
        log.LineWritten += (_, line) => lines.Add(line);
        // The GUID keeps the path from existing by chance.
        var missing = Path.Combine(Path.GetTempPath(), "vask-no-such-font-" + Guid.NewGuid().ToString("N") + ".ttf");

        Assert.Null(DesktopFonts.TryLoad(new FontFiles(missing, null, null, null), log));
        // Two warnings are expected: one for the unreadable file, one for having no font left to
        // use.
        Assert.Contains(lines, l => l.StartsWith("fonts: cannot read " + missing, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("fonts: no TrueType sans font found", StringComparison.Ordinal));
    }
}
