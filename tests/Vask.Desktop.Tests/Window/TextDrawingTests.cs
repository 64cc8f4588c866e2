/*
 * Checks that text is drawn where the font metrics say it will be, with a system font and with
 * raylib's built-in one. Each test measures a string inside the scene callback, places labels from
 * that width, and then compares the measured width with the dark pixel columns found in the
 * screenshot. Labels sit on separate rows, so each row of pixels can be examined alone.
 */
using Vask.Platform.Desktop;
using Vask.Platform.Services;
using Vask.Platform.Text;
using Vask.Platform.Ui;
using static Vask.Desktop.Tests.Window.TestScenes;

namespace Vask.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class TextDrawingTests
{
    [WindowFact]
    public void TextIsDrawnWhereTheMetricsPutIt()
    {
        using var run = new WindowRun();
        const string prefix = "Città più, però";
        float width = 0;
        var shot = run.Capture(scene =>
        {
            var metrics = scene.Services.FontMetrics;
            Assert.IsType<RaylibFontMetrics>(metrics);
            width = metrics.MeasureWidth(prefix, 20, FontStyle.Normal);
            var c = Canvas(scene);
            Words(c, 20, 20, 380, 30, prefix + "|", 20);
            // A lone bar on its own row, placed where the measured width says the prefix above
            // ends.
            Words(c, 20 + width, 60, 40, 30, "|", 20);
            Words(c, 20, 100, 380, 30, prefix, 20, FontStyle.Bold);
            Words(c, 20, 140, 40, 30, "e", 20);
            Words(c, 60, 140, 40, 30, "è", 20);
            // The prefix again without a bar, so the last ink on this row belongs to the text
            // itself.
            Words(c, 20, 180, 380, 30, prefix, 20);
        });
        Assert.InRange(width, 100, 200);

        // The bar after the text sits exactly where a bar placed at the measured width does.
        var alone = shot.InkColumns(0, 412, 60, 90);
        var after = shot.InkColumns(0, 412, 20, 50);
        Assert.True(alone.Count > 0, "no bar drawn");
        // Both rows end in a bar, so their last ink columns are comparable; one pixel either way
        // allows for rounding.
        Assert.InRange(after.Last - alone.Last, -1, 1);

        // The run itself starts at its left edge and ends within its measured width.
        var plain = shot.InkColumns(0, 412, 180, 210);
        Assert.InRange(plain.First, 20, 23);
        // The last glyph may stop short of its advance width: a width of 130.6 accepts a last
        // column from 146 to 151.
        Assert.InRange(plain.Last, (int)(20 + width) - 4, (int)(20 + width) + 1);

        // Bold ink covers more than regular ink; an accent adds ink above the letter.
        Assert.True(Ink(shot, 20, 100, 380, 30) > Ink(shot, 20, 20, (int)width, 30) * 1.15);
        // Only the top 8 rows of each label are counted, where the accent lies, so the bodies of
        // the two letters weigh little.
        Assert.True(Ink(shot, 60, 140, 40, 8) > Ink(shot, 20, 140, 40, 8) + 4, "the grave accent of è is missing");
    }

    [WindowFact]
    public void WithoutASystemFontRaylibsOwnFontDrawsAndMeasures()
    {
        using var run = new WindowRun();
        var shot = run.PathOf("shot.png");
        float width = 0;
        // With all four font paths null there is no font file to load. Host is called directly
        // because Capture does not take font options.
        var code = run.Host(
            new DesktopOptions { Frames = 2, ScreenshotPath = shot, Fonts = new FontFiles(null, null, null, null) },
            scene =>
            {
                var metrics = Assert.IsType<RaylibFontMetrics>(scene.Services.FontMetrics);
                Assert.True(metrics.Fonts.IsBuiltIn);
                width = metrics.MeasureWidth("Perché", 20, FontStyle.Normal);
                Words(Canvas(scene), 20, 20, 300, 30, "Perché", 20);
            });
        Assert.Equal(DesktopHost.ExitOk, code);
        Assert.Contains(run.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("built-in font", StringComparison.Ordinal));
        var ink = WindowRun.Load(shot).InkColumns(0, 412, 20, 50);
        Assert.InRange(ink.First, 20, 24);
        Assert.InRange(ink.Last, (int)(20 + width) - 6, (int)(20 + width) + 1);
    }

    /// <summary>
    /// Counts dark pixels in a box whose right and bottom edges are excluded. The box also selects
    /// what is compared: cutting the regular line at its measured width leaves out the bar that
    /// follows it.
    /// </summary>
    private static int Ink(Platform.Media.Texture t, int x, int y, int w, int h)
    {
        var n = 0;
        for (var yy = y; yy < y + h; yy++)
            for (var xx = x; xx < x + w; xx++)
            {
                var p = t.At(xx, yy);
                // The mean of the three channels decides, so a half-covered edge pixel counts only
                // when it is darker than mid-grey: 127 counts, 128 does not.
                if ((p.R + p.G + p.B) / 3 < 128)
                    n++;
            }
        return n;
    }
}
