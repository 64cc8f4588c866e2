/*
 * Checks how pins that lie close together are merged into counted badges, driving the whole app
 * through AppHarness. The constructor opens the map page; the tests then compare the pins that are
 * active, the pins for which IsGrouped is true, and the badges on the map. A pin of the shown
 * layer is in exactly one of the first two states and a pin of another layer in neither, which is
 * what the sums of standing pins and group counts rest on. Taps and layer switches take effect
 * over frames, so the host is stepped before results are read.
 */
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Scene;
using Xunit;

namespace Vask.App.Tests.Map;

/// <summary>Pins that pile up over the central pavilion, on the real scene and the built-in content.</summary>
public sealed class MarkerClusterTests : IDisposable
{
    private readonly AppHarness _app = new();
    private readonly MarkerClusters _clusters;
    private readonly MapViewer _viewer;

    public MarkerClusterTests()
    {
        // Lets the scene run a few frames before the tap that opens the map page; the clusters and
        // the viewer are looked up after it.
        _app.Host.Step(10);
        _app.TapOn(_app.Find("Home/PageSwitch"));
        _clusters = _app.Scene.FindObjectOfType<MarkerClusters>()!;
        _viewer = _app.Scene.FindObjectOfType<MapViewer>()!;
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// A grouped pin is switched off, so this counts the pins that stand alone.
    /// </summary>
    private int ShownPins => _viewer.espositoriInMap.Values.Count(m => m.ActiveSelf);

    /// <summary>
    /// Badges are children of the map, as the pins are, hence the component check. Inactive ones
    /// are left out because they stand for no group.
    /// </summary>
    private IEnumerable<SceneObject> Badges => _viewer.mapRect!.Owner.Children.Where(c => c.ActiveSelf && c.GetComponent<ClusterBadge>() is not null);

    [Fact]
    public void Zoomed_out_the_pavilion_s_pins_show_as_counted_badges_and_every_pin_is_counted_once()
    {
        Assert.NotEmpty(_clusters.Groups);
        Assert.Equal(_clusters.Groups.Count, Badges.Count());
        Assert.All(_clusters.Groups, g => Assert.True(g.Count >= 2));
        // Holds as long as one category has been shown, since espositoriInMap also keeps the
        // hidden markers of categories shown earlier.
        Assert.Equal(_viewer.espositoriInMap.Count, ShownPins + _clusters.Groups.Sum(g => g.Count));
        // Relies on the badges lying under the map in the same order as Groups.
        var label = Badges.First().GetComponentInChildren<Vask.Platform.Ui.Label>()!;
        Assert.Equal(_clusters.Groups[0].Count.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
    }

    [Fact]
    public void The_groups_are_worked_out_when_the_zoom_or_the_layer_changes_not_every_frame()
    {
        // Compared with the current count and not with zero, because opening the page has already
        // built the groups.
        var rebuilds = _clusters.Rebuilds;
        _app.Host.Step(120);
        Assert.Equal(rebuilds, _clusters.Rebuilds);

        _app.TapOn(_app.Find("Home/Viewport/Pages/Page1/FilterStrip/Next"));
        Assert.True(_clusters.Rebuilds > rebuilds);
    }

    [Fact]
    public void A_tap_on_a_badge_zooms_in_around_it_until_it_splits()
    {
        var map = _viewer.scrollMap!;
        var zoom = map.currentZoom;
        // Counts the things that stand apart. If a group of 5 splits into a group of 3 and two
        // single pins, this goes from 1 to 3.
        var separate = _clusters.Groups.Count + ShownPins;
        var badge = Badges.First();

        _app.TapOn(badge, 90);

        Assert.True(map.currentZoom > zoom, $"zoom {zoom} -> {map.currentZoom}");
        // The group has come apart: more badges and pins stand separately than before.
        Assert.True(_clusters.Groups.Count + ShownPins > separate, $"{separate} separate before, {_clusters.Groups.Count + ShownPins} after");
        // The tap must stay with the badge; had it reached a pin below, a detail page could have
        // opened.
        Assert.Null(_app.Scene.FindObjectOfType<DetailFragment>()!.ShownRecord);
    }

    [Theory]
    [InlineData("Next", "Previous")]
    [InlineData("Previous", "Next")]
    public void Away_to_another_layer_and_back_every_pin_of_the_shown_category_counts_once_and_no_other(string away, string back)
    {
        // Copied, so that the groups of the start can be compared after later rebuilds. That
        // comparison covers their order too.
        var before = _clusters.Groups.ToArray();
        var genere = ShownGenere();

        _app.TapOn(_app.Find("Home/Viewport/Pages/Page1/FilterStrip/" + away), 60);
        Assert.NotEqual(genere, ShownGenere());
        _app.TapOn(_app.Find("Home/Viewport/Pages/Page1/FilterStrip/" + back), 60);

        Assert.Equal(genere, ShownGenere());
        Assert.Equal(before, _clusters.Groups);
        var records = _viewer.EspositoriJson!.espositori;
        var ofCategory = 0;
        // Goes over the markers of both categories, since those made for the layer visited in
        // between stay in the dictionary.
        foreach (var (index, marker) in _viewer.espositoriInMap)
        {
            var shown = marker.ActiveSelf || _clusters.IsGrouped(marker);
            Assert.Equal(records[index].genere == genere, shown);
            Assert.False(marker.ActiveSelf && _clusters.IsGrouped(marker));
            if (shown)
                ofCategory++;
        }
        Assert.Equal(ofCategory, ShownPins + _clusters.Groups.Sum(g => g.Count));
    }

    [Theory]
    [InlineData("Ristoranti")]
    [InlineData("Parcheggi")]
    [InlineData("Eventi")]
    public void On_a_place_layer_every_place_s_pin_counts_once_and_back_on_a_category_none_of_them_does(string caption)
    {
        var filters = _app.Scene.FindObjectOfType<UIFiltersGroup>()!;
        var layers = new List<PlaceLayer>();
        _app.Scene.FindObjectsOfType(layers);
        var layer = layers.Single(l => l.caption == caption);
        var genere = ShownGenere();

        filters.FilerBy(filters.PageOf(caption));
        _app.Host.Step(5);
        Assert.NotEmpty(layer.markers);
        var standing = 0;
        foreach (var marker in layer.markers.Values)
        {
            Assert.False(marker.ActiveSelf && _clusters.IsGrouped(marker));
            Assert.True(marker.ActiveSelf || _clusters.IsGrouped(marker), marker.Name);
            if (marker.ActiveSelf)
                standing++;
        }
        // The place layer keeps its own markers, but they are grouped by the same MarkerClusters,
        // so the groups now have to consist of places alone.
        Assert.Equal(layer.markers.Count, standing + _clusters.Groups.Sum(g => g.Count));
        Assert.All(_viewer.espositoriInMap.Values, m => Assert.False(m.ActiveSelf || _clusters.IsGrouped(m)));

        filters.FilerBy(filters.PageOf(genere));
        _app.Host.Step(5);
        Assert.All(layer.markers.Values, m => Assert.False(m.ActiveSelf || _clusters.IsGrouped(m)));
        // Finds the record index of a marker by searching the dictionary for its value, and so
        // counts the pins whose genere is the one shown.
        Assert.Equal(_viewer.espositoriInMap.Values.Count(m => _viewer.EspositoriJson!.espositori[_viewer.espositoriInMap.First(p => p.Value == m).Key].genere == genere),
            ShownPins + _clusters.Groups.Sum(g => g.Count));
    }

    [Fact]
    public void A_grouped_pin_selected_stands_alone_and_rejoins_its_group_once_let_go_at_the_same_zoom()
    {
        var before = _clusters.Groups.ToArray();
        // The sum below falls by exactly one, which needs this pin's group to have at least three
        // members: a pair would break up and take two from the sum.
        var pin = _viewer.espositoriInMap.Values.First(_clusters.IsGrouped);
        var selection = pin.GetComponent<MarkerSelectionHandler>()!;

        selection.ShowBalloon();
        // Rebuilt by hand, so that the zoom and the layer stay as they were and the selection is
        // the one thing that changed.
        _clusters.Rebuild();
        Assert.True(pin.ActiveSelf);
        Assert.False(_clusters.IsGrouped(pin));
        Assert.Equal(before.Sum(g => g.Count) - 1, _clusters.Groups.Sum(g => g.Count));

        selection.HideBalloon();
        _clusters.Rebuild();
        Assert.True(_clusters.IsGrouped(pin));
        Assert.False(pin.ActiveSelf);
        Assert.Equal(before, _clusters.Groups);
    }

    /// <summary>
    /// The balloon goes away once through its handler and once by switching its object off, so the
    /// grouping has to follow the balloon itself and not the handler's call.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pin_selected_stays_alone_across_a_switch_away_and_back_and_rejoins_however_its_balloon_goes(bool hiddenByHandler)
    {
        var filters = _app.Scene.FindObjectOfType<UIFiltersGroup>()!;
        var genere = ShownGenere()!;
        var away = filters.PageOf("Parcheggi");
        var before = _clusters.Groups.ToArray();
        var pin = _viewer.espositoriInMap.Values.First(_clusters.IsGrouped);
        var selection = pin.GetComponent<MarkerSelectionHandler>()!;

        selection.ShowBalloon();
        filters.FilerBy(away);
        _app.Host.Step(2);
        filters.FilerBy(filters.PageOf(genere));
        _app.Host.Step(2);
        Assert.True(pin.ActiveSelf);
        Assert.Equal(before.Sum(g => g.Count) - 1, _clusters.Groups.Sum(g => g.Count));

        if (hiddenByHandler)
            selection.HideBalloon();
        else
            selection.ballon!.SetActive(false);
        // Here the switch away and back brings the regrouping about; Rebuild is not called by
        // hand.
        filters.FilerBy(away);
        _app.Host.Step(2);
        filters.FilerBy(filters.PageOf(genere));
        _app.Host.Step(2);
        Assert.True(_clusters.IsGrouped(pin));
        Assert.Equal(before, _clusters.Groups);
    }

    /// <summary>
    /// The caption of the selected filter is used as the genere, because the tests compare it
    /// directly with the genere of the records. Children without a UIFilter are passed over, and
    /// the result is null when no filter is selected.
    /// </summary>
    private string? ShownGenere() => _app.Scene.FindObjectOfType<UIFiltersGroup>()!.Owner.Children
        .Select(c => c.GetComponent<UIFilter>())
        .FirstOrDefault(f => f?.accessible?.selected == true)?.CaptionText;

    [Fact]
    public void At_the_greatest_zoom_nothing_is_grouped()
    {
        var map = _viewer.scrollMap!;
        map.currentZoom = map._maxZoom;
        // Gives the new zoom time to take effect before the groups are read.
        _app.Host.Step(200);

        Assert.Empty(_clusters.Groups);
        Assert.Empty(Badges);
        // One category has been shown so far, so the whole dictionary has to be standing.
        Assert.Equal(_viewer.espositoriInMap.Count, ShownPins);
    }
}
