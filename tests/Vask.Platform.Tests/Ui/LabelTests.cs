/*
 * Checks how a Label breaks, cuts, measures, aligns and draws its text. The fixture builds a label
 * at size 10, lets the test change it and steps one frame; the tests then read the label's lines
 * and preferred size, or the texts the renderer recorded. The expected numbers all follow from the
 * approximate metrics, so a change to those moves them too.
 */
using Vask.Platform.Media;
using Vask.Platform.Text;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

// ApproximateFontMetrics at size 10: lower-case 5.5, space 3.2, capital 6.7 wide; line height 11.7; baselines 13 apart.
public class LabelTests
{
    /// <summary>
    /// The setup runs after the size and text are set, so it can override both, and before the step
    /// that lays out and draws.
    /// </summary>
    private static (UiFixture ui, Label label) Fixture(string text, float width, float height, Action<Label>? setup = null)
    {
        var ui = new UiFixture();
        var label = ui.Box("label", 0, 0, width, height).AddComponent<Label>();
        label.FontSize = 10;
        label.Text = text;
        setup?.Invoke(label);
        ui.Host.Step();
        return (ui, label);
    }

    private static string[] Lines(Label label) => Enumerable.Range(0, label.LineCount).Select(label.GetLine).ToArray();

    /// <summary>
    /// "aaaa bbbb" is 47.2 wide and fits in 50, while five letters (27.5) fit in 30 and six (33) do
    /// not. Spaces at a break are dropped, an empty line is kept, and a carriage return with its
    /// newline counts as one break.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 50, new[] { "aaaa bbbb", "cccc" })]
    [InlineData("aaaaaaaaaaaa", 30, new[] { "aaaaa", "aaaaa", "aa" })]
    [InlineData("aaaa    bbbb", 25, new[] { "aaaa", "bbbb" })]
    [InlineData("aa\n\nbb", 100, new[] { "aa", "", "bb" })]
    [InlineData("aa\r\nbb cc", 20, new[] { "aa", "bb", "cc" })]
    [InlineData("perché già", 200, new[] { "perché già" })]
    public void WrapsAtSpacesNewlinesAndInsideOverlongWords(string text, float width, string[] expected)
    {
        var (_, label) = Fixture(text, width, 500, l => l.Wrap = true);
        Assert.Equal(expected, Lines(label));
        Assert.False(label.IsTruncated);
    }

    [Fact]
    public void WithoutWrappingOnlyNewlinesBreak()
    {
        var (_, label) = Fixture("aaaa bbbb cccc\ndd", 20, 500);
        Assert.Equal(["aaaa bbbb cccc", "dd"], Lines(label));
    }

    /// <summary>
    /// Two lines need 13 + 11.7 = 24.7, so a height of 25 holds two. A height of 5 holds none, yet
    /// one line is still kept, with the ellipsis.
    /// </summary>
    [Theory]
    [InlineData(false, 500f, new[] { "aa..." })]
    [InlineData(true, 25f, new[] { "aaaa bbbb", "cccc d..." })]
    [InlineData(true, 5f, new[] { "aaaa b..." })]
    public void EllipsisCutsWhatDoesNotFit(bool wrap, float height, string[] expected)
    {
        var text = wrap ? "aaaa bbbb cccc dddd eeee" : "aaaaaaaaaa";
        var (_, label) = Fixture(text, wrap ? 50 : 30, height, l => { l.Wrap = wrap; l.Ellipsis = true; });
        Assert.Equal(expected, Lines(label));
        Assert.True(label.IsTruncated);
    }

    [Fact]
    public void PreferredSizeIsTheWholeTextAtTheCurrentWidthAndFollowsIt()
    {
        var (ui, label) = Fixture("aaaa bbbb cccc dddd eeee", 50, 10, l => { l.Wrap = true; l.Ellipsis = true; });
        // The width is that of the unwrapped text, 122.8; the height counts all three wrapped
        // lines, although the box is only 10 high and shows fewer.
        Assert.Equal(5 * 22 + 4 * 3.2f, label.PreferredWidth, 3);
        Assert.Equal(2 * 13 + 11.7f, label.PreferredHeight, 3);

        label.Rect.SizeDelta = new(500, 10);
        ui.Host.Step();
        Assert.Equal(11.7f, label.PreferredHeight, 3);
        Assert.Equal(["aaaa bbbb cccc dddd eeee"], Lines(label));

        // Read without another step: the preferred height follows the new text at once.
        label.Text = "";
        Assert.Equal(0f, label.PreferredHeight);
    }

    /// <summary>
    /// The line box is 11 x 11.7. Centred, it starts at (100 - 11) / 2 = 44.5 and its top is 892 -
    /// (50 - 11.7) / 2 = 872.85; at the bottom its top is 842 + 11.7.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.TopLeft, 0f, 892f)]
    [InlineData(TextAlign.Center, 44.5f, 872.85f)]
    [InlineData(TextAlign.BottomRight, 89f, 853.7f)]
    public void AlignmentPlacesTheLineBoxInTheRectangle(TextAlign align, float x, float top)
    {
        var (ui, _) = Fixture("aa", 100, 50, l => l.Alignment = align);
        var text = Assert.Single(ui.Renderer.Texts);
        Assert.Equal(x, text.Screen.X, 3);
        Assert.Equal(top, text.Screen.Y, 3);
    }

    [Fact]
    public void DrawsEveryLineWithItsSizeStyleAndColour()
    {
        var blue = new Color(0, 0, 1);
        var (ui, _) = Fixture("ab\ncd", 100, 50, l => { l.Style = FontStyle.BoldItalic; l.Color = blue; l.LineSpacing = 2; });
        var texts = ui.Renderer.Texts.ToArray();
        Assert.Equal(["ab", "cd"], texts.Select(t => t.Text));
        Assert.All(texts, t => Assert.Equal((10f, FontStyle.Bold | FontStyle.Italic, blue), (t.FontSize, t.Style, t.Color)));
        // Line spacing multiplies the font size, 2 x 10 = 20, and not the usual 13. The first line
        // has the larger y because y runs upwards.
        Assert.Equal(20f, texts[0].Screen.Y - texts[1].Screen.Y, 3);
    }

    [Fact]
    public void DrawingAgainAllocatesNothing()
    {
        var (ui, label) = Fixture("aaaa bbbb cccc dddd eeee", 50, 25, l => { l.Wrap = true; l.Ellipsis = true; });
        var sink = new NullRenderer();
        Assert.Equal(0, ui.RedrawAllocations(sink));
        // Guards against a hollow zero: the count shows that the measured redraws really reached
        // the renderer.
        Assert.Equal(200, sink.Calls - 2);
        Assert.Equal(2, label.LineCount);
    }
}
