/*
 * Follows a favourite through the whole app: starred on a detail page, list row or poster, kept in
 * the data folder, then shown on the favourites page and the map. Tests about restarts run two
 * harnesses one after the other on the same temporary folder, so only what the first one wrote
 * there reaches the second. Taps go through the scene's own buttons where the star itself is under
 * test, and straight to the store where only its effect matters.
 */
using Vask.App.Tests.ContentServer;
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Media;

namespace Vask.App.Tests.Favourites;

/// <summary>Starring, the favourites page and the map's marks, on the real scene, across restarts and a content update.</summary>
public class FavouritesJourneyTests
{
    /// <summary>
    /// Works only from the home page, where the tab button sits, so tests call it before they open
    /// anything else.
    /// </summary>
    private static FavouritesPage OpenPage(AppHarness app)
    {
        app.TapOn(app.Find("Home/Viewport/Pages/Page0/Corpo/Contenuto/Comandi/Schede/Preferiti"));
        var page = app.Scene.FindObjectOfType<FavouritesPage>()!;
        Assert.True(page.IsOpen);
        return page;
    }

    // Pages and rows know their star by its interface; these carry the favourites' own.
    private static FavouriteStar Star(IRecordStar? star) => Assert.IsType<FavouriteStar>(star);

    /// <summary>
    /// Keeps the order of the children, so index 0 is the first row on the page. Inactive children
    /// are left out, since they are not shown as results.
    /// </summary>
    private static List<ResultRow> Rows(FavouritesPage page) =>
        [.. page.results!.Owner.Children.Where(c => c.ActiveSelf && c.GetComponent<ResultRow>() is not null).Select(c => c.GetComponent<ResultRow>()!)];

    [Fact]
    public void A_star_on_the_detail_page_is_kept_across_a_restart_and_listed_by_kind()
    {
        using var folder = new TempFolder();
        string name;
        // The block ends the first app before the second opens the same folder, as a real restart
        // would.
        using (var first = new AppHarness(dataFolder: folder.Path))
        {
            first.Host.Step(10);
            var espositore = first.Scene.FindObjectOfType<EspositoriManager>()!.EspositoriJson!.espositori[2];
            name = espositore.espositore!;
            var detail = first.Scene.FindObjectOfType<DetailFragment>()!;
            detail.Construct(espositore);
            first.Host.Step(30);
            // Checked before the tap, so that the star being on afterwards is the tap's doing.
            Assert.False(Star(detail.star).IsOn);
            first.TapOn(Star(detail.star).button!.Owner);
            Assert.True(Star(detail.star).IsOn);
            // A restaurant through its list row's star.
            first.PressBack();
            first.Scene.FindObjectOfType<HomeViewPresenter>()!.ShowRistoranti();
            first.Host.Step(30);
            var list = first.Scene.FindObjectOfType<LayoutFragment>()!;
            // Takes a row that is active, because a tap needs one that is on screen.
            var row = list.ristorantiInLayout!.Values.First(r => r.ActiveSelf);
            first.TapOn(row.GetComponent<FavouriteStar>()!.button!.Owner);
            Assert.True(row.GetComponent<FavouriteStar>()!.IsOn);
        }

        using var second = new AppHarness(dataFolder: folder.Path);
        second.Host.Step(10);
        var page = OpenPage(second);
        var shown = page.Shown.Select(s => s.Favourite).ToList();
        Assert.Equal(2, shown.Count);
        Assert.Equal(new Favourite(FavouriteKind.Espositore, name), shown[0]);
        Assert.Equal(FavouriteKind.Ristorante, shown[1].Kind);
        // A record here means that the stored kind and name were found again in the content loaded
        // by the second app.
        Assert.All(page.Shown, s => Assert.NotNull(s.Record));

        // A row opens its page, whose star is on.
        second.TapOn(Rows(page)[0].Owner);
        var opened = second.Scene.FindObjectOfType<DetailFragment>()!;
        Assert.Equal(name, Assert.IsType<Espositore>(opened.ShownRecord).espositore);
        Assert.True(Star(opened.star).IsOn);
    }

