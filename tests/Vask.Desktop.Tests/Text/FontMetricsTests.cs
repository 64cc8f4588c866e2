/*
 * Checks what text layout needs from fonts: the widths and line heights of RaylibFontMetrics, the
 * refusal by TrueTypeInfo of data that is no whole font, and the sizes FontAtlasCache.Quantize
 * picks. Tests on real glyphs are marked FontFact and skipped where there is no sans font; the
 * theories use no system font and run everywhere.
 */
using Vask.Platform.Desktop;
using Vask.Platform.Devices;
using Vask.Platform.Text;
using Vask.Platform.Ui;

namespace Vask.Desktop.Tests.Text;

public class FontMetricsTests
{
    /// <summary>
    /// Loaded when a test first reads it, so the theories never cause a load.
    /// </summary>
    private static readonly Lazy<DesktopFonts> Fonts = new(() => DesktopFonts.TryLoadSystem(new Log { Console = null })!);

    /// <summary>
    /// Makes a new object at each read, over the same shared fonts.
    /// </summary>
    private static RaylibFontMetrics Metrics => new(Fonts.Value);

    [FontFact]
    public void TheSystemSansHasEveryStyleWithAccentsAndTheEuro()
    {
        var fonts = Fonts.Value;
        Assert.False(fonts.IsBuiltIn);
        foreach (var style in (FontStyle[])[FontStyle.Normal, FontStyle.Bold, FontStyle.Italic, FontStyle.BoldAndItalic])
        {
            var face = fonts.Resolve(style);
            // Present is indexed by a character's place in GlyphSet, not by its code.
            foreach (var c in "èàùòéìÈ€…’«»")
                Assert.True(face.Present[GlyphSet.IndexOf(c)], $"{style} lacks {c}");
        }
        // Bold and italic must have faces of their own and not fall back to the normal one.
        Assert.NotSame(fonts.Resolve(FontStyle.Normal), fonts.Resolve(FontStyle.Bold));
        Assert.NotSame(fonts.Resolve(FontStyle.Normal), fonts.Resolve(FontStyle.Italic));
    }

    [FontFact]
    public void WidthsFollowTheGlyphsSizeAndWeight()
    {
        var m = Metrics;
        Assert.Equal(0f, m.MeasureWidth("", 16, FontStyle.Normal));
        Assert.True(m.MeasureWidth("iii", 16, FontStyle.Normal) < m.MeasureWidth("MMM", 16, FontStyle.Normal));
        Assert.True(m.MeasureWidth("Perché", 16, FontStyle.Bold) > m.MeasureWidth("Perché", 16, FontStyle.Normal));
        // Twice the size gives twice the width, compared to three decimals because the sums are
        // floats.
        Assert.Equal(2 * m.MeasureWidth("città", 13, FontStyle.Normal), m.MeasureWidth("città", 26, FontStyle.Normal), 3);
        // Widths add up, so a wrapped line measures the same in pieces.
        Assert.Equal(m.MeasureWidth("ab", 16, FontStyle.Normal) + m.MeasureWidth("cd", 16, FontStyle.Normal), m.MeasureWidth("abcd", 16, FontStyle.Normal), 3);
        // Control characters take no room; characters outside the set take the room of the '?' drawn for them.
        Assert.Equal(m.MeasureWidth("ab", 16, FontStyle.Normal), m.MeasureWidth("a\u0001b", 16, FontStyle.Normal));
        Assert.Equal(m.MeasureWidth("?", 16, FontStyle.Normal), m.MeasureWidth("漢", 16, FontStyle.Normal));
        // The line height at size 20 has to lie between 1.1 and 1.25 times the size.
        Assert.InRange(m.LineHeight(20), 22, 25);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 })]
    public void FilesThatAreNotFontsAreRefusedWithAReason(byte[] data)
    {
        // Bad data comes back as null with a reason in error; an exception would fail the test.
        Assert.Null(TrueTypeInfo.TryLoad(data, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [FontFact]
    public void ATruncatedFontIsRefusedNotACrash()
    {
        var data = FontLocator.Locate().Regular!.Bytes;
        // The whole file is loaded first, so the refusal below can only come from cutting it to
        // 2000 bytes.
        Assert.NotNull(TrueTypeInfo.TryLoad(data, out _));
        Assert.Null(TrueTypeInfo.TryLoad(data[..2000], out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(15.13f, 15)]
    [InlineData(18.6f, 19)]
    [InlineData(64f, 64)]
    [InlineData(99f, 96)]
    [InlineData(1000f, 128)]
    public void AtlasesAreMadeAtWholeSizesUpTo64AndCoarserAbove(float linePixels, int size)
    {
        // Up to 64 a size goes to the nearest whole number, as 18.6 to 19. Above that the steps
        // are wider, as 99 to 96, and 1000 is held at 128. A size of 0.5 or NaN gives 0.
        Assert.Equal(size, FontAtlasCache.Quantize(linePixels));
    }
}
