/*
 * Checks the list page that shows either restaurants or parking places in one shared layout, and
 * what a tap on an entry leads to. Construct fills the page from a document, reusing the entries
 * it made earlier and hiding those of the other kind. A restaurant entry opens the detail page
 * over the list, while a parking entry hands its link to the recording opener. Each test reads its
 * own documents, so it can rename or blank records before calling Construct.
 */
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Screens;

public class ListPageTests
{
    private readonly PageScene _scene = new();
    private readonly RistorantiRootObject _ristoranti;
    private readonly ParcheggiRootObject _parcheggi;

    public ListPageTests()
    {
        _ristoranti = _scene.Document<RistorantiRootObject>("Ristoranti.json");
        _parcheggi = _scene.Document<ParcheggiRootObject>("Parcheggi.json");
        // The detail page is opened from here with held logos, so nothing goes to the network.
        foreach (var r in _ristoranti.ristoranti)
            r.logoSprite = Vask.Platform.Media.Sprite.Create(Vask.Platform.Media.Texture.Solid(4, 4, Vask.Platform.Media.Color.White));
    }

    private LayoutFragment Page => _scene.List;

    /// <summary>
    /// Holds the entries of both kinds, so its child count includes the hidden ones.
    /// </summary>
    private SceneObject Layout => Page.stackLayoutTransform!.Owner;

    /// <summary>Names of the entries in layout order, the hidden ones in brackets.</summary>
    private string[] Entries => Layout.Children.Select(c => c.ActiveSelf ? c.Name : "[" + c.Name + "]").ToArray();

    private static string[] Names(RistorantiRootObject d) => d.ristoranti.Select(r => r.ristorante!).ToArray();

    private static string[] Names(ParcheggiRootObject d) => d.parcheggi.Select(p => p.parcheggio!).ToArray();

    private static string[] Hidden(string[] names) => names.Select(n => "[" + n + "]").ToArray();

    /// <summary>
    /// Finds an entry by name, so tests where names repeat go through the per-kind lists by index
    /// instead.
    /// </summary>
    private EspositoreUI Entry(string name) => Layout.Find(name)!.GetComponent<EspositoreUI>()!;

    [Fact]
    public void EntriesKeepThePlacesOfTheirCreationAcrossBothLists()
    {
        var restaurants = Names(_ristoranti);
        var parking = Names(_parcheggi);

        Page.Construct(_ristoranti);
        Assert.Equal(restaurants, Entries);
        Assert.Equal("Ristoranti", Page.title!.Text);

        Page.Construct(_parcheggi);
        // Switching lists hides the restaurants in place and adds the parking places after them.
        Assert.Equal([.. Hidden(restaurants), .. parking], Entries);
        Assert.Equal("Parcheggi", Page.title!.Text);

        Page.Construct(_ristoranti);
        Page.Construct(_ristoranti); // the same list again creates nothing
        Assert.Equal([.. restaurants, .. Hidden(parking)], Entries);
        // After four Construct calls the two lists together still hold one entry per record, so
        // nothing was created twice or dropped.
        Assert.Equal(restaurants.Length + parking.Length, Page.ristorantiInLayout!.Count + Page.parcheggiInLayout!.Count);

        // Restaurants are showing by now, but the hidden parking entries keep their own icon and
        // text and can still be inspected.
        Assert.Same(Page.ristoranteSprite, Entry(restaurants[0]).image!.Sprite);
        Assert.Same(Page.parcheggioSprite, Entry(parking[0]).image!.Sprite);
        Assert.Equal(parking[0], Entry(parking[0]).text!.Text);
    }

