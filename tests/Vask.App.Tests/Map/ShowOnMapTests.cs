/*
 * Follows the way from a list row, a detail page or an event poster to the place's pin on the map,
 * and the way back through the back key. Each test opens a page, keeps the record it shows,
 * presses its map button and lets AssertOnMap check page, filter strip, balloon, zoom and position
 * together. The back presses that follow must restore what was open before. BackDepth counts the
 * steps still to undo, and a press with none left asks the app to quit, so a surplus or missing
 * entry shows up as a wrong count or a wrong quit.
 */
using System.Numerics;
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Xunit;

namespace Vask.App.Tests.Map;

/// <summary>"Mostra sulla mappa" from each kind of page and list, on the real scene, and back to where the visitor was.</summary>
public sealed class ShowOnMapTests : IDisposable
{
    private readonly AppHarness _app = new();

    public ShowOnMapTests() => _app.Host.Step(10);

    public void Dispose() => _app.Dispose();

    private PagedScrollView Home => _app.Scene.FindObjectOfType<HomeViewPresenter>()!.GetComponent<PagedScrollView>()!;

    private MapNavigator Navigator => _app.Scene.FindObjectOfType<MapNavigator>()!;

    private PinchableScrollView Map => _app.Scene.FindObjectOfType<MapViewer>()!.scrollMap!;

    private DetailFragment Detail => _app.Scene.FindObjectOfType<DetailFragment>()!;

    private LayoutFragment List => _app.Scene.FindObjectOfType<LayoutFragment>()!;

    private ImageFragment Poster => _app.Scene.FindObjectOfType<ImageFragment>()!;

    private string StripCaption()
    {
        var filters = _app.Scene.FindObjectOfType<UIFiltersGroup>()!;
        // Relies on the strip's children being in page order, since the current page number is
        // used as the child index.
        return filters.Owner.Children[filters.pagedScroller!.CurrentPage].GetComponent<UIFilter>()!.CaptionText;
    }

    /// <summary>The map shows the place: the strip on its layer, its balloon up, its pin in the middle of the map at zoom 2.</summary>
    private void AssertOnMap(PlaceKind kind, object record, string caption, bool nearAnEdge = false)
    {
        Assert.Equal(MapNavigator.MapPage, Home.CurrentPage);
        Assert.Equal(caption, StripCaption());
        var marker = Navigator.MarkerOf(kind, record);
        Assert.NotNull(marker);
        Assert.True(marker.ActiveInHierarchy);
        Assert.True(marker.Find("Ballon")!.ActiveSelf, "the balloon shows");
        // Reads the real scale and not the target zoom, so the glide must be over before this is
        // called.
        Assert.Equal(2f, Map.Content!.LocalScale.X, 2);
        var view = _app.Find("Home/Viewport/Pages/Page1/Map").Rect.WorldRect;
        Assert.True(view.Contains(marker.Rect.LocalToScreen(Vector2.Zero)), "the pin is on screen");
        // In the middle of the map, unless the map's edge holds it back.
        var off = Vector2.Distance(view.Center, marker.Rect.LocalToScreen(Vector2.Zero)) / _app.Services.Screen.Dpi;
        // The distance is divided by the density, so the limit of 2 is in logical px on any
        // screen.
        Assert.True(nearAnEdge || off < 2, $"the pin is {off} from the middle of the map");
        Assert.False(Detail.IsOpen || List.IsOpen || Poster.IsOpen, "no page covers the map");
    }

    private void TapMapButton(SceneObject button) => _app.TapOn(button, 40);

    [Fact]
    public void From_a_restaurant_row_to_its_pin_and_back_to_the_list()
    {
        Home.Owner.GetComponent<HomeViewPresenter>()!.ShowRistoranti();
        _app.Host.Step(40);
        var record = _app.Scene.FindObjectOfType<RistorantiManager>()!.RistorantiJson!.ristoranti[2];
        // The row and the record are matched by index alone, so the list must keep the order of
        // the data.
        var row = List.ristorantiInLayout![2];

        TapMapButton(row.Find(LayoutFragment.MapButtonName)!);

        AssertOnMap(PlaceKind.Ristorante, record, "Ristoranti");
        // Each press undoes one step: the first leaves the map for the list on page 0, the second
        // closes the list. Only a third, with nothing left to undo, may quit.
        _app.PressBack(40);
        Assert.True(List.IsOpen);
        Assert.Equal(0, Home.CurrentPage);
        _app.PressBack(40);
        Assert.False(List.IsOpen);
        Assert.False(_app.Services.Application.QuitRequested);
        // No press is left over: the next one leaves the app.
        _app.PressBack(40);
        Assert.True(_app.Services.Application.QuitRequested);
    }

