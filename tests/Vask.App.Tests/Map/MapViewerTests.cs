/*
 * Exercises MapViewer on the scene of MapFixture: which markers and rows a category shows, where
 * markers land, what a click opens and how the visitor dot behaves. DisplayByGenere makes the
 * markers and rows of a category, hides those of the others, and reuses what it made when the
 * category comes back. Both dictionaries are keyed by the record's index in the document, so a
 * repeated name does not mix records up. A record without usable coordinates gets a row but no
 * marker. The dot depends on two calls, SpawnPlayer for the signal and UpdateUserPosition for the
 * place.
 */
using System.Globalization;
using System.Numerics;
using Vask.Platform.Devices;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Xunit;

namespace Vask.App.Tests.Map;

public sealed class MapViewerTests
{
    /// <summary>
    /// By index: Alfa 0 at (500, 250), Beta 1 without a latitude and so without a marker, Gamma 2
    /// at (750, 125), Delta 3 at (900, 50).
    /// </summary>
    private static readonly string Mixed = MapFixture.Document(
        ("Alfa", "Giochi", "44.5", "10.5"),
        ("Beta", "Giochi", null, "10.2"),
        ("Gamma", "Carte", "44.25", "10.75"),
        ("Delta", "Giochi", "44.1", "10.9"));

    [Fact]
    public void The_same_category_twice_makes_no_second_marker_and_keeps_positions()
    {
        using var map = new MapFixture(Mixed);
        map.Viewer.DisplayByGenere("Giochi", map.Icon);
        var first = map.Viewer.espositoriInMap.Values.ToDictionary(m => m.Name, m => m.Rect.AnchoredPosition);
        // Counts hidden children too, so a duplicate that was made and then hidden would still be
        // noticed.
        var children = map.Map.ChildCount;

        map.Viewer.DisplayByGenere("Giochi", map.Icon);

        Assert.Equal(children, map.Map.ChildCount);
        Assert.Equal(["Alfa", "Delta"], map.ShownMarkers);
        Assert.Equal(["Alfa", "Beta", "Delta"], map.ShownRows);
        Assert.All(first, p => Assert.Equal(p.Value, map.PositionOf(p.Key)));
    }

    [Fact]
    public void Switching_away_and_back_restores_markers_where_they_were_and_leaves_one_without_position_off_the_map()
    {
        using var map = new MapFixture(Mixed);
        map.Viewer.DisplayByGenere("Giochi", map.Icon);
        var delta = map.PositionOf("Delta");

        map.Viewer.DisplayByGenere("Carte", map.Icon);
        Assert.Equal(["Gamma"], map.ShownMarkers);
        Assert.Equal(["Gamma"], map.ShownRows);

        // Shown twice, so that both the return to a category and its repetition have to leave the
        // same state.
        map.Viewer.DisplayByGenere("Giochi", map.Icon);
        map.Viewer.DisplayByGenere("Giochi", map.Icon);
        Assert.Equal(["Alfa", "Delta"], map.ShownMarkers);
        Assert.Equal(["Alfa", "Beta", "Delta"], map.ShownRows);
        Assert.Equal(delta, map.PositionOf("Delta"));
        Assert.Equal(new Vector2(500, 250), map.PositionOf("Alfa"));
        Assert.Equal("posizione non indicata", map.DetailOf("Beta"));
        // Giochi has been shown three times by now, yet the warning about Beta was logged once.
        Assert.Single(map.Lines, l => l.Level == LogLevel.Warning && l.Message == "No latlon information for Beta");
    }

    [Fact]
    public void Rows_show_the_stand_under_the_name_and_nothing_when_there_is_none()
    {
        using var map = new MapFixture(MapFixture.Document(
            ("Alfa", "Giochi", "44.5", "10.5", "Padiglione Centrale, stand 3/14"),
            ("Beta", "Giochi", "44.5", "10.5", null),
            ("Gamma", "Giochi", "", "10.5", "Padiglione Nord, stand 2")));
        map.Viewer.DisplayByGenere("Giochi", map.Icon);

        Assert.Equal("Padiglione Centrale, stand 3/14", map.DetailOf("Alfa"));
        // DetailOf gives null because the label's object is switched off; an active label with
        // empty text would give an empty string.
        Assert.Null(map.DetailOf("Beta"));
        // A stand is no place on the map: without coordinates the row says so.
        Assert.Equal("posizione non indicata", map.DetailOf("Gamma"));
        Assert.Equal(["Alfa", "Beta"], map.ShownMarkers);
    }