    [Fact]
    public void A_favourite_the_updated_content_no_longer_lists_stays_until_its_star_is_taken_off()
    {
        using var folder = new TempFolder();
        string gone;
        using (var first = new AppHarness(dataFolder: folder.Path))
        {
            first.Host.Step(10);
            var all = first.Scene.FindObjectOfType<EspositoriManager>()!.EspositoriJson!.espositori;
            gone = all[0].espositore!;
            // Two exhibitors are starred, one that the update drops and one that it keeps, so the
            // end of the test can tell removing one entry from emptying the page.
            first.Scene.FindObjectOfType<PreferitiManager>()!.Store.Add(FavouriteKind.Espositore, gone);
            first.Scene.FindObjectOfType<PreferitiManager>()!.Store.Add(FavouriteKind.Espositore, all[1].espositore!);
            // The content update: a newer document without that exhibitor, as the cache the next start reads.
            var updated = new EspositoriRootObject { espositori = all[1..] };
            // System.Text.Json skips public fields unless IncludeFields is set, and records kept
            // in fields would then be written without their data.
            File.WriteAllText(Path.Combine(folder.Path, "Espositori.json"), System.Text.Json.JsonSerializer.Serialize(updated, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));
        }

        using var second = new AppHarness(new VaskSceneOptions { Offline = false }, dataFolder: folder.Path);
        // With Offline off the document arrives after a wait of unknown length, so the test steps
        // until it is there instead of counting frames.
        Assert.True(second.StepUntilReal(() => second.Scene.FindObjectOfType<EspositoriManager>()!.EspositoriJson is not null));
        second.Host.Step(5);
        var page = OpenPage(second);
        var entry = page.Shown.Single(s => s.Favourite.Name == gone);
        // The entry is still listed by its stored name, but has no record to open. The row says so
        // in its caption and hides its map button, as there is no stand to show.
        Assert.Null(entry.Record);
        var row = Rows(page).Single(r => r.nameLabel!.Text == gone);
        Assert.Equal(FavouritesPage.GoneCaption, row.captionLabel!.Text);
        Assert.False(row.mapButton!.Owner.ActiveSelf);

        second.TapOn(Star(row.star).button!.Owner);
        Assert.DoesNotContain(page.Shown, s => s.Favourite.Name == gone);
        Assert.Single(page.Shown);
        // Read while the app is still running, so the store must have saved at the tap and not on
        // closing.
        Assert.DoesNotContain(gone, File.ReadAllText(Path.Combine(folder.Path, FavouritesStore.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void Starred_exhibitors_are_marked_on_the_map_and_in_its_list()
    {
        using var app = new AppHarness();
        app.Host.Step(10);
        app.TapOn(app.Find("Home/PageSwitch"));
        var viewer = app.Scene.FindObjectOfType<MapViewer>()!;
        // Document indexes of the pins switched on. The first gets the star and the second stays
        // without, for comparison, so at least two pins must be showing.
        var shown = viewer.espositoriInMap.Where(m => m.Value.ActiveSelf).Select(m => m.Key).ToList();
        var records = viewer.EspositoriJson!.espositori;
        var store = app.Scene.FindObjectOfType<PreferitiManager>()!.Store;
        store.Add(FavouriteKind.Espositore, records[shown[0]].espositore!);
        app.Host.Step();

        // A missing badge gives null here, which Assert.True also fails.
        Assert.True(viewer.espositoriInMap[shown[0]].Find(FavouritePins.BadgeName)?.ActiveSelf);
        Assert.True(viewer.espositoriInLayout[shown[0]].Find(FavouritePins.BadgeName)?.ActiveSelf);
        // A pin that was never starred has no badge child at all, whereas one whose star was taken
        // off keeps its badge, switched off.
        Assert.Null(viewer.espositoriInMap[shown[1]].Find(FavouritePins.BadgeName));

        store.Remove(FavouriteKind.Espositore, records[shown[0]].espositore!);
        // No step comes between the removal and this check: the badge has to go off within the
        // store's call.
        Assert.False(viewer.espositoriInMap[shown[0]].Find(FavouritePins.BadgeName)!.ActiveSelf);
    }

    [Fact]
    public void An_events_page_and_its_poster_carry_its_star()
    {
        using var app = new AppHarness();
        app.Host.Step(10);
        var evento = app.Scene.FindObjectOfType<EventiManager>()!.EventiJson!.eventi[0];
        var image = app.Scene.FindObjectOfType<ImageFragment>()!;
        // The poster is opened directly with a plain sprite, since only the event passed with it
        // decides which favourite the star stands for.
        image.Construct(Sprite.Create(Texture.Solid(4, 4, Color.White)), evento);
        app.Host.Step(30);
        app.TapOn(Star(image.star).button!.Owner);
        Assert.True(app.Scene.FindObjectOfType<PreferitiManager>()!.Store.Contains(FavouriteKind.Evento, evento.evento));

        // The event's own page shows the same star, on; a tap takes it off.
        app.PressBack();
        // The poster is closed first, and the detail page then has to learn the star's state from
        // the store.
        var detail = app.Scene.FindObjectOfType<DetailFragment>()!;
        detail.Construct(evento);
        app.Host.Step(30);
        Assert.True(Star(detail.star).IsOn);
        app.TapOn(Star(detail.star).button!.Owner);
        Assert.False(app.Scene.FindObjectOfType<PreferitiManager>()!.Store.Contains(FavouriteKind.Evento, evento.evento));
    }
}
