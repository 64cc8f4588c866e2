using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

/// <summary>Clones of a template with a text each draw their own text, however the template was laid out before.</summary>
public class ClonedTextTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryCloneDrawsItsOwnText(bool rich)
    {
        var ui = new UiFixture();
        var template = ui.Canvas.CreateChild("row");
        template.Rect.Set(new(0, 1), new(0, 1), new(0, 1), new(0, 0), new(300, 40));
        Graphic text = rich ? template.AddComponent<RichLabel>() : template.AddComponent<Label>();
        SetText(text, "template");
        ui.Host.Load();
        ui.Host.Step(); // the template is laid out and drawn once before it is cloned
        template.SetActive(false);

        var names = new[] { "Trattoria Il Mulino", "Osteria della Rocca", "Bar Centrale" };
        for (var i = 0; i < names.Length; i++)
        {
            var row = ui.Host.Scene.Instantiate(template, ui.Canvas);
            row.Rect.AnchoredPosition = new(0, -50 * (i + 1));
            row.SetActive(true);
            SetText(row.GetComponent<Graphic>()!, names[i]);
        }
        ui.Host.Step();
        ui.Host.Step();

        Assert.Equal(names, ui.Renderer.Texts.Select(t => t.Text!).ToArray());
    }

    private static void SetText(Graphic graphic, string text)
    {
        if (graphic is RichLabel rich)
            rich.Text = text;
        else
            ((Label)graphic).Text = text;
    }
}