    [Fact]
    public void Switching_back_follows_a_document_read_after_the_categories_were_first_shown()
    {
        using var map = new MapFixture(Mixed);
        foreach (var genere in new[] { "Giochi", "Carte", "Giochi", "Carte" })
            map.Viewer.DisplayByGenere(genere, map.Icon);
        Assert.Equal(["Gamma"], map.ShownMarkers);

        var later = map.Host.Scene.CreateObject("Later").AddComponent<EspositoriManager>();
        later.offlineMode = true;
        // Alfa has moved to Carte, and Gamma has gone from index 2 to index 1, so whatever was
        // kept by index from the first document no longer fits.
        later.offlineJsonAsset = MapFixture.Document(("Alfa", "Carte", "44.5", "10.5"), ("Gamma", "Carte", "44.25", "10.75"));
        map.Host.Step(2);
        Assert.NotNull(later.EspositoriJson);
        // Nothing but the field changes; the viewer has to notice the other document at its next
        // call.
        map.Viewer.espositoriManager = later;

        map.Viewer.DisplayByGenere("Giochi", map.Icon);
        // The new document has no Giochi records, so Alfa or Delta here would come from the old
        // one.
        Assert.Empty(map.ShownMarkers);
        map.Viewer.DisplayByGenere("Carte", map.Icon);
        Assert.Equal(["Alfa", "Gamma"], map.ShownMarkers);
        Assert.Equal(["Alfa", "Gamma"], map.ShownRows);
    }

    /// <summary>
    /// These texts choose the branch in the test below: the first shows Gamma between two calls,
    /// the other during one.
    /// </summary>
    public static TheoryData<string> OtherSwitches => ["between announcements", "while a category is shown"];

    [Theory]
    [MemberData(nameof(OtherSwitches))]
    public void A_marker_or_row_shown_by_something_else_is_hidden_by_the_next_announcement(string when)
    {
        using var map = new MapFixture(Mixed);
        // Made, then remembered, then shown from what was remembered.
        foreach (var genere in new[] { "Giochi", "Carte", "Giochi", "Carte", "Giochi" })
            map.Viewer.DisplayByGenere(genere, map.Icon);
        Assert.Equal(["Alfa", "Delta"], map.ShownMarkers);

        var gamma = map.MarkerNamed("Gamma");
        var gammaRow = map.RowNamed("Gamma");
        if (when == "between announcements")
        {
            gamma.SetActive(true);
            gammaRow.SetActive(true);
        }
        else
        {
            // A part of a marker that, the first time it is shown, shows another category's marker and row too.
            map.Viewer.DisplayByGenere("Carte", map.Icon);
            // Added while Carte is shown and Alfa is hidden, so OnEnable does not run now but in
            // the middle of the next DisplayByGenere, when Alfa's marker is shown.
            map.MarkerNamed("Alfa").AddComponent(new ShowsOnEnable { others = [gamma, gammaRow] });
            map.Viewer.DisplayByGenere("Giochi", map.Icon);
            // Confirms that Gamma really was switched on during the call; without this the checks
            // below could pass with nothing to hide.
            Assert.Contains("Gamma", map.ShownMarkers);
        }

        map.Viewer.DisplayByGenere("Giochi", map.Icon);
        Assert.Equal(["Alfa", "Delta"], map.ShownMarkers);
        Assert.Equal(["Alfa", "Beta", "Delta"], map.ShownRows);
    }

    /// <summary>
    /// Switches other objects on from inside the viewer's own work, the first time its owner is
    /// enabled. It acts once, because a second time would bring Gamma back during the announcement
    /// that is expected to hide it.
    /// </summary>
    private sealed class ShowsOnEnable : Component
    {
        public SceneObject[] others = [];
        private bool _done;

        protected internal override void OnEnable()
        {
            if (_done)
                return;
            // Set before the loop, so that an enabling caused by the loop itself could not start
            // it again.
            _done = true;
            foreach (var o in others)
                o.SetActive(true);
        }
    }