    [Fact]
    public void From_a_restaurant_page_over_its_list_and_back_to_both()
    {
        var presenter = Home.Owner.GetComponent<HomeViewPresenter>()!;
        presenter.ShowRistoranti();
        _app.Host.Step(40);
        _app.TapOn(List.ristorantiInLayout![0], 40);
        Assert.True(Detail.IsOpen);
        // Takes the record while the page is open, because going to the map closes the page.
        var record = Assert.IsType<Ristorante>(Detail.ShownRecord);

        TapMapButton(Detail.mapButton!.Owner);

        AssertOnMap(PlaceKind.Ristorante, record, "Ristoranti");
        _app.PressBack(40);
        Assert.True(Detail.IsOpen && List.IsOpen);
        // One entry for the list and one for the page over it; the trip to the map has used up its
        // own.
        Assert.Equal(2, presenter.BackDepth);
    }

    [Fact]
    public void Going_round_from_the_map_to_a_pin_s_page_and_back_to_the_map_keeps_one_way_back()
    {
        var presenter = Home.Owner.GetComponent<HomeViewPresenter>()!;
        presenter.ShowRistoranti();
        _app.Host.Step(40);
        var record = _app.Scene.FindObjectOfType<RistorantiManager>()!.RistorantiJson!.ristoranti[3];
        TapMapButton(List.ristorantiInLayout![3].Find(LayoutFragment.MapButtonName)!);
        // The depth after the first trip is the yardstick. Opening the pin's page and returning to
        // the map must come back to it, or the way back would grow with every round.
        var depth = presenter.BackDepth;

        for (var round = 0; round < 3; round++)
        {
            _app.TapOn(Navigator.MarkerOf(PlaceKind.Ristorante, record)!, 40);
            Assert.True(Detail.IsOpen);
            Assert.Same(record, Detail.ShownRecord);
            TapMapButton(Detail.mapButton!.Owner);
            AssertOnMap(PlaceKind.Ristorante, record, "Ristoranti");
            Assert.Equal(depth, presenter.BackDepth);
        }

        // After three rounds a single press still leads to the list, not through the pages visited
        // on the way.
        _app.PressBack(40);
        Assert.True(List.IsOpen);
        Assert.Equal(0, Home.CurrentPage);
    }

    [Fact]
    public void From_a_car_park_row_to_its_pin()
    {
        Home.Owner.GetComponent<HomeViewPresenter>()!.ShowParcheggi();
        _app.Host.Step(40);
        var record = _app.Scene.FindObjectOfType<ParcheggiManager>()!.ParcheggiJson!.parcheggi[1];

        TapMapButton(List.parcheggiInLayout![1].Find(LayoutFragment.MapButtonName)!);

        // The car park by the station lies in the map's south-west corner.
        AssertOnMap(PlaceKind.Parcheggio, record, "Parcheggi", nearAnEdge: true);
        // The car park's map button must stay inside the app and hand nothing to the opener.
        Assert.Empty(_app.Opener.Opened);
    }

