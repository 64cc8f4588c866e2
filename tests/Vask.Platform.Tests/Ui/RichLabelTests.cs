/*
 * Checks rich text in two stages. The parser tests turn markup into a short description with
 * Describe and compare strings, for valid tags and for those that must stay visible as text. The
 * layout tests build a label with Fixture, draw one frame, and compare lines and recorded calls
 * with positions worked out by hand from the approximate font metrics. Changing those metrics
 * therefore changes nearly all the layout numbers.
 */
using System.Globalization;
using System.Text;
using Vask.Platform.Media;
using Vask.Platform.Text;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

// ApproximateFontMetrics at size 10: lower-case 5.5 (bold 6), space 3.2, capital 6.7; line height 11.7.
public class RichLabelTests
{
    /// <summary>Runs as flags (b, i, u, c#RRGGBBAA, sN) before their quoted text; "br" for a break.</summary>
    private static string Describe(string markup)
    {
        var visible = new StringBuilder();
        var runs = new List<RichTextRun>();
        // Fills both the builder and the list. Runs hold only a start and length into the visible
        // text, so they can be read only together with it.
        RichTextParser.Parse(markup, visible, runs);
        var text = visible.ToString();
        return string.Join(" ", runs.Select(r =>
        {
            if (r.IsBreak)
                return "br";
            var flags = new StringBuilder();
            if ((r.Style & FontStyle.Bold) != 0)
                flags.Append('b');
            if ((r.Style & FontStyle.Italic) != 0)
                flags.Append('i');
            if (r.Underline)
                flags.Append('u');
            if (r.HasColor)
                flags.Append(CultureInfo.InvariantCulture, $"c#{Hex(r.Color.R)}{Hex(r.Color.G)}{Hex(r.Color.B)}{Hex(r.Color.A)}");
            // A size of 0 means the markup set none, and the label's own size applies.
            if (r.Size > 0)
                flags.Append(CultureInfo.InvariantCulture, $"s{r.Size}");
            return $"{flags}\"{text.Substring(r.Start, r.Length)}\"";
        }));
    }

