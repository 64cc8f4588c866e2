/*
 * Runs the offline app for a fixed number of frames and checks what start-up leaves behind: no
 * errors, a loaded exhibitor document, and the first category on both map and list.
 */
using Xunit;

namespace Vask.App.Tests.EndToEnd;

public class StartUpTests
{
    [Fact]
    public void The_offline_app_starts_and_runs_without_errors()
    {
        using var app = new AppHarness();
        app.Host.Step(120);

        Assert.True(app.Errors.Count == 0, string.Join("\n", app.Errors));
        Assert.NotNull(app.Scene.FindObjectOfType<EspositoriManager>()?.EspositoriJson);
    }

    [Fact]
    public void The_first_category_shows_its_exhibitors_on_the_map_and_in_the_list()
    {
        using var app = new AppHarness();
        app.Host.Step(10);

        var viewer = app.Scene.FindObjectOfType<MapViewer>()!;
        var first = Theme.Categories[0];
        // Distinct keeps the order of the document, so the comparison at the end checks the order
        // of the list's rows as well as their names.
        var expected = viewer.EspositoriJson!.espositori!.Where(e => e.genere == first).Select(e => e.espositore!).Distinct().ToList();
        Assert.NotEmpty(expected);
        // Those without a position are listed but not on the map.
        var located = viewer.EspositoriJson!.espositori!.Count(e => e.genere == first && MapPlace.TryGetCoordinates(e, out _, out _));
        // Guards the premise: if all had a position, the test could not tell the map's rule from
        // the list's.
        Assert.True(located < expected.Count, "the sample content has exhibitors without a position");
        Assert.Equal(located, viewer.espositoriInMap.Count);
        var clusters = app.Scene.FindObjectOfType<MarkerClusters>()!;
        // A marker may be inactive only while a cluster stands in for it.
        Assert.All(viewer.espositoriInMap.Values, m => Assert.True(m.ActiveSelf || clusters.IsGrouped(m)));
        Assert.Equal(expected, viewer.stackLayoutTransform!.Owner.Children.Select(c => c.Name).ToList());
    }
}
