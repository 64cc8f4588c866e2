/*
 * Checks layouts whose sizes depend on text, where a width decides the wrapping, the wrapping
 * decides a height, and that height moves the siblings and sizes the parent. Pill builds a caption
 * inside a fitted box and Place reads where a box ended up. Each change to a text, the text scale
 * or the active state is followed by a single step, so the whole chain has to settle within one
 * frame.
 */
using System.Numerics;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

// ApproximateFontMetrics at size 10: lower-case 5.5 wide, space 3.2, line height 11.7, baselines 13 apart.
/// <summary>Rectangles sized by their text (<see cref="FitToText"/>) and pills that flow onto further lines (<see cref="FlowLayout"/>).</summary>
public class LayoutToTextTests
{
    /// <summary>
    /// Turns the upward world y into a distance from the top of the 892 high screen, so that later
    /// lines have larger numbers.
    /// </summary>
    private static (float X, float Y, float W, float H) Place(SceneObject o)
    {
        var r = o.Rect.WorldRect;
        return (r.X, 892 - r.YMax, r.Width, r.Height);
    }

    private static (SceneObject Pill, Label Caption) Pill(UiFixture ui, SceneObject parent, string text)
    {
        var pill = ui.Box(text, 0, 0, 10, 10, parent);
        var caption = ui.Box("caption", 0, 0, 0, 0, pill).AddComponent<Label>();
        caption.Rect.Stretch(left: 5, right: 5);
        caption.FontSize = 10;
        caption.Wrap = true;
        caption.Text = text;
        // The side padding of 10 matches the caption's insets of 5 + 5. With less, the caption
        // would be narrower than its own text and would wrap.
        pill.AddComponent(new FitToText { labels = [caption], fitWidth = true, sidePadding = 10, minWidth = 20, minHeight = 20, padding = 4 });
        return (pill, caption);
    }

    [Fact]
    public void ARowGrowsToItsWrappedTextAndShrinksBackButNeverBelowItsMinimum()
    {
        var ui = new UiFixture();
        var row = ui.Box("row", 0, 0, 60, 10);
        var label = ui.Box("name", 0, 0, 0, 0, row).AddComponent<Label>();
        label.Rect.Stretch();
        label.FontSize = 10;
        label.Wrap = true;
        label.Text = "aaaa";
        row.AddComponent(new FitToText { labels = [label], minHeight = 30, padding = 8 });
        ui.Host.Step();
        // One line needs only 11.7 + 8 = 19.7, so the minimum of 30 wins.
        Assert.Equal(30f, row.Rect.Size.Y);

        label.Text = "aaaa bbbb cccc dddd";
        ui.Host.Step();
        // "aaaa bbbb" and "cccc dddd".
        Assert.Equal(MathF.Ceiling(13 + 11.7f + 8), row.Rect.Size.Y);

        ui.Host.Services.Screen.TextScale = 1.5f;
        ui.Host.Step();
        // At 1.5 a word is 33 wide and two with their space 70.8, too much for 60, so there are
        // four lines: 84.05, rounded up to 85.
        Assert.Equal(MathF.Ceiling(3 * 19.5f + 17.55f + 8), row.Rect.Size.Y);

        label.Text = "a";
        ui.Host.Step();
        Assert.Equal(30f, row.Rect.Size.Y);
    }

    [Fact]
    public void PillsFlowOntoANewLineWhenTheNextWouldPassTheEdge()
    {
        var ui = new UiFixture();
        var flow = ui.Box("flow", 10, 20, 100, 0);
        flow.AddComponent(new FlowLayout { spacing = 4, lineSpacing = 6 });
        var a = Pill(ui, flow, "aaaa").Pill;  // 22 + 10 wide
        var b = Pill(ui, flow, "bbbbbb").Pill; // 33 + 10
        var c = Pill(ui, flow, "cccccc").Pill;
        ui.Host.Step();

        // The second pill starts at 10 + 32 + 4 = 46. A third on that line would end at 32 + 4 +
        // 43 + 4 + 43 = 126, past the width of 100, so it drops to 20 + 20 + 6 = 46.
        Assert.Equal((10f, 20f, 32f, 20f), Place(a));
        Assert.Equal((46f, 20f, 43f, 20f), Place(b));
        Assert.Equal((10f, 46f, 43f, 20f), Place(c));
        Assert.Equal(46f, flow.Rect.Size.Y);

        // Larger text: every pill widens, so each takes a line of its own.
        ui.Host.Services.Screen.TextScale = 1.5f;
        ui.Host.Step();
        var lines = new[] { a, b, c }.Select(p => Place(p).Y).Distinct().Count();
        Assert.Equal(3, lines);

        c.SetActive(false);
        b.SetActive(false);
        ui.Host.Step();
        // Inactive pills take neither a place nor a line gap, so the flow is as high as its one
        // visible pill.
        Assert.Equal(Place(a).H, flow.Rect.Size.Y);
    }

    [Fact]
    public void APillWiderThanItsParentWrapsItsCaptionAndGrowsTaller()
    {
        var ui = new UiFixture();
        var flow = ui.Box("flow", 0, 0, 60, 0);
        flow.AddComponent(new FlowLayout());
        var (pill, caption) = Pill(ui, flow, "aaaa bbbb cccc");
        ui.Host.Step();

        // The text wants 72.4 + 10, but the pill stops at the parent's 60. That leaves the caption
        // 50, enough for "aaaa bbbb" at 47.2, hence two lines.
        Assert.Equal(60f, pill.Rect.Size.X);
        Assert.Equal(2, caption.LineCount);
        Assert.Equal(MathF.Ceiling(13 + 11.7f + 4), pill.Rect.Size.Y);
        Assert.False(caption.Overflows);
    }

    [Fact]
    public void AColumnOfGrowingRowsSettlesInOneFrame()
    {
        var ui = new UiFixture();
        var column = ui.Box("column", 0, 0, 60, 0);
        column.AddComponent(new StackLayout { ControlChildWidth = true, FitContent = true });
        var rows = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            var row = ui.Box("row" + i, 0, 0, 0, 20, column);
            var label = ui.Box("name", 0, 0, 0, 0, row).AddComponent<Label>();
            label.Rect.Stretch();
            label.FontSize = 10;
            label.Wrap = true;
            label.Text = "aaaa bbbb cccc";
            row.AddComponent(new FitToText { labels = [label], minHeight = 20 });
            rows.Add(row);
        }
        // One step must carry widths down and heights back up: the column gives the rows its 60,
        // each row wraps and grows, and the column adds up the grown heights instead of the
        // initial 20s.
        ui.Host.Step();

        var height = rows[0].Rect.Size.Y;
        Assert.True(height > 20);
        Assert.Equal(3 * height, column.Rect.Size.Y, 3);
        Assert.Equal(2 * height, Place(rows[2]).Y, 3);
    }
}
