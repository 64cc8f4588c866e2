/*
 * Checks where StackLayout puts its children and how it sizes itself. Fixture builds a 200 by 300
 * stack at (10, 20), applies a test's settings before the children exist, and runs one step so
 * that layout has happened. Place then reads the rectangles for comparison with hand-computed
 * numbers. Later changes need another step or an UpdateLayout call before they are read.
 */
using System.Numerics;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

public class StackLayoutTests
{
    /// <summary>A child's rectangle in logical top-left coordinates: x, y, width, height.</summary>
    private static (float X, float Y, float W, float H) Place(SceneObject o)
    {
        var r = o.Rect.WorldRect;
        // World Y grows upwards on a canvas 892 high, so the distance from the top is 892 minus
        // the upper edge.
        return (r.X, 892 - r.YMax, r.Width, r.Height);
    }

    private static (UiFixture ui, StackLayout stack, SceneObject[] children) Fixture(Action<StackLayout> setup, params Vector2[] sizes)
    {
        var ui = new UiFixture();
        var parent = ui.Box("stack", 10, 20, 200, 300);
        var stack = parent.AddComponent<StackLayout>();
        setup(stack);
        var children = sizes.Select((s, i) => ui.Box($"c{i}", 0, 0, s.X, s.Y, parent)).ToArray();
        ui.Host.Step();
        return (ui, stack, children);
    }

    [Fact]
    public void VerticalStackPlacesActiveChildrenInSiblingOrderWithPaddingAndSpacing()
    {
        var (ui, _, c) = Fixture(s => { s.Spacing = 8; s.Padding = new Padding(4, 6, 12, 2); }, new(50, 30), new(60, 40), new(70, 10));
        // X is 10 + 4 and the first Y is 20 + 12, from the padding. Each next Y adds the previous
        // height and the spacing: 32 + 30 + 8 = 70, then 70 + 40 + 8 = 118.
        Assert.Equal((14f, 32f, 50f, 30f), Place(c[0]));
        Assert.Equal((14f, 70f, 60f, 40f), Place(c[1]));
        Assert.Equal((14f, 118f, 70f, 10f), Place(c[2]));

        c[1].SetActive(false);
        c[0].SetAsLastSibling();
        ui.Host.Step();
        // The hidden child takes neither room nor spacing, so the moved child follows at 32 + 10 +
        // 8 = 50.
        Assert.Equal((14f, 32f, 70f, 10f), Place(c[2]));
        Assert.Equal((14f, 50f, 50f, 30f), Place(c[0]));
    }

    [Fact]
    public void ChildrenShownAndHiddenManyAtOnceAreLaidOutWhateverChangesBeside()
    {
        var (ui, _, c) = Fixture(s => s.Spacing = 8, new(50, 30), new(60, 40), new(70, 10));
        var beside = ui.Box("beside", 0, 0, 10, 10);
        Assert.Equal((10f, 106f, 70f, 10f), Place(c[2]));

        SceneObject.SetActive([c[0], c[1]], false);
        beside.SetActive(false);
        ui.Host.Step();
        Assert.Equal((10f, 20f, 70f, 10f), Place(c[2]));

        beside.SetActive(true);
        ui.Host.Step();
        // Shown in reverse order, yet the result must match the first layout, because sibling
        // order decides: 20 + 30 + 8 + 40 + 8 = 106.
        SceneObject.SetActive([c[1], c[0]], true);
        ui.Host.Step();
        Assert.Equal((10f, 106f, 70f, 10f), Place(c[2]));
    }

    /// <summary>
    /// Alignment acts across the run only. A child 50 high in 300 leaves 250 spare, so Center adds
    /// 125 to 20 and End adds 250, while the second child's X stays 10 + 50 + 5 = 65.
    /// </summary>
    [Theory]
    [InlineData(ChildAlignment.Start, 10f, 20f)]
    [InlineData(ChildAlignment.Center, 10f, 145f)]
    [InlineData(ChildAlignment.End, 10f, 270f)]
    public void HorizontalStackRunsFromTheLeftAndAlignsAcross(ChildAlignment align, float x, float y)
    {
        var (_, _, c) = Fixture(s => { s.Vertical = false; s.Spacing = 5; s.ChildAlignment = align; }, new(50, 50), new(30, 20));
        Assert.Equal((x, y, 50f, 50f), Place(c[0]));
        Assert.Equal(65f, Place(c[1]).X);
    }

