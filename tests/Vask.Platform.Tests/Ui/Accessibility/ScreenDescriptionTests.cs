/*
 * Checks the description of a screen as a reader of it would get it: which elements are listed,
 * with what name, kind, state and rectangle, and how that turns into JSON. The tests build objects
 * through UiFixture, run a frame with Step so that the layout is current, and then call Describe
 * or Capture. Rectangles are in script pixels, measured from the top left with y growing
 * downwards.
 */
using System.Text.Json;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Accessibility;

namespace Vask.Platform.Tests.Ui.Accessibility;

public class ScreenDescriptionTests
{
    /// <summary>
    /// Adds a 40 by 20 label that takes no raycasts, so it does not count as something lying over
    /// the control beneath it.
    /// </summary>
    private static Label Text(UiFixture ui, SceneObject parent, string name, string text)
    {
        var o = ui.Box(name, 0, 0, 40, 20, parent);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// The first label inside a control gives its name and the second its detail, and neither is
    /// listed as an element of its own. A control without label or given name, such as the toggle,
    /// goes by its object's name.
    /// </summary>
    [Fact]
    public void ControlsTakeTheirLabelsAsNameAndDetailAndReportWhereTheyAreInScriptPixels()
    {
        var ui = new UiFixture();
        var row = ui.Target("row", 10, 100, 300, 56);
        row.AddComponent<Button>();
        Accessible.Mark(row, ElementKind.ListRow);
        Text(ui, row, "name", "Ludoteca Rossi");
        Text(ui, row, "stand", "Padiglione Centrale, stand 3/14");
        var icon = ui.Target("icon", 320, 10, 44, 44);
        icon.AddComponent<Button>().Interactable = false;
        Accessible.Mark(icon, ElementKind.Button, "Menu");
        var toggle = ui.Target("toggle", 320, 60, 44, 44);
        toggle.AddComponent<Toggle>().IsOn = true;
        Text(ui, ui.Canvas, "free", "Espositori");
        ui.Host.Step();

        var d = ui.Host.Describe();
        // Find returns a nullable struct; boxing turns it into null or a plain ScreenElement, so
        // IsType checks for presence and unwraps in one go.
        var r = Assert.IsType<ScreenElement>(d.Find("Ludoteca Rossi"));
        Assert.Equal((ElementKind.ListRow, "Padiglione Centrale, stand 3/14"), (r.Kind, r.Detail));
        Assert.Equal((10f, 100f, 300f, 56f), (r.X, r.Y, r.Width, r.Height));
        Assert.Null(d.Find("Padiglione Centrale, stand 3/14"));

        var menu = Assert.IsType<ScreenElement>(d.Find("Menu"));
        Assert.Equal((ElementKind.Button, false, false), (menu.Kind, menu.Enabled, menu.Selected));
        var t = Assert.IsType<ScreenElement>(d.Find("toggle"));
        Assert.Equal((ElementKind.Toggle, true), (t.Kind, t.Selected));
        Assert.Equal(ElementKind.Label, d.Find("Espositori")?.Kind);
    }

    [Fact]
    public void CoveredClippedHiddenAndOffScreenElementsAreLeftOut()
    {
        var ui = new UiFixture();
        var under = ui.Target("under", 0, 0, 100, 100);
        under.AddComponent<Button>();
        // Added after "under" and lying over its centre (50, 50), which is enough to drop that
        // button.
        ui.Target("cover", 0, 0, 200, 200);
        var beside = ui.Target("beside", 300, 0, 100, 100);
        beside.AddComponent<Button>();
        var viewport = ui.Target("viewport", 0, 300, 200, 100);
        viewport.AddComponent<RectMask>();
        var inside = ui.Target("inside", 0, 0, 100, 50, viewport);
        inside.AddComponent<Button>();
        // Children are placed relative to the viewport, so this one spans y 450 to 500, below the
        // viewport's lower edge at 400.
        var outside = ui.Target("outside", 0, 150, 100, 50, viewport);
        outside.AddComponent<Button>();
        // Spans x 150 to 250 and y 350 to 450 on screen; the viewport ends at (200, 400), which
        // leaves a 50 by 50 piece.
        var half = ui.Target("half", 150, 50, 100, 100, viewport);
        half.AddComponent<Button>();
        var hidden = ui.Target("hidden", 300, 300, 50, 50);
        hidden.AddComponent<Button>();
        hidden.SetActive(false);
        // Starts at x 500, past the right edge of the 412 pixel wide screen.
        var away = ui.Target("away", 500, 300, 50, 50);
        away.AddComponent<Button>();
        ui.Host.Step();

        var names = ui.Host.Describe().Elements.Where(e => e.Kind == ElementKind.Button).Select(e => e.Name).ToList();
        Assert.Equal(["beside", "inside", "half"], names);
        var h = ui.Host.Describe().Find("half")!.Value;
        // Only the part inside the viewport: a tap on its centre reaches it.
        Assert.Equal((150f, 350f, 50f, 50f), (h.X, h.Y, h.Width, h.Height));
    }

    [Fact]
    public void ThePageIsTheTopmostOverTheCentreAndTheBackDepthComesFromTheNavigation()
    {
        var ui = new UiFixture();
        var home = ui.Target("home", 0, 0, 412, 892);
        Accessible.Mark(home, ElementKind.Page, "Home");
        var title = Text(ui, ui.Canvas, "title", "");
        var detail = ui.Target("detail", 0, 0, 412, 892);
        Accessible.Mark(detail, ElementKind.Page).nameFrom = title;
        title.Owner.SetParent(detail);
        // Set after the page was marked, so the page's name must be read from the label when the
        // screen is described and not when Mark is called.
        title.Text = "Ludoteca Rossi";
        var nav = ui.Canvas.AddComponent<Navigation>();
        nav.Depth = 2;
        ui.Host.Step();

        var d = ui.Host.Describe();
        Assert.Equal(("Ludoteca Rossi", 2), (d.PageName, d.BackDepth));
        Assert.Null(d.Find("Home"));

        // With the upper page inactive, the one beneath it is topmost again and gives the name.
        detail.SetActive(false);
        ui.Host.Step();
        Assert.Equal("Home", ui.Host.Describe().PageName);
    }

    [Fact]
    public void TheJsonCarriesPageDepthAndEveryElementsFields()
    {
        var ui = new UiFixture();
        var button = ui.Target("b", 10, 20, 44, 44);
        button.AddComponent<Button>();
        Accessible.Mark(button, ElementKind.Button, "Indietro");
        ui.Host.Step();

        using var doc = JsonDocument.Parse(ui.Host.Describe().ToJson());
        var root = doc.RootElement;
        // Without a page or a component that reports screen state, the page name is empty and the
        // depth zero; neither field is left out.
        Assert.Equal("", root.GetProperty("page").GetString());
        Assert.Equal(0, root.GetProperty("backDepth").GetInt32());
        var e = Assert.Single(root.GetProperty("elements").EnumerateArray());
        Assert.Equal("button", e.GetProperty("kind").GetString());
        Assert.Equal("Indietro", e.GetProperty("name").GetString());
        Assert.Equal([10.0, 20, 44, 44], new[] { "x", "y", "width", "height" }.Select(k => e.GetProperty(k).GetDouble()));
        Assert.True(e.GetProperty("enabled").GetBoolean());
        Assert.False(e.GetProperty("selected").GetBoolean());
    }

    [Fact]
    public void DescribingAgainAllocatesNothing()
    {
        var ui = new UiFixture();
        for (var i = 0; i < 200; i++)
        {
            // Twenty columns 20 pixels apart, each button 30 wide: a neighbour covers the last 10
            // pixels but not the centre at 15, so all 200 buttons stay listed.
            var b = ui.Target("b" + i, i % 20 * 20, i / 20 * 60, 30, 50);
            b.AddComponent<Button>();
            Text(ui, b, "t", "riga " + i);
        }
        ui.Host.Step();
        var d = new ScreenDescription();
        // The first capture may allocate, as its buffers grow to the size of the scene; the
        // measured ones must reuse them. The same ScreenDescription therefore has to serve
        // throughout.
        d.Capture(ui.Host.Scene);
        // Counts this thread's allocations alone, so tests running in parallel do not disturb the
        // result. Nothing but Capture may stand between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
            d.Capture(ui.Host.Scene);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(200, d.All(ElementKind.Button).Count);
    }

    /// <summary>
    /// Supplies the back depth through IScreenState. Its null PageName leaves the name to the
    /// marked pages.
    /// </summary>
    private sealed class Navigation : Component, IScreenState
    {
        public int Depth;

        public int BackDepth => Depth;

        public string? PageName => null;
    }
}