    /// <summary>
    /// Rows beyond the bounds land on the nearest corner. The last row is about the number format:
    /// spaces around the text, a comma between groups, an exponent and a leading plus. So 4,450e-2
    /// is 4450 / 100 = 44.5, which is half of 500, and +10.75 is three quarters of 1000.
    /// </summary>
    [Theory]
    [InlineData("44", "10", 0f, 0f)]
    [InlineData("45", "11", 1000f, 500f)]
    [InlineData("46.5", "12", 1000f, 500f)]
    [InlineData("-80", "-170", 0f, 0f)]
    [InlineData("44.5", "10.25", 250f, 250f)]
    [InlineData(" 4,450e-2 ", "+10.75", 750f, 250f)]
    public void Coordinates_project_by_inverse_interpolation_and_stop_at_the_edges(string lat, string lon, float x, float y)
    {
        using var map = new MapFixture(MapFixture.Document(("Alfa", "Giochi", lat, lon)));
        map.Viewer.DisplayByGenere("Giochi", map.Icon);

        var p = map.PositionOf("Alfa");
        // The 2 is a number of decimal places, unlike the float tolerance used in MapMathTests.
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
    }

    [Fact]
    public void Equal_bounds_on_an_axis_put_every_marker_at_zero_on_it()
    {
        using var map = new MapFixture(MapFixture.Document(("Alfa", "Giochi", "44.7", "10.4")));
        // Latitude now runs from 44 to 44. The change takes effect after loading because the
        // bounds are read when the marker is placed. Longitude is untouched, so 10.4 still gives
        // 400.
        map.Viewer.maxLatLon = new Vector2(44, 11);
        map.Viewer.DisplayByGenere("Giochi", map.Icon);

        Assert.Equal(400f, map.PositionOf("Alfa").X, 2);
        Assert.Equal(0f, map.PositionOf("Alfa").Y);
    }

