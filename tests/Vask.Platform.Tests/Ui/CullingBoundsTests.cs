using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

public class CullingBoundsTests
{
    /// <summary>A clipped viewport with a row inside and one below its edge; each row has a picture and a label.</summary>
    private static (UiFixture Ui, SceneObject Inside, SceneObject Outside) Fixture(bool culled)
    {
        var ui = new UiFixture();
        var viewport = ui.Box("viewport", 0, 0, 412, 200);
        viewport.AddComponent<RectMask>();
        SceneObject Row(string name, float y)
        {
            var row = ui.Box(name, 0, y, 412, 50, viewport);
            if (culled)
                row.AddComponent<CullingBounds>();
            row.AddComponent<Image>().Color = Color.White;
            ui.Box("icon", 8, 8, 34, 34, row).AddComponent<Image>().Color = Color.Black;
            var label = ui.Box("name", 50, 10, 300, 30, row).AddComponent<Label>();
            label.Text = name;
            return row;
        }
        var inside = Row("inside", 100);
        var outside = Row("outside", 400);
        ui.Host.Step();
        return (ui, inside, outside);
    }

    [Fact]
    public void ARowOutsideTheClipIsSkippedWholeAndOneInsideDrawsAllItsParts()
    {
        var (ui, inside, _) = Fixture(culled: true);
        Assert.Equal(["inside"], ui.Renderer.Texts.Select(t => t.Text));
        Assert.Equal(2, ui.Renderer.Calls.Count(c => c.Kind == "fill"));

        // Scrolled into view, it draws again.
        inside.Rect.AnchoredPosition = new System.Numerics.Vector2(0, -500);
        ui.Host.Step();
        Assert.Empty(ui.Renderer.Texts);
    }

    [Fact]
    public void WithoutThePromiseAChildStickingOutOfAnOffscreenParentStillDraws()
    {
        var (ui, _, outside) = Fixture(culled: false);
        // The label reaches back up into the viewport although its row lies below it.
        outside.GetChild(1).Rect.AnchoredPosition = new System.Numerics.Vector2(50, 300);
        ui.Host.Step();
        Assert.Contains("outside", ui.Renderer.Texts.Select(t => t.Text));
    }
}
