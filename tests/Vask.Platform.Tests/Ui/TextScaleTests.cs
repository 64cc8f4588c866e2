/*
 * Checks how the screen's text scale reaches labels, from measuring and wrapping to the size
 * recorded by the renderer. Each test builds its own UiFixture and sets label properties. All but
 * the range test then run Host.Step before reading results, since layout and drawing happen in
 * that frame. Expected numbers follow from the approximate metrics, so a change to those widths or
 * heights moves the wrap and fit cases too.
 */
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

// ApproximateFontMetrics: lower-case 0.55 of the size wide, line height 1.17 of it; baselines LineSpacing x size apart.
/// <summary>The screen's text scale as an input of layout: text measured, wrapped and drawn at the larger size.</summary>
public class TextScaleTests
{
    /// <summary>
    /// The eight letters of two words measure 44, 55 and 66 at the three sizes, before the space
    /// between them. Only 66 exceeds the box width of 60, so the third case puts each word on its
    /// own line.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 2)]
    [InlineData(1.25f, 12.5f, 2)]
    [InlineData(1.5f, 15f, 3)]
    public void LabelsWrapAndDrawAtTheScaledSize(float scale, float drawn, int lines)
    {
        var ui = new UiFixture();
        ui.Host.Services.Screen.TextScale = scale;
        var label = ui.Box("label", 0, 0, 60, 500).AddComponent<Label>();
        label.FontSize = 10;
        label.Wrap = true;
        label.Text = "aaaa bbbb cccc";
        ui.Host.Step();

        Assert.Equal(drawn, label.ScaledFontSize, 3);
        Assert.Equal(lines, label.LineCount);
        Assert.All(ui.Renderer.Texts, t => Assert.Equal(drawn, t.FontSize, 3));
        // Only the gaps between baselines use LineSpacing; the last line adds its plain height of
        // 1.17 times the size.
        Assert.Equal((lines - 1) * drawn * label.LineSpacing + drawn * 1.17f, label.PreferredHeight, 3);
    }

    [Fact]
    public void AChangeAtRunTimeReflowsTheTextAndTheStacksSizedByIt()
    {
        var ui = new UiFixture();
        var column = ui.Box("column", 0, 0, 60, 10);
        var stack = column.AddComponent<StackLayout>();
        stack.ControlChildWidth = true;
        stack.SizeChildrenToContent = true;
        stack.FitContent = true;
        var label = ui.Box("label", 0, 0, 0, 0, column).AddComponent<Label>();
        label.FontSize = 10;
        label.Wrap = true;
        label.Text = "aaaa bbbb cccc";
        var below = ui.Box("below", 0, 0, 60, 20, column);
        ui.Host.Step();
        var before = column.Rect.Size.Y;

        // The scale changes after a finished frame, so the second Step must notice it without any
        // label property being touched.
        ui.Host.Services.Screen.TextScale = 1.5f;
        ui.Host.Step();

        Assert.Equal(3, label.LineCount);
        Assert.Equal(label.PreferredHeight + 20, column.Rect.Size.Y, 3);
        Assert.True(column.Rect.Size.Y > before);
        // Positions grow upwards from the top-left anchor, so the box below sits at minus the
        // label's height.
        Assert.Equal(label.Rect.Size.Y, -below.Rect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void TextThatKeepsItsSizeIgnoresTheScale()
    {
        var ui = new UiFixture();
        ui.Host.Services.Screen.TextScale = 1.5f;
        var label = ui.Box("count", 0, 0, 20, 20).AddComponent<Label>();
        label.FontSize = 10;
        label.Text = "12";
        label.ScalesWithText = false;
        ui.Host.Step();
        Assert.Equal(10f, Assert.Single(ui.Renderer.Texts).FontSize);
    }

    /// <summary>
    /// NaN falls back to 1, while 0 and 9 are clamped to the limits 0.5 and 3. No frame is needed,
    /// as the property itself gives back the kept value.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(9f, 3f)]
    [InlineData(1.25f, 1.25f)]
    public void TheScaleIsKeptInASensibleRange(float set, float kept)
    {
        var ui = new UiFixture();
        ui.Host.Services.Screen.TextScale = set;
        Assert.Equal(kept, ui.Host.Services.Screen.TextScale);
    }

    /// <summary>
    /// At size 10 four letters are 22 wide, ten are 55, and a line is 11.7 high. Three wrapped
    /// lines therefore overrun a height of 12, and a single line overruns 5. With an ellipsis the
    /// text is cut to the box, so it no longer counts as overflowing.
    /// </summary>
    [Theory]
    // text, width, height, wrap, ellipsis: overflows?
    [InlineData("aaaa", 30, 20, false, false, false)]
    [InlineData("aaaaaaaaaa", 30, 20, false, false, true)]
    [InlineData("aaaaaaaaaa", 30, 20, false, true, false)]
    [InlineData("aaaa bbbb cccc", 30, 12, true, false, true)]
    [InlineData("aaaa bbbb cccc", 30, 12, true, true, false)]
    [InlineData("aaaa", 30, 5, false, false, true)]
    public void ALabelSaysWhenItsTextRunsPastItsRectangle(string text, float width, float height, bool wrap, bool ellipsis, bool overflows)
    {
        var ui = new UiFixture();
        var label = ui.Box("label", 0, 0, width, height).AddComponent<Label>();
        label.FontSize = 10;
        label.Wrap = wrap;
        label.Ellipsis = ellipsis;
        label.Text = text;
        ui.Host.Step();
        Assert.Equal(overflows, label.Overflows);
    }

    /// <summary>
    /// In the second case 60 / (8 x 0.55) is about 13.6, yet 13 is expected: the size steps down
    /// rather than landing on the exact fit. In the last case the word is 44 wide even at size 10,
    /// more than the 40 available.
    /// </summary>
    [Theory]
    // text, box width, box height, wrap: the size drawn at 150 % of 10
    [InlineData("aaaa", 100, 20, false, 15f)]       // fits whole at the scaled size
    [InlineData("aaaaaaaa", 60, 20, false, 13f)]    // 8 x 0.55 x 13 = 57.2 fits, 14 does not
    [InlineData("aaaaaaaaaaaa", 40, 20, false, 10f)] // not even at the designed size: that size, cut with "..."
    [InlineData("aaaa bbbb", 40, 40, true, 15f)]    // two lines of a word each
    [InlineData("aaaaaaaa", 40, 40, true, 10f)]     // a word broken in two does not count as fitting
    public void A_title_that_shrinks_to_fit_takes_the_scale_only_as_far_as_its_box_holds_it(string text, float width, float height, bool wrap, float drawn)
    {
        var ui = new UiFixture();
        ui.Host.Services.Screen.TextScale = 1.5f;
        var label = ui.Box("title", 0, 0, width, height).AddComponent<Label>();
        label.FontSize = 10;
        label.Wrap = wrap;
        label.Ellipsis = true;
        label.ShrinkToFit = true;
        label.Text = text;
        ui.Host.Step();

        Assert.Equal(drawn, label.DrawnFontSize, 3);
        Assert.All(ui.Renderer.Texts, t => Assert.Equal(drawn, t.FontSize, 3));
        Assert.False(label.Overflows);
    }
}