    [Fact]
    public void From_an_exhibitor_page_opened_on_the_map_back_to_the_page_the_category_and_the_view()
    {
        _app.TapOn(_app.Find("Home/PageSwitch"));
        var viewer = _app.Scene.FindObjectOfType<MapViewer>()!;
        // A snapshot of the view, compared by equality at the end: the way back must restore the
        // view itself, not only the page.
        var before = Map.Remember();
        // An exhibitor of another category than the one shown, with a position.
        var records = viewer.EspositoriJson!.espositori;
        // The strip starts on category 0, so a record of category 1 forces it to move and makes
        // its return visible.
        var record = records.First(e => e.genere == Theme.Categories[1] && MapPlace.TryGetCoordinates(e, out _, out _));
        Detail.Construct(record);
        _app.Host.Step(40);

        TapMapButton(Detail.mapButton!.Owner);

        AssertOnMap(PlaceKind.Espositore, record, Theme.Categories[1]);
        _app.PressBack(40);
        Assert.True(Detail.IsOpen);
        Assert.Equal(MapNavigator.MapPage, Home.CurrentPage);
        Assert.Equal(Theme.Categories[0], StripCaption());
        Assert.Equal(before, Map.Remember());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_return_to_the_map_page_left_meanwhile_takes_one_press_for_each_step_back(bool visitedMeanwhile)
    {
        var presenter = Home.Owner.GetComponent<HomeViewPresenter>()!;
        _app.TapOn(_app.Find("Home/PageSwitch"));
        var record = _app.Scene.FindObjectOfType<MapViewer>()!.EspositoriJson!.espositori.First(e => MapPlace.TryGetCoordinates(e, out _, out _));
        Detail.Construct(record);
        _app.Host.Step(40);
        TapMapButton(Detail.mapButton!.Owner);
        // Home by the page switch, not by the back key: the return stays the top entry.
        _app.TapOn(_app.Find("Home/PageSwitch"), 40);
        if (visitedMeanwhile)
        {
            // To the map and home again: that arrival's own way home is used up by the back key.
            _app.TapOn(_app.Find("Home/PageSwitch"), 40);
            Assert.Equal(MapNavigator.MapPage, Home.CurrentPage);
            _app.PressBack(40);
        }
        Assert.Equal(0, Home.CurrentPage);
        // The three entries are the first switch to the map, the exhibitor's page and the trip to
        // its pin. Going home by the page switch removes none, and the extra visit adds one that
        // its own back press takes away.
        Assert.Equal(3, presenter.BackDepth);

        // The return: the map page and the exhibitor's page over it, as they were.
        _app.PressBack(40);
        Assert.Equal(MapNavigator.MapPage, Home.CurrentPage);
        Assert.True(Detail.IsOpen);
        Assert.Equal(2, presenter.BackDepth);
        _app.PressBack(40);
        Assert.False(Detail.IsOpen);
        Assert.Equal(MapNavigator.MapPage, Home.CurrentPage);
        // The last entry is the first switch to the map, so this press leads home; only the one
        // after it may quit.
        _app.PressBack(40);
        Assert.Equal(0, Home.CurrentPage);
        Assert.False(_app.Services.Application.QuitRequested);
        _app.PressBack(40);
        Assert.True(_app.Services.Application.QuitRequested);
    }

    [Fact]
    public void From_an_event_poster_to_its_pin()
    {
        var evento = _app.Scene.FindObjectOfType<EventiManager>()!.EventiJson!.eventi[0];
        // The picture has no part in the check; the event passed with it is what the map button
        // looks up.
        Poster.Construct(Vask.Platform.Media.Sprite.Create(Vask.Platform.Media.Texture.Solid(4, 4, Vask.Platform.Media.Color.White)), evento);
        _app.Host.Step(40);

        TapMapButton(Poster.mapButton!.Owner);

        AssertOnMap(PlaceKind.Evento, evento, "Eventi");
        _app.PressBack(40);
        Assert.True(Poster.IsOpen);
    }

    [Fact]
    public void A_place_without_a_readable_position_has_no_button_and_the_call_changes_nothing()
    {
        var record = new Espositore { espositore = "Senza posto", genere = Theme.Categories[0], lat = "", lon = "10.3" };
        Detail.Construct(record);
        _app.Host.Step(40);
        Assert.False(Detail.mapButton!.Owner.ActiveSelf);

        var depth = Home.Owner.GetComponent<HomeViewPresenter>()!.BackDepth;
        Assert.False(Navigator.ShowOnMap(PlaceKind.Espositore, record));
        // The latitude does not parse as a number, so the call must return false.
        Assert.False(Navigator.ShowOnMap(PlaceKind.Ristorante, new Ristorante { ristorante = "Altrove", lat = "44,8x", lon = "10.3" }));
        // Here the coordinates are readable but the record is a car park asked for as a
        // restaurant; kind and type must agree.
        Assert.False(Navigator.CanShow(PlaceKind.Ristorante, new Parcheggio { lat = "44.8", lon = "10.3" }));
        // A refused call must leave no back entry, or the next back press would seem to do
        // nothing.
        Assert.Equal(depth, Home.Owner.GetComponent<HomeViewPresenter>()!.BackDepth);
        Assert.True(Detail.IsOpen);
    }
}
