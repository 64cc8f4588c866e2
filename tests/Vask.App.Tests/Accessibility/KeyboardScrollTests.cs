using Vask.App.Tests.EndToEnd;
using Vask.Platform.Input;
using Vask.Platform.Scene;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Accessibility;

namespace Vask.App.Tests.Accessibility;

/// <summary>The arrows, Page Up and Page Down on lists, and +, - and the arrows on the map, on the real scene.</summary>
public sealed class KeyboardScrollTests
{
    private const string Page1 = "Home/Viewport/Pages/Page1";

    [Theory]
    [InlineData(Key.DownArrow, 1)]
    [InlineData(Key.PageDown, 1)]
    [InlineData(Key.UpArrow, -1)]
    [InlineData(Key.PageUp, -1)]
    public void The_scrolling_keys_move_the_rows_of_the_list_page_and_stop_at_its_ends(Key key, int direction)
    {
        using var app = Settled(360, 640);
        app.Scene.FindObjectOfType<HomeViewPresenter>()!.ShowRistoranti();
        app.Host.Step(45);
        var page = app.Scene.FindObjectOfType<LayoutFragment>()!.Owner;
        var view = page.GetComponentInChildren<ScrollRect>()!;
        if (direction < 0)
        {
            // From the bottom, so there is room to go up.
            for (var i = 0; i < 40; i++)
                Press(app, Key.PageDown);
        }

        var row = FirstRow(app);
        var before = Top(app, row);
        // A page is the view less a row, an arrow a row; the list's end may come sooner.
        var step = key is Key.PageDown or Key.PageUp ? view.ViewportSize.Y - Theme.RowHeight : Theme.RowHeight;
        var scrollable = view.Content!.Size.Y - view.ViewportSize.Y;
        var room = scrollable * (direction > 0 ? view.VerticalNormalizedPosition : 1 - view.VerticalNormalizedPosition);
        Assert.True(room > 1, $"the list has nothing to scroll ({scrollable})");
        Press(app, key);
        var moved = Top(app, row) - before;
        // Rows go up the screen (y down) when the list goes on downwards.
        Assert.Equal(-direction * MathF.Min(step, room), moved, 1);

        // Pressed on and on, the list rests at its end, never past it.
        for (var i = 0; i < 60; i++)
            Press(app, key);
        var atEnd = view.VerticalNormalizedPosition;
        Press(app, key);
        Assert.Equal(atEnd, view.VerticalNormalizedPosition, 3);
        Assert.InRange(atEnd, -0.001f, 1.001f);
        Assert.Equal(direction > 0 ? 0 : 1, atEnd, 2);
    }

    [Fact]
    public void Plus_and_minus_zoom_the_map_and_the_arrows_pan_it_while_page_down_scrolls_its_list()
    {
        using var app = Settled(412, 892);
        app.Host.TapElement("Apri la mappa");
        app.Host.Step(60);
        var map = app.Find(Page1 + "/Map").GetComponent<PinchableScrollView>()!;
        var content = map.Content!;

        var zoom = map.currentZoom;
        Press(app, Key.Plus, 40);
        Assert.True(map.currentZoom > zoom * 1.2f, $"{zoom} -> {map.currentZoom}");
        Assert.Equal(map.currentZoom, content.LocalScale.X, 2);
        Press(app, Key.Minus, 40);
        Press(app, Key.Minus, 40);
        Assert.True(map.currentZoom < zoom, $"{zoom} -> {map.currentZoom}");
        // Zoomed far out and in, the zoom stays in its range.
        for (var i = 0; i < 20; i++)
            Press(app, Key.Minus);
        Assert.Equal(map._minZoom, map.currentZoom, 3);
        for (var i = 0; i < 30; i++)
            Press(app, Key.Plus);
        Assert.Equal(map._maxZoom, map.currentZoom, 3);
        app.Host.Step(60);

        var row = FirstRow(app);
        var rows = Top(app, row);
        foreach (var (key, dx, dy) in new[] { (Key.LeftArrow, 1, 0), (Key.RightArrow, -1, 0), (Key.UpArrow, 0, -1), (Key.DownArrow, 0, 1) })
        {
            var before = content.AnchoredPosition;
            Press(app, key, 10);
            var moved = content.AnchoredPosition - before;
            // The content moves against the arrow: "left" brings what lies to the left into view.
            Assert.True(MathF.Sign(moved.X) == dx && MathF.Sign(moved.Y) == dy, $"{key}: the map moved by {moved}");
        }
        Assert.Equal(rows, Top(app, row));

        Press(app, Key.PageDown);
        Assert.True(Top(app, row) < rows - Theme.RowHeight, "Page Down left the map's list where it was");
    }

