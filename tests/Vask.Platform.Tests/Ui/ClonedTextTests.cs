/*
 * Checks that cloned Label and RichLabel components lay out into storage of their own. The order
 * matters: the template is laid out first, then cloned twice, then the clones get new texts and
 * another Step runs before anything is compared.
 */
using System.Numerics;
using Vask.Platform.Hosting;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

public class ClonedTextTests
{
    [Fact]
    public void ClonedLabelsKeepTheirOwnLines()
    {
        var host = new HeadlessHost();
        var canvas = host.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var template = canvas.CreateChild("cell");
        template.Rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 40));
        template.AddComponent<Label>().Text = "template";
        template.AddComponent<RichLabel>().Text = "<b>template</b>";
        host.Load();
        host.Step();
        // The template has laid out its lines before it is cloned, as a list's cell template has.
        Assert.Equal("template", template.GetComponent<Label>()!.GetLine(0));
        // GetLineText returns the laid-out text without its tags, so "<b>template</b>" reads
        // "template".
        Assert.Equal("template", template.GetComponent<RichLabel>()!.GetLineText(0));

        var a = host.Scene.Instantiate(template, canvas);
        var b = host.Scene.Instantiate(template, canvas);
        a.GetComponent<Label>()!.Text = "first";
        b.GetComponent<Label>()!.Text = "second";
        a.GetComponent<RichLabel>()!.Text = "<i>first</i>";
        b.GetComponent<RichLabel>()!.Text = "second";
        // Both clones are laid out in the same frame before either is read. If they shared a line
        // list, the one laid out later would show in the other, or in the template.
        host.Step();

        Assert.Equal("first", a.GetComponent<Label>()!.GetLine(0));
        Assert.Equal("second", b.GetComponent<Label>()!.GetLine(0));
        Assert.Equal("template", template.GetComponent<Label>()!.GetLine(0));
        Assert.Equal("first", a.GetComponent<RichLabel>()!.GetLineText(0));
        Assert.Equal("second", b.GetComponent<RichLabel>()!.GetLineText(0));
        Assert.Equal("template", template.GetComponent<RichLabel>()!.GetLineText(0));
    }
}
