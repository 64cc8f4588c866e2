using Vask.App.Tests.EndToEnd;
using Vask.Platform.Scene;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Accessibility;
using Xunit;

namespace Vask.App.Tests.App;

/// <summary>
/// Every screen at the window sizes people use, read through the screen's own description: what a finger taps is
/// finger-sized, text is readable, and nothing reaches past the window's sides.
/// </summary>
public sealed class WindowSizeTests
{
    /// <summary>The smallest phone, the reference phone, a large phone, and a desktop window wider than tall.</summary>
    public static TheoryData<int, int> Sizes => new() { { 360, 640 }, { 412, 892 }, { 480, 800 }, { 1280, 800 } };

    private const float FingerSize = 44;
    private const float BodyText = 15;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_screen_keeps_targets_finger_sized_text_readable_and_everything_inside_the_window(int width, int height)
    {
        using var app = Settled(width, height);
        var problems = new List<string>();
        foreach (var (screen, open) in Screens(app))
        {
            open();
            app.Host.Step(45);
            Check(app, $"{width}x{height} {screen}", problems);
            while (app.Host.Describe().BackDepth > 0)
                app.PressBack(45);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(30)));
    }

    [Theory]
    [InlineData(360, 640, 1f)]
    [InlineData(412, 892, 1f)]
    [InlineData(480, 800, 1f)]
    [InlineData(300, 600, 300f / 360)]
    [InlineData(820, 1784, 820f / 480)]
    [InlineData(1280, 800, 1.25f)]
    [InlineData(892, 412, 1f)]
    public void The_layout_is_one_to_one_between_360_and_480_wide_and_scales_beyond(int width, int height, float scale)
    {
        using var app = new AppHarness();
        app.Services.Screen.Width = width;
        app.Services.Screen.Height = height;
        app.Host.Step(2);
        var canvas = app.Scene.Roots[0].GetComponent<Canvas>()!;
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(width / scale, canvas.Rect.Size.X, 1);
        Assert.Equal(height / scale, canvas.Rect.Size.Y, 1);
    }

    [Fact]
    public void A_resized_window_lays_the_open_page_out_again_at_once()
    {
        using var app = Settled(412, 892);
        app.Host.TapElement("Apri la mappa");
        app.Host.Step(45);
        app.Services.Screen.Width = 360;
        app.Services.Screen.Height = 640;
        app.Host.Step(2);
        var problems = new List<string>();
        Check(app, "map after resize", problems);
        Assert.Empty(problems);
        var list = app.Find("Home/Viewport/Pages/Page1/ExhibitorList").Rect.WorldRect;
        Assert.Equal(360, list.XMax, 1);
    }

    [Fact]
    public void A_home_page_taller_than_the_window_scrolls_and_a_swipe_past_its_end_reaches_the_map()
    {
        using var app = Settled(360, 640);
        var body = app.Find("Home/Viewport/Pages/Page0/Corpo").GetComponent<ScrollRect>()!;
        Assert.Null(app.Host.Describe().Find("Seguici"));
        // Up to the end of the body, where "Seguici" shows.
        for (var i = 0; i < 4 && app.Host.Describe().Find("Seguici") is null; i++)
        {
            app.Host.Drag(180, 500, 180, 200, 12);
            app.Host.Step(60);
        }
        Assert.NotNull(app.Host.Describe().Find("Seguici"));
        Assert.Equal("Home", app.Host.Describe().PageName);
        Assert.True(body.VerticalNormalizedPosition < 0.05f, $"{body.VerticalNormalizedPosition}");

        // Past the end, the drag pages the home screen to the map.
        app.Host.Drag(180, 500, 180, 150, 12);
        app.Host.Step(90);
        Assert.Equal("Mappa", app.Host.Describe().PageName);

        // Where the page fits, the first swipe goes to the map as it always did.
        using var tall = Settled(412, 892);
        tall.Host.Drag(206, 600, 206, 250, 12);
        tall.Host.Step(90);
        Assert.Equal("Mappa", tall.Host.Describe().PageName);
    }

    /// <summary>Each screen, with how a visitor opens it from the home page.</summary>
    private static List<(string Name, Action Open)> Screens(AppHarness app)
    {
        var presenter = app.Scene.FindObjectOfType<HomeViewPresenter>()!;
        return
        [
            ("home", () => { }),
            ("map", () => app.Host.TapElement("Apri la mappa")),
            ("menu", () => app.Host.TapElement("Menu")),
            ("restaurants", presenter.ShowRistoranti),
            ("parking", presenter.ShowParcheggi),
            ("restaurant", () =>
            {
                presenter.ShowRistoranti();
                app.Host.Step(45);
                TapFirst(app, ElementKind.ListRow);
            }),
            ("exhibitor", () =>
            {
                app.Host.TapElement("Apri la mappa");
                app.Host.Step(45);
                TapFirst(app, ElementKind.ListRow);
            }),
            ("programme", () => app.Scene.FindObjectOfType<ProgrammeFragment>()!.Show()),
            ("event", () =>
            {
                app.Scene.FindObjectOfType<ProgrammeFragment>()!.Show();
                app.Host.Step(45);
                TapFirst(app, ElementKind.ListRow);
            }),
            ("search", () =>
            {
                app.Scene.FindObjectOfType<SearchPage>()!.OpenSearch();
                app.Host.Step(10);
                app.Host.Type("gioc");
            }),
            ("favourites", () => app.Scene.FindObjectOfType<FavouritesPage>()!.OpenFavourites()),
            ("nearby", () => app.Scene.FindObjectOfType<NearbyFragment>()!.Construct()),
        ];
    }

    private static void TapFirst(AppHarness app, ElementKind kind)
    {
        var first = app.Host.Describe().All(kind).OrderBy(e => e.Y).FirstOrDefault(e => e.Height >= FingerSize / 2);
        Assert.True(first.Owner is not null, $"no {kind} to tap");
        app.Host.Tap(first.CentreX, first.CentreY);
    }

    private static void Check(AppHarness app, string where, List<string> problems)
    {
        var description = app.Host.Describe();
        var dpi = app.Services.Screen.Dpi;
        var windowWidth = description.ScreenSize.X;
        foreach (var e in description.Elements)
        {
            // The whole element, not its visible part: a row half scrolled out is still a whole row.
            var whole = e.Owner.Rect.WorldRect;
            var height = whole.Height / dpi;
            if (e.Kind is ElementKind.Button or ElementKind.ListRow or ElementKind.Toggle && height < FingerSize - 0.5f)
                problems.Add($"{where}: {e.Kind} \"{e.Name}\" is {height:0.#} px tall");
            if (!InsideHorizontalScroll(e.Owner) && (whole.X / dpi < -0.5f || whole.XMax / dpi > windowWidth + 0.5f))
                problems.Add($"{where}: {e.Kind} \"{e.Name}\" runs from {whole.X / dpi:0.#} to {whole.XMax / dpi:0.#}, outside 0 to {windowWidth}");
        }
        var labels = new List<Label>();
        app.Scene.FindObjectsOfType(labels);
        foreach (var label in labels)
        {
            if (!label.IsActiveAndEnabled || string.IsNullOrEmpty(label.Text) || !Described(description, label.Owner))
                continue;
            var m = label.Rect.LocalToWorld;
            var shown = label.FontSize * MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22) / dpi;
            // Body text and larger at 15 px at least; captions never smaller than built.
            var least = label.FontSize >= Theme.BodySize ? BodyText : label.FontSize * BodyText / Theme.BodySize;
            if (shown < least - 0.05f)
                problems.Add($"{where}: \"{label.Text}\" at {shown:0.#} px (built {label.FontSize})");
        }
    }

    // A label counts when it, or the control it names, is on screen.
    private static bool Described(ScreenDescription description, SceneObject owner)
    {
        foreach (var e in description.Elements)
            for (var o = owner; o is not null; o = o.Parent)
                if (ReferenceEquals(e.Owner, o))
                    return true;
        return false;
    }

    // Banners, the map and the category strip run past the window's sides by design: they scroll sideways.
    private static bool InsideHorizontalScroll(SceneObject owner)
    {
        for (var o = owner.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<ScrollRect>() is { Horizontal: true })
                return true;
        return false;
    }

    private static AppHarness Settled(int width, int height)
    {
        var app = new AppHarness();
        app.Services.Screen.Width = width;
        app.Services.Screen.Height = height;
        var events = app.Scene.FindObjectOfType<EventiManager>()!;
        var cards = app.Find("Home/Viewport/Pages/Page0/Corpo/Contenuto/Eventi/Locandine");
        Assert.True(app.StepUntilReal(() => events.EventiJson is { } doc && cards.ChildCount == doc.eventi.Length
            && app.Find("Home/Viewport/Pages/Page0/Corpo/Contenuto/Comandi/Schede/Ristoranti").ActiveSelf, 60), "the home page did not settle");
        app.Host.Step(30);
        return app;
    }
}
