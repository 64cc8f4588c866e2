using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

/// <summary>
/// A stack of hundreds of rows in a clipped viewport: the layout runs again only when something it reads changed,
/// and the drawing walk finds the rows inside the clip without visiting the others. Both must still follow every
/// change made between frames.
/// </summary>
public class LongStackTests
{
    private const int Rows = 200;
    private const float RowHeight = 50;
    private const float ViewportHeight = 200;

    private sealed record LongList(UiFixture Ui, SceneObject Content, StackLayout Stack, Label[] Labels);

    private static LongList Build(bool culled = true)
    {
        var ui = new UiFixture();
        var viewport = ui.Box("viewport", 0, 100, 412, ViewportHeight);
        viewport.AddComponent<RectMask>();
        var content = ui.Box("content", 0, 0, 412, 0, viewport);
        var stack = content.AddComponent<StackLayout>();
        stack.ControlChildWidth = true;
        stack.FitContent = true;
        var labels = new Label[Rows];
        for (var i = 0; i < Rows; i++)
        {
            var row = content.CreateChild($"row {i}");
            row.Rect.SizeDelta = new Vector2(0, RowHeight);
            if (culled)
                row.AddComponent<CullingBounds>();
            row.AddComponent<Image>().Color = Color.White;
            var label = row.CreateChild("name").AddComponent<Label>();
            label.Rect.Stretch();
            label.Text = $"row {i}";
            labels[i] = label;
        }
        ui.Host.Step();
        return new LongList(ui, content, stack, labels);
    }

    private static List<string> DrawnRows(UiFixture ui) => ui.Renderer.Texts.Select(t => t.Text!).ToList();

    private static List<string> RowsBetween(float top, float bottom) =>
        Enumerable.Range(0, Rows).Where(i => i * RowHeight < bottom && (i + 1) * RowHeight > top).Select(i => $"row {i}").ToList();

    public static TheoryData<float> Offsets => [10f, 1234.5f, 4321f, 9925f, -30f];

    [Theory]
    [MemberData(nameof(Offsets))]
    public void AScrolledListDrawsExactlyTheRowsInsideItsViewport(float offset)
    {
        var list = Build();
        list.Content.Rect.AnchoredPosition = new Vector2(0, offset);
        list.Ui.Host.Step();
        Assert.Equal(RowsBetween(offset, offset + ViewportHeight), DrawnRows(list.Ui));

        // The same list without the rows' promise visits every row and finds the same ones.
        var reference = Build(culled: false);
        reference.Content.Rect.AnchoredPosition = new Vector2(0, offset);
        reference.Ui.Host.Step();
        Assert.Equal(DrawnRows(reference.Ui), DrawnRows(list.Ui));
    }

    [Fact]
    public void ARowMovedOrResizedAfterTheLayoutIsDrawnWhereItIsNow()
    {
        var list = Build();
        // Moved into view by hand after the frame's layout: drawing must not trust the layout's old record.
        list.Content.GetChild(150).Rect.AnchoredPosition = new Vector2(0, -60);
        var renderer = new SceneRenderer();
        var recording = new RecordingRenderer();
        renderer.Render(list.Ui.Host.Scene, recording);
        Assert.Contains("row 150", recording.Texts.Select(t => t.Text));

        // The next frame's layout puts it back in its place, out of view.
        list.Ui.Host.Step();
        Assert.DoesNotContain("row 150", DrawnRows(list.Ui));

        // A row grown by hand pushes the ones below it down once the layout has run again.
        list.Content.GetChild(0).Rect.SizeDelta = new Vector2(0, 120);
        list.Ui.Host.Step();
        Assert.Equal(["row 0", "row 1", "row 2"], DrawnRows(list.Ui));
    }

    [Fact]
    public void ATextThatGrowsPushesTheRowsBelowItOnTheNextFrame()
    {
        var ui = new UiFixture();
        var column = ui.Box("column", 0, 0, 200, 0);
        var stack = column.AddComponent<StackLayout>();
        stack.ControlChildWidth = true;
        stack.SizeChildrenToContent = true;
        stack.FitContent = true;
        var first = column.CreateChild("first").AddComponent<Label>();
        first.Wrap = true;
        first.Text = "uno";
        var second = column.CreateChild("second").AddComponent<Label>();
        second.Text = "due";
        ui.Host.Step(3);
        var before = second.Rect.WorldRect.YMax;
        var height = column.Rect.Size.Y;

        first.Text = string.Join(' ', Enumerable.Repeat("una parola più lunga", 12));
        ui.Host.Step();
        Assert.True(second.Rect.WorldRect.YMax < before - 40, "the second label did not move down");
        Assert.True(column.Rect.Size.Y > height + 40, "the column did not grow");

        // A quiet frame after that writes nothing.
        var versions = (first.Rect.Version, second.Rect.Version, column.Rect.Version);
        ui.Host.Step(2);
        Assert.Equal(versions, (first.Rect.Version, second.Rect.Version, column.Rect.Version));
    }

    [Fact]
    public void ATextSwitchedBackOnIsMeasuredAgainOnTheNextFrame()
    {
        var ui = new UiFixture();
        var column = ui.Box("column", 0, 0, 200, 0);
        var stack = column.AddComponent<StackLayout>();
        stack.SizeChildrenToContent = true;
        var first = column.CreateChild("first").AddComponent<Label>();
        first.Text = "uno";
        var second = column.CreateChild("second").AddComponent<Label>();
        second.Text = "due";
        ui.Host.Step(2);
        var sized = first.Rect.Size.Y;
        Assert.True(sized > 0);

        // Without an enabled text the child keeps the height the layout gave it last. Switching the text back on
        // is then the only change: the stack must notice it and measure the text again.
        first.Enabled = false;
        ui.Host.Step();
        first.Text = "uno\ndue\ntre";
        ui.Host.Step();
        Assert.Equal(sized, first.Rect.Size.Y, 3);
        first.Enabled = true;
        ui.Host.Step();
        Assert.True(first.Rect.Size.Y > sized * 2, "the re-enabled text was not measured again");
    }
}
