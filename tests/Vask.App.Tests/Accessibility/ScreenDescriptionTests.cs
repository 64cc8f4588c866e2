/*
 * Drives the app in a headless harness and checks what its screen description reports: the page
 * name, the back depth and the controls a person can reach. Each test taps, steps enough frames
 * for the page to change, then describes the screen again and compares. Every description taken on
 * the way also goes through one shared check that its controls carry readable names.
 */
using System.Text.RegularExpressions;
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Ui.Accessibility;

namespace Vask.App.Tests.Accessibility;

/// <summary>The app's screens as the description reads them: every control named for what it does.</summary>
public partial class ScreenDescriptionTests
{
    // An object's own name (MenuButton, PageSwitch) leaking where a person should read what the control does.
    [GeneratedRegex("^[A-Z][a-z]+[A-Z][A-Za-z]*$")]
    private static partial Regex ObjectName();

    private static void AssertControlsNamed(ScreenDescription d)
    {
        foreach (var e in d.Elements)
        {
            // These four kinds may go unnamed; every other kind, markers and list rows included,
            // must pass both checks below.
            if (e.Kind is ElementKind.Label or ElementKind.Image or ElementKind.Page or ElementKind.Overlay)
                continue;
            Assert.False(string.IsNullOrWhiteSpace(e.Name), $"a {e.Kind} without a name at {e.X},{e.Y}");
            // The pattern wants letters only with a second capital inside: "MenuButton" is
            // refused, "Menu" and "Apri la mappa" pass. A one-word caption with an inner capital
            // would be refused too.
            Assert.False(ObjectName().IsMatch(e.Name), $"{e.Kind} \"{e.Name}\" goes by its object's name");
        }
    }

    [Fact]
    public void HomeMapMenuAndDetailNameTheirControlsAndPages()
    {
        using var app = new AppHarness();
        app.Host.Step(10);
        var home = app.Host.Describe();
        Assert.Equal(("Home", 0), (home.PageName, home.BackDepth));
        foreach (var name in new[] { "Menu", "Facebook", "Instagram", "Apri la mappa" })
            Assert.NotNull(home.Find(name));
        AssertControlsNamed(home);

        Assert.True(app.Host.TapElement("Apri la mappa"));
        app.Host.Step(40);
        var map = app.Host.Describe();
        Assert.Equal(("Mappa", 1), (map.PageName, map.BackDepth));
        Assert.NotNull(map.Find("Categoria successiva", ElementKind.Button));
        Assert.Equal(ElementKind.Toggle, map.Find("Torna alla home")?.Kind);
        Assert.True(map.Find(Theme.Categories[0], ElementKind.Button)?.Selected);
        Assert.NotEmpty(map.All(ElementKind.Marker));
        Assert.NotEmpty(map.All(ElementKind.ListRow));
        AssertControlsNamed(map);

        // The row's name is kept because the page it opens must bear it as its title; the depth
        // goes from the map's 1 to 2.
        var row = map.All(ElementKind.ListRow)[0];
        app.Host.Tap(row.CentreX, row.CentreY);
        app.Host.Step(40);
        var detail = app.Host.Describe();
        Assert.Equal((row.Name, 2), (detail.PageName, detail.BackDepth));
        Assert.NotNull(detail.Find("Indietro", ElementKind.Button));
        // The map under the page cannot be reached, so it is not described.
        Assert.Empty(detail.All(ElementKind.Marker));
        AssertControlsNamed(detail);

        Assert.True(app.Host.TapElement("Indietro"));
        app.Host.Step(40);
        Assert.Equal(("Mappa", 1), (app.Host.Describe().PageName, app.Host.Describe().BackDepth));
    }

    [Fact]
    public void TheMenuIsAnOverlayOverTheHomePage()
    {
        using var app = new AppHarness();
        app.Host.Step(10);
        Assert.True(app.Host.TapElement("Menu"));
        app.Host.Step(40);
        var d = app.Host.Describe();
        Assert.Equal(("Menu", 1), (d.PageName, d.BackDepth));
        Assert.NotNull(d.Find("Esci", ElementKind.Button));
        // The home page lies under the dim: its controls cannot be reached.
        Assert.Null(d.Find("Apri la mappa"));
        // Matched by width as well as name, so an "Instagram" of another width may still be listed
        // while the menu is open.
        Assert.DoesNotContain(d.Elements, e => e.Name == "Instagram" && e.Width == 44);
        AssertControlsNamed(d);
    }
}