    /// <summary>
    /// Rounds instead of cutting off, since a channel such as 122 / 255 may come back as slightly
    /// less than 122.
    /// </summary>
    private static string Hex(float channel) => ((int)MathF.Round(channel * 255)).ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>
    /// Tag and colour names ignore case, closing an inner colour brings back the outer one, and a
    /// tag left open lasts to the end. Sizes are held between 6 and 96, so 200 gives 96 and -5
    /// gives 6. "\r\n" makes one break, not two.
    /// </summary>
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("<b>bold</b> and <i>it</i>", "b\"bold\" \" and \" i\"it\"")]
    [InlineData("<B><i>both</I></b>", "bi\"both\"")]
    [InlineData("<u>under</u>", "u\"under\"")]
    [InlineData("<color=#FF7A1A>x</color>", "c#FF7A1AFF\"x\"")]
    [InlineData("<color=#11223344>x</color>", "c#11223344\"x\"")]
    [InlineData("<color=Red>x</color>y", "c#FF0000FF\"x\" \"y\"")]
    [InlineData("<color=\"#00FF00\">x</color>", "c#00FF00FF\"x\"")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>", "c#FF0000FF\"a\" c#0000FFFF\"b\" c#FF0000FF\"c\"")]
    [InlineData("<size=20>x</size>y", "s20\"x\" \"y\"")]
    [InlineData("<size=200>x", "s96\"x\"")]
    [InlineData("<size=1.5>x", "s6\"x\"")]
    [InlineData("<size=-5>x", "s6\"x\"")]
    [InlineData("a<br>b<br/>c<BR />d", "\"a\" br \"b\" br \"c\" br \"d\"")]
    [InlineData("a\nb\r\nc", "\"a\" br \"b\" br \"c\"")]
    [InlineData("<b>open", "b\"open\"")]
    public void WellFormedMarkup(string markup, string expected) => Assert.Equal(expected, Describe(markup));

    /// <summary>
    /// A rejected tag keeps all its characters, and its closing tag then matches nothing and stays
    /// too. Text after it is still parsed: in "&lt;&lt;b&gt;x&lt;/b&gt;" the first "&lt;" is shown
    /// and the second opens a bold run.
    /// </summary>
    [Theory]
    [InlineData("<x>y</x>", "\"<x>y</x>\"")]
    [InlineData("</b>x", "\"</b>x\"")]
    [InlineData("<b>x</i>", "b\"x</i>\"")]
    [InlineData("a < b > c", "\"a < b > c\"")]
    [InlineData("<3 you", "\"<3 you\"")]
    [InlineData("<b", "\"<b\"")]
    [InlineData("<<b>x</b>", "\"<\" b\"x\"")]
    [InlineData("<color=nope>x</color>", "\"<color=nope>x</color>\"")]
    [InlineData("<color=#12345>x", "\"<color=#12345>x\"")]
    [InlineData("<color>x", "\"<color>x\"")]
    [InlineData("<size=abc>x</size>", "\"<size=abc>x</size>\"")]
    [InlineData("<size=NaN>x", "\"<size=NaN>x\"")]
    [InlineData("<size=Infinity>x", "\"<size=Infinity>x\"")]
    [InlineData("<sizes=10>x", "\"<sizes=10>x\"")]
    [InlineData("<>x", "\"<>x\"")]
    [InlineData("< b>x", "\"< b>x\"")]
    public void MalformedOrUnknownTagsAreShownAsText(string markup, string expected) => Assert.Equal(expected, Describe(markup));

    private static (UiFixture ui, RichLabel label) Fixture(string text, float width, Action<RichLabel>? setup = null)
    {
        var ui = new UiFixture();
        var label = ui.Box("rich", 0, 0, width, 300).AddComponent<RichLabel>();
        label.FontSize = 10;
        label.Text = text;
        // Runs before the frame is stepped, so the first drawing already uses these settings.
        setup?.Invoke(label);
        ui.Host.Step();
        return (ui, label);
    }

    [Fact]
    public void WrapsByWordsAcrossRunsAndKeepsEachRunsStyle()
    {
        var (ui, label) = Fixture("aaaa <b>bb</b>bb cccc", 50);
        Assert.Equal(["aaaa bbbb", "cccc"], Enumerable.Range(0, label.LineCount).Select(label.GetLineText));
        var texts = ui.Renderer.Texts.ToArray();
        Assert.Equal(["aaaa ", "bb", "bb", "cccc"], texts.Select(t => t.Text));
        // "aaaa " takes 4 × 5.5 + 3.2 = 25.2 and the bold "bb" 12 more, giving 37.2. The line ends
        // at 48.2, so "cccc" does not fit in 50. The two "bb" runs form one word and stay
        // together.
        Assert.Equal([0f, 25.2f, 37.2f, 0f], texts.Select(t => MathF.Round(t.Screen.X, 3)));
        Assert.Equal([FontStyle.Normal, FontStyle.Bold, FontStyle.Normal, FontStyle.Normal], texts.Select(t => t.Style));
        // The space at the wrap is missing from the line texts but remains in VisibleText.
        Assert.Equal("aaaa bbbb cccc", label.VisibleText);
    }

    [Fact]
    public void AWordLongerThanTheLineIsBrokenBetweenCharacters()
    {
        var (_, label) = Fixture("aaaa<b>aaaa</b>aaaa", 30);
        // Four plain letters and a bold one take 22 + 6 = 28 of 30. The second line holds three
        // bold and two plain, 18 + 11 = 29, and two letters are left over.
        Assert.Equal(["aaaaa", "aaaaa", "aa"], Enumerable.Range(0, label.LineCount).Select(label.GetLineText));
    }

    [Fact]
    public void LinesOfMixedSizesShareABaselineAndSpaceByTheLargerSize()
    {
        var (ui, label) = Fixture("a<size=20>B</size><br>c", 300);
        var texts = ui.Renderer.Texts.ToArray();
        // Baseline 0.8 × 23.4 below the top; the small letter's box starts lower by 0.8 × (23.4 − 11.7).
        Assert.Equal(892 - 9.36f, texts[0].Screen.Y, 3);
        Assert.Equal(892f, texts[1].Screen.Y, 3);
        Assert.Equal(20f, texts[1].FontSize);
        // The second baseline is 26 below the first, 1.3 times the larger size 20; the box of "c"
        // starts 9.36 above it.
        Assert.Equal(892 - (18.72f + 26f - 9.36f), texts[2].Screen.Y, 3);
        // Top to first baseline, the step to the second, then the part of the small line below its
        // baseline.
        Assert.Equal(18.72f + 26f + 0.2f * 11.7f, label.PreferredHeight, 3);
        // The wider line counts: "a" at 5.5 plus a capital at double size, 2 × 6.7 = 13.4.
        Assert.Equal(5.5f + 13.4f, label.PreferredWidth, 3);
    }

    [Fact]
    public void ColoursUnderlinesAndAlignment()
    {
        var ink = new Color(0.1f, 0.1f, 0.1f, 0.5f);
        var (ui, _) = Fixture("x<color=#FF0000><u>yy</u></color>", 100, l => { l.Color = ink; l.Alignment = TextAlign.TopRight; });
        var calls = ui.Renderer.Calls;
        Assert.Equal(["text", "text", "line"], calls.Select(c => c.Kind));
        Assert.Equal(ink, calls[0].Color);
        // Markup replaces the colour but keeps the label's opacity: opaque red times 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.5f), calls[1].Color);
        Assert.Equal(100 - 16.5f, calls[0].Screen.X, 3);
        // Three letters of 5.5 end at the right edge, 100, so the text starts at 83.5. The
        // underline covers only "yy", from 89 and 11 wide.
        Assert.Equal((100 - 11f, 11f), (calls[2].Screen.X, calls[2].Screen.Width));
    }

    [Fact]
    public void EmptyTextTakesNoSpaceAndDrawingAgainAllocatesNothing()
    {
        var (ui, label) = Fixture("", 100);
        Assert.Equal(0f, label.PreferredHeight);
        Assert.Empty(ui.Renderer.Calls);

        label.Text = "<b>Benvenuti</b> a Vask, <u>città</u> dei giochi. <color=orange>Tutti</color> al castello!";
        // Lays out and draws the new text once, so the measured redraw has only drawing left to
        // do.
        ui.Host.Step();
        // The recording renderer would add a record for each call and spoil the count.
        var sink = new NullRenderer();
        Assert.Equal(0, ui.RedrawAllocations(sink));
        // Confirms that the measured text was wrapped, so the result holds for more than a single
        // line.
        Assert.True(label.LineCount > 1);
    }
}