    [Fact]
    public void Parsing_does_not_depend_on_the_current_culture()
    {
        var before = CultureInfo.CurrentCulture;
        // German writes decimals with a comma and groups with a point, so a parse bound to the
        // culture would read 44.5 as 445 and push Alfa to the upper edge. It is set before the
        // fixture, so reading the document is covered as well.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var map = new MapFixture(MapFixture.Document(("Alfa", "Giochi", "44.5", "10.5")));
            map.Viewer.DisplayByGenere("Giochi", map.Icon);
            Assert.Equal(new Vector2(500, 250), map.PositionOf("Alfa"));
        }
        finally
        {
            // Put back even when an assert fails, because code that runs later on this thread
            // would otherwise inherit the German culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void An_unreadable_coordinate_gets_no_marker_with_a_warning_and_the_rest_still_shows()
    {
        using var map = new MapFixture(MapFixture.Document(
            ("Alfa", "Giochi", "quarantaquattro", "10.5"), ("Beta", "Giochi", "44.5", "10.5")));
        map.Viewer.DisplayByGenere("Giochi", map.Icon);

        Assert.Equal(["Beta"], map.ShownMarkers);
        Assert.Equal(["Alfa", "Beta"], map.ShownRows);
        Assert.Equal("posizione non indicata", map.DetailOf("Alfa"));
        // The warning has to carry the raw text as well as the name, so that the record can be
        // found in the document.
        Assert.Contains(map.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Alfa", StringComparison.Ordinal)
            && l.Message.Contains("quarantaquattro", StringComparison.Ordinal));
    }

    [Fact]
    public void An_authors_marker_opens_the_menu_and_pushes_one_back_entry_while_its_row_opens_the_page()
    {
        using var map = new MapFixture(MapFixture.Document(("Penna", "Autori", "44.5", "10.5")));
        map.Viewer.DisplayByGenere("Autori", map.Icon);

        // Here gone means that the menu is open: the click sets it and Escape clears it. The
        // detail page stays empty, unlike after a click on the marker of a game.
        map.Click("Penna");
        Assert.True(map.Presenter.menu!.gone);
        Assert.Null(map.Detail.ShownRecord);

        // The pushed entry closes the menu; the next press would quit.
        map.Host.Key(Vask.Platform.Input.Key.Escape);
        map.Host.Step(2);
        Assert.False(map.Presenter.menu.gone);
        Assert.False(map.Services.Application.QuitRequested);

        map.Click("Penna", onMap: false);
        // IsType fails on null too, so this also proves that a record was set.
        Assert.Equal("Penna", Assert.IsType<Espositore>(map.Detail.ShownRecord).espositore);
    }

    [Fact]
    public void A_marker_opens_the_detail_page_of_its_own_record()
    {
        using var map = new MapFixture(Mixed);
        map.Viewer.DisplayByGenere("Giochi", map.Icon);

        // Delta has index 3 in the document but is the second marker made, so mixing up the two
        // ways of counting would open another record.
        map.Click("Delta");
        Assert.Equal("Delta", Assert.IsType<Espositore>(map.Detail.ShownRecord).espositore);
    }

    [Fact]
    public void The_visitor_appears_on_the_first_fix_signal_follows_positions_and_is_not_drawn_outside_the_map()
    {
        using var map = new MapFixture(Mixed);
        // Without a signal, a position alone makes no dot.
        map.Viewer.SpawnPlayer(false);
        map.Viewer.UpdateUserPosition(44.5f, 10.5f);
        Assert.Null(map.Viewer.player);

        map.Viewer.SpawnPlayer(true);
        // Longitude 11 is exactly the upper bound and still counts as inside.
        map.Viewer.UpdateUserPosition(44.5f, 11f);
        Assert.Equal(new Vector2(1000, 250), map.Viewer.player!.Rect.AnchoredPosition);

        // Beyond the edge: no dot on the border as if the visitor stood there.
        map.Viewer.UpdateUserPosition(44.5f, 12f);
        Assert.False(map.Viewer.player.ActiveSelf);
        Assert.True(map.Viewer.IsVisitorOutside);
        // A repeated signal must not bring back a dot whose last position was outside.
        map.Viewer.SpawnPlayer(true);
        Assert.False(map.Viewer.player.ActiveSelf);
        map.Viewer.UpdateUserPosition(44.25f, 10.5f);
        Assert.True(map.Viewer.player.ActiveSelf);
        Assert.Equal(new Vector2(500, 125), map.Viewer.player.Rect.AnchoredPosition);

        map.Viewer.SpawnPlayer(false);
        Assert.False(map.Viewer.player.ActiveSelf);
        // With the signal off, a position inside the map does not show the dot either.
        map.Viewer.UpdateUserPosition(44.25f, 10.5f);
        Assert.False(map.Viewer.player.ActiveSelf);
        map.Viewer.SpawnPlayer(true);
        Assert.True(map.Viewer.player.ActiveSelf);
        // Three "on" signals have come by now, and they share one dot.
        Assert.Single(map.Map.Children, c => c.Name == "Visitor");
    }

    [Fact]
    public void A_repeated_name_in_two_categories_gives_each_record_its_own_marker_row_page_and_icon()
    {
        using var map = new MapFixture(MapFixture.Document(
            ("Alfa", "Giochi", "44.5", "10.5"), ("Alfa", "Carte", "44.1", "10.1")));
        // Looks the same as map.Icon but is another object, so Assert.Same can tell which of the
        // two was used.
        var cards = Sprite.Create(Texture.Solid(2, 2, Color.White));
        map.Viewer.DisplayByGenere("Carte", cards);
        // Looked up while there is one Alfa; once Giochi has been shown, MarkerNamed would throw
        // because two share the name.
        var carte = map.MarkerNamed("Alfa");

        map.Viewer.DisplayByGenere("Giochi", map.Icon);
        Assert.Equal(["Alfa"], map.ShownMarkers);
        Assert.Equal(2, map.Viewer.espositoriInMap.Count);
        // Index 0 is the Giochi record at (500, 250), index 1 the Carte record at (100, 50).
        var giochi = map.Viewer.espositoriInMap[0];
        Assert.NotSame(carte, giochi);
        Assert.False(carte.ActiveSelf);
        Assert.NotEqual(carte.Rect.AnchoredPosition, giochi.Rect.AnchoredPosition);
        Assert.Same(map.Icon, giochi.GetComponent<EspositoreUI>()!.image!.Sprite);

        giochi.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("Giochi", Assert.IsType<Espositore>(map.Detail.ShownRecord).genere);
        map.Viewer.espositoriInLayout[0].GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("Giochi", Assert.IsType<Espositore>(map.Detail.ShownRecord).genere);

        map.Viewer.DisplayByGenere("Carte", cards);
        Assert.Same(cards, map.Viewer.espositoriInLayout[1].GetComponent<EspositoreUI>()!.image!.Sprite);
        map.Viewer.espositoriInLayout[1].GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("Carte", Assert.IsType<Espositore>(map.Detail.ShownRecord).genere);
    }

    [Fact]
    public void A_category_announced_before_the_document_shows_nothing()
    {
        using var map = new MapFixture(Mixed);
        // A missing manager plays the part of a document that has not arrived; the call has to
        // return without throwing.
        map.Viewer.espositoriManager = null;
        map.Viewer.DisplayByGenere("Giochi", map.Icon);
        Assert.Empty(map.ShownMarkers);
    }
}
