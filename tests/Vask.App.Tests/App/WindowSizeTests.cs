/*
 * Runs the assembled app through AppHarness at several screen sizes and measures the result.
 * Settled prepares a harness whose home page has its content; the tests then open pages, step the
 * host until movement has ended, and measure. Check gathers its findings as text in the caller's
 * list, so one run reports every problem. Host.Describe and Host.Tap work in logical pixels with Y
 * growing downwards, while WorldRect is in screen pixels with Y growing upwards, so it is divided
 * by Dpi before the two are compared.
 */
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Devices;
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
    /// <summary>The smallest phone, the reference phone, a large phone, a desktop window wider than tall, and a phone on its side.</summary>
    public static TheoryData<int, int> Sizes => new() { { 360, 640 }, { 412, 892 }, { 480, 800 }, { 1280, 800 }, { 892, 412 } };

    /// <summary>
    /// Both minimums are in logical pixels. Check allows half a pixel less for targets, and scales
    /// the text minimum down for labels built smaller than Theme.BodySize.
    /// </summary>
    private const float FingerSize = 44;
    private const float BodyText = 15;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_screen_keeps_targets_finger_sized_text_readable_and_everything_inside_the_window(int width, int height)
    {
        using var app = Settled(width, height);
        var problems = new List<string>();
        // One app serves all the screens, so each must be left again before the next is opened
        // from the home page.
        foreach (var (screen, open) in Screens(app))
        {
            open();
            // Lets the opening finish; a page measured while still moving could be reported as
            // reaching past the window.
            app.Host.Step(45);
            Check(app, $"{width}x{height} {screen}", problems);
            // Some entries open more than one level: "exhibitor" opens the map and then a detail
            // page, which takes two presses to leave.
            while (app.Host.Describe().BackDepth > 0)
                app.PressBack(45);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(30)));
    }

    /// <summary>
    /// The width rule takes logical width over 360 below the range and over 480 above it, times
    /// dpi: 300 gives 0.833 and 820 gives 1.708. Windows wider than tall do not follow it: 1280 x
    /// 800 expects 1.25, not 1280 / 480 = 2.67, and 892 x 412 stays at 1. With dpi 2, 2560 x 1600
    /// is that same 1280 x 800 window, so 1.25 x 2 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(360, 640, 1f, 1f)]
    [InlineData(412, 892, 1f, 1f)]
    [InlineData(480, 800, 1f, 1f)]
    [InlineData(300, 600, 1f, 300f / 360)]
    [InlineData(820, 1784, 1f, 820f / 480)]
    [InlineData(1280, 800, 1f, 1.25f)]
    [InlineData(892, 412, 1f, 1f)]
    // On a HiDPI screen the rule reads logical pixels: 720 x 1280 pixels at 2 a logical pixel is a 360 x 640 phone.
    [InlineData(720, 1280, 2f, 2f)]
    [InlineData(2560, 1600, 2f, 2.5f)]
    public void The_layout_is_one_to_one_between_360_and_480_wide_and_scales_beyond(int width, int height, float dpi, float scale)
    {
        using var app = new AppHarness();
        app.Services.Screen.Width = width;
        app.Services.Screen.Height = height;
        app.Services.Screen.Dpi = dpi;
        app.Host.Step(2);
        var canvas = app.Scene.Roots[0].GetComponent<Canvas>()!;
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        // The canvas is the screen measured in layout units: 300 / 0.833 gives 360 wide, and 2560
        // / 2.5 gives 1024.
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
        // Only two steps are allowed, so the new layout must be applied directly and not eased in
        // over many frames.
        app.Host.Step(2);
        var problems = new List<string>();
        Check(app, "map after resize", problems);
        Assert.Empty(problems);
        var list = app.Find("Home/Viewport/Pages/Page1/ExhibitorList").Rect.WorldRect;
        // The last argument is an int, so it means one decimal place; 1f would mean a tolerance of
        // one pixel.
        Assert.Equal(360, list.XMax, 1);

        // Made wider than tall, the same page turns into its two panes at once, the switch over the map's.
        app.Services.Screen.Width = 1280;
        app.Services.Screen.Height = 800;
        app.Host.Step(2);
        Check(app, "map after a resize to wide", problems);
        Assert.Empty(problems);
        var map = app.Find("Home/Viewport/Pages/Page1/Map").Rect.WorldRect;
        // Read again, because the rectangle taken before this resize describes the narrow layout.
        list = app.Find("Home/Viewport/Pages/Page1/ExhibitorList").Rect.WorldRect;
        // The panes meet without gap or overlap, and the next line shows that the list fills the
        // window to its right side.
        Assert.Equal(map.XMax, list.X, 1);
        Assert.Equal(1280, list.XMax, 1);
        Assert.True(app.Find("Home/PageSwitch").Rect.WorldRect.XMax <= map.XMax, "the page switch lies over the list");
    }

    [Fact]
    public void A_home_page_taller_than_the_window_scrolls_and_a_swipe_past_its_end_reaches_the_map()
    {
        using var app = Settled(360, 640);
        var body = app.Find("Home/Viewport/Pages/Page0/Corpo").GetComponent<ScrollRect>()!;
        // The description holds only what is on screen, so a null here proves that the page is
        // taller than the window.
        Assert.Null(app.Host.Describe().Find("Seguici"));
        // Up to the end of the body, where "Seguici" shows.
        for (var i = 0; i < 4 && app.Host.Describe().Find("Seguici") is null; i++)
        {
            // The finger moves up 300 pixels, and the steps after it let the scroll come to rest
            // before the loop looks again.
            app.Host.Drag(180, 500, 180, 200, 12);
            app.Host.Step(60);
        }
        Assert.NotNull(app.Host.Describe().Find("Seguici"));
        // The drags that scrolled the body must not have turned the page as well.
        Assert.Equal("Home", app.Host.Describe().PageName);
        // The position runs down to 0 at the end of the content.
        Assert.True(body.VerticalNormalizedPosition < 0.05f, $"{body.VerticalNormalizedPosition}");

        // Past the end, the drag pages the home screen to the map.
        app.Host.Drag(180, 500, 180, 150, 12);
        app.Host.Step(90);
        Assert.Equal("Mappa", app.Host.Describe().PageName);

        // Where the page fits, the first swipe goes to the map as it always did.
        using var tall = Settled(412, 892);
        tall.Host.Drag(206, 600, 206, 250, 12);
        tall.Host.Step(90);
        // The same kind of swipe turns the page on the first try here, since the body has nothing
        // to scroll.
        Assert.Equal("Mappa", tall.Host.Describe().PageName);
    }

    [Fact]
    public void A_window_wider_than_tall_shows_the_map_and_its_list_side_by_side_and_a_row_still_opens_its_page()
    {
        using var app = Settled(1280, 800);
        app.Host.TapElement("Apri la mappa");
        app.Host.Step(60);
        var screen = app.Host.Describe();
        Assert.Equal("Mappa", screen.PageName);
        var map = screen.Find("Mappa del festival", ElementKind.Image)!.Value;
        var rows = screen.All(ElementKind.ListRow);
        Assert.True(rows.Count >= 5, $"{rows.Count} rows beside the map");
        // The list takes the right-hand part; the map's pane the rest.
        Assert.True(rows.All(r => r.X >= screen.ScreenSize.X / 2), "the list reaches into the window's left half");
        // Row and map both come from the description, so they share logical units and need no
        // division by Dpi.
        foreach (var row in rows)
            Assert.True(row.X >= map.X + map.Width - 0.5f, $"{row.Name} at {row.X} lies over the map ending at {map.X + map.Width}");
        // A row counts as beside the map when their vertical spans overlap: it starts above the
        // map's lower edge and ends below its upper one.
        Assert.True(rows.Count(r => r.Y < map.Y + map.Height && r.Y + r.Height > map.Y) >= 5, "the rows are not beside the map");
        // The map's pane runs down to the window's bottom: the list is beside it, not under it.
        var pane = app.Find("Home/Viewport/Pages/Page1/Map").Rect.WorldRect;
        // WorldRect's Y is the lower edge measured from the window's bottom, so a value near 0
        // means that the pane reaches it.
        Assert.True(pane.Y <= 0.5f, $"the map's pane ends {pane.Y} px above the window's bottom");
        var toggle = screen.Find(PageSwitchBuilder.BackHome)!.Value;
        // The switch is in logical pixels and the pane in screen pixels, hence the division.
        Assert.True(toggle.X + toggle.Width <= pane.XMax / app.Services.Screen.Dpi + 0.5f, "the page switch lies over the list");

        // The smallest Y is the topmost row. Its centre can go straight to Tap, which uses the
        // same coordinates.
        var first = rows.OrderBy(r => r.Y).First();
        app.Host.Tap(first.CentreX, first.CentreY);
        app.Host.Step(45);
        // The detail page carries the name of the row that opened it. Each Back then closes one
        // level: detail to map, map to home.
        Assert.Equal(first.Name, app.Host.Describe().PageName);
        app.PressBack(45);
        Assert.Equal("Mappa", app.Host.Describe().PageName);
        app.PressBack(45);
        Assert.Equal("Home", app.Host.Describe().PageName);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_tutorial_step_frames_its_subject_and_keeps_its_bubble_inside_the_window(int width, int height)
    {
        // The harness must start with the tutorial unseen, or no step would be shown.
        using var app = Settled(width, height, tutorialSeen: false);
        var handler = app.Scene.FindObjectOfType<TutorialHandler>()!;
        var window = new RectF(0, 0, app.Services.Screen.Width, app.Services.Screen.Height);
        var steps = 0;
        // Each tutorial is paired with the action that starts it. The home one is already up, so
        // its action is empty; the map one starts when the pager moves to page 1.
        foreach (var (tutorial, open) in new[] { (handler.homeTutorial!, (Action)(() => { })), (handler.mapTutorial!, () => app.Scene.FindObjectOfType<HomeViewPresenter>()!.GetComponent<PagedScrollView>()!.ChangePage(1)) })
        {
            open();
            app.Host.Step(60);
            for (var i = 0; i < tutorial.Elements.Length; i++, steps++)
            {
                var step = tutorial.Elements[i];
                Assert.True(step.ActiveInHierarchy, $"{width}x{height}: step {i} of {tutorial.Owner.Name} is not shown");
                var bubble = step.Find("Bubble")!.Rect.WorldRect;
                Assert.True(Inside(bubble, window), $"{width}x{height} {tutorial.Owner.Name} step {i}: bubble {bubble} outside the window {window}");
                var spot = step.GetComponent<TutorialSpot>()!;
                // Only the part of the subject a visitor can see has to be framed, so it is cut to
                // the window and, where the step has a clip area, to that too.
                var subject = spot.subject!.WorldRect.Intersect(window);
                if (spot.clip is { } clip)
                    subject = subject.Intersect(clip.WorldRect);
                var hole = spot.hole!.WorldRect;
                // Checked before the framing, because an empty intersection would make that
                // comparison meaningless.
                Assert.True(subject.Width > 0 && subject.Height > 0, $"{width}x{height} {tutorial.Owner.Name} step {i}: the subject is not on screen");
                // The frame is the subject grown by the step's margin (shrunk by a negative one).
                Assert.True(spot.margin >= 0 ? Inside(subject, Grown(hole, 1)) : Inside(hole, Grown(subject, 1)),
                    $"{width}x{height} {tutorial.Owner.Name} step {i}: subject {subject} not framed by {hole}");
                // The frame is shrunk by a pixel so that a bubble merely touching it passes. The
                // rule applies only while the step's arrow is shown.
                Assert.False(bubble.Overlaps(Grown(hole, -1)) && spot.arrow!.Owner.ActiveSelf, $"{width}x{height} {tutorial.Owner.Name} step {i}: the bubble covers its subject");
                // A tap near the corner, away from the subject, is enough to move on to the next
                // step.
                app.Host.Tap(5, 5);
                app.Host.Step(10);
            }
        }
        // Counts the steps of both tutorials together, so a tutorial with no elements cannot pass
        // by skipping its loop.
        Assert.Equal(5, steps);
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding in the layout.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Moves every side outwards, so the size changes by twice the amount: 100 x 50 grown by 1 is
    /// 102 x 52, and by -1 it is 98 x 48.
    /// </summary>
    private static RectF Grown(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>Each screen, with how a visitor opens it from the home page.</summary>
    private static List<(string Name, Action Open)> Screens(AppHarness app)
    {
        // Looked up once, when the list is built; the actions themselves run later, one at a time,
        // from the home page.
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
                // The list must be at rest first, because TapFirst taps the place where a row is
                // described at that moment.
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
                // The page gets a few steps to open before the typing, so the check sees it with a
                // query entered.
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
        // Takes the topmost element showing at least 22 pixels of its height, which skips a row
        // mostly scrolled out of view.
        var first = app.Host.Describe().All(kind).OrderBy(e => e.Y).FirstOrDefault(e => e.Height >= FingerSize / 2);
        // With no match, FirstOrDefault gives a default value rather than null, recognisable by
        // its missing Owner.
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
            // The "or" belongs to the pattern, so the height test applies to all three kinds. Only
            // height is measured here, and anything under 43.5 is reported.
            if (e.Kind is ElementKind.Button or ElementKind.ListRow or ElementKind.Toggle && height < FingerSize - 0.5f)
                problems.Add($"{where}: {e.Kind} \"{e.Name}\" is {height:0.#} px tall");
            // Only the sides are checked, as pages may run on below the window and scroll. At 360
            // wide, an element may reach from -0.5 to 360.5.
            if (!InsideHorizontalScroll(e.Owner) && (whole.X / dpi < -0.5f || whole.XMax / dpi > windowWidth + 0.5f))
                problems.Add($"{where}: {e.Kind} \"{e.Name}\" runs from {whole.X / dpi:0.#} to {whole.XMax / dpi:0.#}, outside 0 to {windowWidth}");
        }
        var labels = new List<Label>();
        app.Scene.FindObjectsOfType(labels);
        foreach (var label in labels)
        {
            // Labels come from the whole scene, including pages not in view, so those that are
            // inactive, empty or not on screen are left out.
            if (!label.IsActiveAndEnabled || string.IsNullOrEmpty(label.Text) || !Described(description, label.Owner))
                continue;
            var m = label.Rect.LocalToWorld;
            // The root is the length of the matrix's vertical axis, which gives the total scale
            // from canvas and parents even under rotation. A font of 15 at scale 2.5 and dpi 2
            // shows at 15 x 2.5 / 2 = 18.75 pixels.
            var shown = label.FontSize * MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22) / dpi;
            // Body text and larger at 15 px at least; captions never smaller than built.
            var least = label.FontSize >= Theme.BodySize ? BodyText : label.FontSize * BodyText / Theme.BodySize;
            // A caption built at 0.8 of Theme.BodySize must show at 0.8 x 15 = 12 pixels or more.
            if (shown < least - 0.05f)
                problems.Add($"{where}: \"{label.Text}\" at {shown:0.#} px (built {label.FontSize})");
        }
    }

    // A label counts when it, or the control it names, is on screen.
    private static bool Described(ScreenDescription description, SceneObject owner)
    {
        // Walks from the label up through its parents, since a button's text is usually a child of
        // the element that is described.
        foreach (var e in description.Elements)
            for (var o = owner; o is not null; o = o.Parent)
                if (ReferenceEquals(e.Owner, o))
                    return true;
        return false;
    }

    // Banners, the map and the category strip run past the window's sides by design: they scroll sideways.
    private static bool InsideHorizontalScroll(SceneObject owner)
    {
        // Starts at the parent, so a sideways scroll area is still held to the window's sides
        // itself; only its content is exempt.
        for (var o = owner.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<ScrollRect>() is { Horizontal: true })
                return true;
        return false;
    }

    /// <summary>
    /// Returns a harness whose home page has finished loading; the caller owns it and must dispose
    /// it.
    /// </summary>
    private static AppHarness Settled(int width, int height, bool tutorialSeen = true)
    {
        // The size and the location are set before the first steps, so the pages load and lay out
        // with them in place.
        var app = new AppHarness(tutorialSeen: tutorialSeen);
        app.Services.Screen.Width = width;
        app.Services.Screen.Height = height;
        // A visitor inside the festival: the lists show their distances and the "Più vicini" pill.
        app.Services.Location = new LocationService(new FixedProvider(44.8016, 10.3027), app.Services.Log);
        var events = app.Scene.FindObjectOfType<EventiManager>()!;
        var cards = app.Find("Home/Viewport/Pages/Page0/Corpo/Contenuto/Eventi/Locandine");
        // Loading has ended when there is one card for each event in the document and the
        // restaurants tab is active. Until then taps and measurements would meet a half-filled
        // page.
        Assert.True(app.StepUntilReal(() => events.EventiJson is { } doc && cards.ChildCount == doc.eventi.Length
            && app.Find("Home/Viewport/Pages/Page0/Corpo/Contenuto/Comandi/Schede/Ristoranti").ActiveSelf, 60), "the home page did not settle");
        // Gives the layout time to settle after the last card arrives.
        app.Host.Step(30);
        return app;
    }
}