    [Fact]
    public void TwoRestaurantsWithOneNameEachHaveTheirOwnEntry()
    {
        var first = _ristoranti.ristoranti[0];
        var second = _ristoranti.ristoranti[1];
        // With the names equal, the entry can lead to the right record only if it is tied to the
        // record itself.
        second.ristorante = first.ristorante;

        Page.Construct(_ristoranti);
        _scene.Settle();
        Assert.Equal(_ristoranti.ristoranti.Length, Layout.ChildCount);

        _scene.Tap(Page.ristorantiInLayout![1].GetComponent<EspositoreUI>()!.button!);
        // Compared by reference, because the names could no longer tell the two apart.
        Assert.Same(second, _scene.Detail.ShownRecord);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARestaurantAndAParkingPlaceWithOneNameEachKeepTheirOwnEntry(bool restaurantsFirst)
    {
        // The shared name sits at index 2 among the restaurants and index 1 among the parking
        // places, and those indexes pick the entries below. With restaurantsFirst true,
        // parcheggiInLayout[1] must be shown and ristorantiInLayout[2] hidden.
        var restaurant = _ristoranti.ristoranti[2];
        var parking = _parcheggi.parcheggi[1];
        parking.parcheggio = restaurant.ristorante;
        if (restaurantsFirst)
            Page.Construct(_ristoranti);
        Page.Construct(_parcheggi);
        if (!restaurantsFirst)
            Page.Construct(_ristoranti);

        // The list filled last shows its own entry, with its own icon and action; the other list's is hidden.
        var shownList = restaurantsFirst ? Page.parcheggiInLayout! : Page.ristorantiInLayout!;
        var hiddenList = restaurantsFirst ? Page.ristorantiInLayout! : Page.parcheggiInLayout!;
        var entry = shownList[restaurantsFirst ? 1 : 2].GetComponent<EspositoreUI>()!;
        Assert.True(entry.Owner.ActiveSelf);
        Assert.False(hiddenList[restaurantsFirst ? 2 : 1].ActiveSelf);
        Assert.Equal(_ristoranti.ristoranti.Length + _parcheggi.parcheggi.Length, Page.ristorantiInLayout!.Count + Page.parcheggiInLayout!.Count);
        Assert.Same(restaurantsFirst ? Page.parcheggioSprite : Page.ristoranteSprite, entry.image!.Sprite);
        _scene.Settle();

        _scene.Tap(entry.button!);

        if (restaurantsFirst)
        {
            // The two actions exclude each other: a parking place opens its link and no detail, a
            // restaurant opens its detail and no link.
            Assert.Null(_scene.Detail.ShownRecord);
            Assert.Equal([parking.url!], _scene.Opener.Opened);
        }
        else
        {
            Assert.Same(restaurant, _scene.Detail.ShownRecord);
            Assert.Empty(_scene.Opener.Opened);
        }
    }

    [Fact]
    public void AParkingEntryOpensItsLinkUnchangedAndAnEmptyLinkIsRefusedWithAWarning()
    {
        // Only the second record loses its link, so the first tap shows the normal path and the
        // second the refusal.
        _parcheggi.parcheggi[1].url = null;
        Page.Construct(_parcheggi);
        _scene.Settle();

        _scene.Tap(Entry(_parcheggi.parcheggi[0].parcheggio!).button!);
        _scene.Tap(Entry(_parcheggi.parcheggi[1].parcheggio!).button!);

        // The entry keeps its click action; the empty link is stopped before the opener, with one line in the log.
        Assert.Equal([_parcheggi.parcheggi[0].url!], _scene.Opener.Opened);
        Assert.Single(_scene.Lines, l => l.Level == Vask.Platform.Devices.LogLevel.Warning && l.Message.StartsWith("Link not opened", StringComparison.Ordinal));
    }

    [Fact]
    public void ARecordWithoutANameIsListedUnderTheEmptyName()
    {
        _ristoranti.ristoranti[0].ristorante = null;

        Page.Construct(_ristoranti);

        // The nameless record is neither skipped nor an error. It gets an entry at its usual
        // index, with a null name turned into an empty one.
        Assert.Equal(_ristoranti.ristoranti.Length, Layout.ChildCount);
        Assert.Equal("", Page.ristorantiInLayout![0].Name);
        Assert.DoesNotContain(_scene.Lines, l => l.Level == Vask.Platform.Devices.LogLevel.Error);
    }

    [Fact]
    public void TheRestaurantDetailLiesOverTheListAndClosesFirst()
    {
        var restaurant = _ristoranti.ristoranti[1];
        Page.Construct(_ristoranti);
        _scene.Settle();
        Assert.True(PageScene.IsOpen(_scene.ListPage));
        Assert.Equal(0, PageScene.BackTurn(_scene.ListPage));

        _scene.Tap(Entry(restaurant.ristorante!).button!);
        _scene.Settle();
        Assert.True(PageScene.IsOpen(_scene.DetailPage));
        Assert.Equal(restaurant.ristorante, _scene.Detail.title!.Text);
        _scene.Tap(_scene.Detail.sitoButton!); // on top: the finger reaches the detail page, not a row under it
        Assert.Equal([restaurant.sito!], _scene.Opener.Opened);

        // The detail was opened last, so its entry is on top and the first press leaves the list
        // open beneath it.
        _scene.Back();
        Assert.True(PageScene.IsClosed(_scene.DetailPage));
        Assert.True(PageScene.IsOpen(_scene.ListPage));

        _scene.Back();
        Assert.True(PageScene.IsClosed(_scene.ListPage));
        Assert.Equal(180, PageScene.BackTurn(_scene.ListPage));
        Assert.True(_scene.HomeScroll.Enabled);
        Assert.Equal(0, _scene.Quits);

        // Both pages' entries are used up by now, so the third press finds none and quits.
        _scene.Back();
        Assert.Equal(1, _scene.Quits);
    }

    [Fact]
    public void TheOnScreenBackButtonsCloseTheDetailThenTheListLeavingNoEntries()
    {
        Page.Construct(_ristoranti);
        _scene.Settle();
        _scene.Tap(Entry(_ristoranti.ristoranti[0].ristorante!).button!);
        _scene.Settle();

        // Uses the page's own button, which has to remove the page's entry as well as close it. If
        // either button left one behind, the single key press at the end would not quit.
        _scene.Tap(PageScene.BackButton(_scene.DetailPage));
        _scene.Settle();
        Assert.True(PageScene.IsClosed(_scene.DetailPage));
        Assert.True(PageScene.IsOpen(_scene.ListPage));

        _scene.Tap(PageScene.BackButton(_scene.ListPage));
        _scene.Settle();
        Assert.True(PageScene.IsClosed(_scene.ListPage));

        _scene.Back();
        Assert.Equal(1, _scene.Quits);
    }

    [Fact]
    public void AListFilledBeforeThePagesFirstFrameStillWorks()
    {
        // A second scene that is already running. No frame is stepped between building the new
        // page and filling it, so Construct has to work before the page has had its first update.
        var scene = new PageScene();
        var page = ListPageBuilder.Build(scene.Home, scene.Services); // into a running scene
        var fresh = page.GetComponent<LayoutFragment>()!;
        Assert.True(PageScene.IsClosed(page));
        Assert.Equal(180, PageScene.BackTurn(page));

        fresh.Construct(_ristoranti);
        scene.Settle();

        Assert.Equal(_ristoranti.ristoranti.Length, fresh.ristorantiInLayout!.Count);
        Assert.True(PageScene.IsOpen(page));
        // Zero is the open turn, so the button's animation also ran although the page was filled
        // this early.
        Assert.Equal(0, PageScene.BackTurn(page));
    }
}