    [Fact]
    public void ControlChildWidthStretchesChildrenAcrossAndFitContentSizesTheStack()
    {
        var (ui, stack, c) = Fixture(s => { s.ControlChildWidth = true; s.FitContent = true; s.Spacing = 10; s.Padding = Padding.All(5); },
            new(50, 30), new(60, 40));
        // The width is 200 less 5 of padding on either side.
        Assert.Equal((15f, 25f, 190f, 30f), Place(c[0]));
        Assert.Equal((15f, 65f, 190f, 40f), Place(c[1]));
        Assert.Equal(5 + 30 + 10 + 40 + 5, stack.Rect.Size.Y);
        // The stack shrinks from 300 to 90 high, and its top edge must stay where it was.
        Assert.Equal(20f, Place(stack.Owner).Y);

        c[1].SetActive(false);
        ui.Host.Step();
        Assert.Equal(40f, stack.Rect.Size.Y);
    }

    [Fact]
    public void ChildrenWithStretchedAnchorsKeepTheirSize()
    {
        var (ui, _, c) = Fixture(_ => { }, new Vector2(50, 30));
        var stretched = c[0].Parent!.CreateChild("stretched");
        stretched.Rect.Stretch(0, 250, 0, 0);
        ui.Host.Scene.UpdateLayout();
        // The height is 300 - 250 = 50, kept from the anchors; the stack only moves the child
        // below the first one, to 20 + 30.
        Assert.Equal((10f, 50f, 200f, 50f), Place(stretched));
    }

    /// <summary>
    /// Heights depend on each other from the inside out: the label needs the column's width to
    /// wrap, and the column needs the heights of the label and the inner stack. One step has to
    /// settle them all.
    /// </summary>
    [Fact]
    public void NestedStacksAndWrappedLabelsSettleInOnePass()
    {
        var ui = new UiFixture();
        var column = ui.Box("column", 0, 0, 60, 10);
        var outer = column.AddComponent<StackLayout>();
        (outer.ControlChildWidth, outer.SizeChildrenToContent, outer.FitContent) = (true, true, true);
        var label = ui.Box("label", 0, 0, 10, 10, column).AddComponent<Label>();
        (label.FontSize, label.Wrap, label.Text) = (10, true, "aaaa bbbb cccc dddd");
        var inner = ui.Box("inner", 0, 0, 10, 10, column);
        var innerStack = inner.AddComponent<StackLayout>();
        innerStack.FitContent = true;
        ui.Box("a", 0, 0, 20, 15, inner);
        ui.Box("b", 0, 0, 20, 25, inner);
        var last = ui.Box("last", 0, 0, 10, 5, column);
        ui.Host.Step();

        Assert.Equal(13 + 11.7f, label.Rect.Size.Y, 3);
        var placed = Place(inner);
        Assert.Equal((0f, 60f, 40f), (placed.X, placed.W, placed.H));
        // The label's 24.7 pushes the inner stack down, its 15 + 25 = 40 puts the last box at
        // 64.7, and that box's 5 makes the column 69.7.
        Assert.Equal(24.7f, placed.Y, 3);
        Assert.Equal(64.7f, Place(last).Y, 3);
        Assert.Equal(69.7f, column.Rect.Size.Y, 3);

        // Unchanged versions show that further steps leave settled rectangles untouched.
        var versions = new[] { label.Rect.Version, inner.Rect.Version, last.Rect.Version, column.Rect.Version };
        ui.Host.Step(3);
        Assert.Equal(versions, new[] { label.Rect.Version, inner.Rect.Version, last.Rect.Version, column.Rect.Version });
    }
}