    [Fact]
    public void With_a_row_of_the_maps_list_focused_the_arrows_scroll_the_list_and_leave_the_map()
    {
        using var app = Settled(412, 892);
        app.Host.TapElement("Apri la mappa");
        app.Host.Step(60);
        var content = app.Find(Page1 + "/Map").GetComponent<PinchableScrollView>()!.Content!;
        for (var i = 0; i < 40 && Focused(app)?.GetComponent<Accessible>() is not { kind: ElementKind.ListRow }; i++)
            Press(app, Key.Tab);
        Assert.Equal(ElementKind.ListRow, Focused(app)?.GetComponent<Accessible>()?.kind);

        var map = content.AnchoredPosition;
        var row = FirstRow(app);
        var rows = Top(app, row);
        Press(app, Key.DownArrow);
        Assert.True(Top(app, row) < rows, "the list did not scroll");
        Assert.Equal(map, content.AnchoredPosition);

        // Scrolled out of the list's view, the focused row keeps the focus but its ring no longer hangs over the page.
        var ring = app.Scene.FindObjectOfType<KeyboardFocus>()!.ring!.Owner;
        Assert.True(ring.ActiveSelf);
        for (var i = 0; i < 12; i++)
            Press(app, Key.DownArrow);
        Assert.False(ring.ActiveSelf);
        Assert.Equal(map, content.AnchoredPosition);
    }

    [Fact]
    public void Page_down_scrolls_a_home_page_taller_than_the_window_and_no_key_scrolls_while_a_field_takes_the_typing()
    {
        using var app = Settled(360, 640);
        var body = app.Find("Home/Viewport/Pages/Page0/Corpo").GetComponent<ScrollRect>()!;
        Press(app, Key.PageDown);
        Assert.True(body.VerticalNormalizedPosition < 0.9f, $"{body.VerticalNormalizedPosition}");
        // Still the home page: the key scrolls the body, it does not page to the map.
        Assert.Equal("Home", app.Host.Describe().PageName);

        app.Scene.FindObjectOfType<SearchPage>()!.OpenSearch();
        app.Host.Step(30);
        Assert.True(app.Services.Input.IsTextInputActive);
        var search = app.Scene.FindObjectOfType<SearchPage>()!.Owner.GetComponentInChildren<ScrollRect>()!;
        app.Host.Type("gioc");
        app.Host.Step(10);
        var at = search.Content!.AnchoredPosition;
        Press(app, Key.PageDown);
        Assert.Equal(at, search.Content!.AnchoredPosition);
    }

    private static SceneObject? Focused(AppHarness app) => app.Scene.FindObjectOfType<KeyboardFocus>()!.Focused;

    /// <summary>The topmost list row on screen.</summary>
    private static SceneObject FirstRow(AppHarness app)
    {
        var rows = app.Host.Describe().All(ElementKind.ListRow);
        Assert.NotEmpty(rows);
        return rows.MinBy(r => r.Y).Owner;
    }

    /// <summary>A row's top in the script's pixels (y down): the whole row, visible or scrolled out.</summary>
    private static float Top(AppHarness app, SceneObject row) =>
        (app.Services.Screen.Height - row.Rect.WorldRect.YMax) / app.Services.Screen.Dpi;

    private static void Press(AppHarness app, Key key, int frames = 2)
    {
        app.Host.Key(key);
        app.Host.Step(frames);
    }

    private static AppHarness Settled(int width, int height)
    {
        var app = new AppHarness();
        app.Services.Screen.Width = width;
        app.Services.Screen.Height = height;
        Assert.True(app.StepUntilReal(() => app.Find("Home/Viewport/Pages/Page0/Corpo/Contenuto/Comandi/Schede/Ristoranti").ActiveSelf, 60),
            "the lists did not arrive");
        app.Host.Step(30);
        return app;
    }
}
