/*
 * Checks what the detail page shows for exhibitors and restaurants, which links its buttons open,
 * and how it opens, closes and scrolls. Each test hands records to Construct, which fills the same
 * page object again on every call, so many tests build a full record first and then check that the
 * next build hides or replaces what it left. The records come from the built-in documents with a
 * logo sprite already set. Visibility is read through Shown, opened links through the scene's
 * Opener, and back presses that leave the app through Quits.
 */
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Screens;

public class DetailPageTests
{
    private readonly PageScene _scene = new();

    private DetailFragment Page => _scene.Detail;

    /// <summary>A built-in exhibitor with every field filled; the logo is already held, so nothing is downloaded.</summary>
    private Espositore FullExhibitor()
    {
        // First throws if no exhibitor in the built-in document has all five fields, so the tests
        // that use it depend on that document keeping one.
        var record = _scene.Document<EspositoriRootObject>("Espositori.json").espositori
            .First(e => !string.IsNullOrEmpty(e.quando) && !string.IsNullOrEmpty(e.link) && !string.IsNullOrEmpty(e.mail)
                && !string.IsNullOrEmpty(e.descrizione) && !string.IsNullOrEmpty(e.logo));
        record.logoSprite = Sprite.Create(Texture.Solid(8, 8, Color.White));
        return record;
    }

    private Ristorante FullRestaurant()
    {
        // The first restaurant is used as it stands. The tests rely on it having an address, site,
        // telephone and menu, and one expects its name to be "Trattoria Il Mulino".
        var record = _scene.Document<RistorantiRootObject>("Ristoranti.json").ristoranti[0];
        record.logoSprite = Sprite.Create(Texture.Solid(8, 8, Color.White));
        return record;
    }

    /// <summary>
    /// An exhibitor without a logo hides this parent object and not the image itself, so the
    /// bare-exhibitor test looks here.
    /// </summary>
    private SceneObject LogoFrame => Page.logo!.Owner.Parent!;

    /// <summary>
    /// A missing component counts as hidden, and so does one whose parent is inactive. That way the
    /// logo check covers both a hidden image and a hidden frame.
    /// </summary>
    private bool Shown(Component? c) => c is not null && c.Owner.ActiveInHierarchy;

    /// <summary>
    /// This order decides the order of names in ShownButtons, so the expected lists must follow it:
    /// site, contact, navigate, call, menu.
    /// </summary>
    private Button[] Buttons => [Page.sitoButton!, Page.contattaciButton!, Page.navigateButton!, Page.callButton!, Page.menuButton!];

    private string[] ShownButtons => Buttons.Where(Shown).Select(b => b.Owner.Name).ToArray();

    [Fact]
    public void TheStandShowsUnderTheTitleForAnExhibitorAndNeverForARestaurant()
    {
        var exhibitor = FullExhibitor();
        exhibitor.area = "Padiglione Centrale, stand 3/14";
        Page.Construct(exhibitor);
        Assert.True(Shown(Page.area));
        Assert.Equal("Padiglione Centrale, stand 3/14", Page.area!.Text);

        // The restaurant comes straight after an exhibitor with a stand, so the page must hide the
        // text left by the earlier build.
        Page.Construct(FullRestaurant());
        Assert.False(Shown(Page.area));

        exhibitor.area = "";
        Page.Construct(exhibitor);
        Assert.False(Shown(Page.area));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AnExhibitorWithEveryOptionalFieldEmptyShowsOnlyItsTitle(string? empty)
    {
        Page.Construct(FullExhibitor()); // everything shown first, so the empty build has to hide it
        // Counted before the bare build. An empty logo must not start a download, which would add
        // a root object.
        var rootsBefore = _scene.LiveRoots;
        var bare = new Espositore
        {
            espositore = "Ludoteca Senza Nome",
            quando = empty,
            descrizione = empty,
            logo = empty,
            link = empty,
            mail = empty,
        };

        Page.Construct(bare);
        _scene.Settle();

        Assert.Equal("Ludoteca Senza Nome", Page.title!.Text);
        Assert.True(Shown(Page.title));
        Assert.False(Shown(Page.quando));
        Assert.False(Shown(Page.description));
        Assert.False(LogoFrame.ActiveSelf);
        Assert.Empty(ShownButtons);
        Assert.Equal(rootsBefore, _scene.LiveRoots); // no download job
        Assert.True(PageScene.IsOpen(_scene.DetailPage));
    }

    [Fact]
    public void AnExhibitorShowsItsAvailabilityDescriptionLogoAndTwoLinks()
    {
        var record = FullExhibitor();
        Page.Construct(record);
        Page.Construct(record); // a rebuild must not leave a second click action behind
        _scene.Settle();

        Assert.Equal("disponibile il " + record.quando, Page.quando!.Text);
        Assert.Equal(record.descrizione, Page.description!.Text); // tags and all, unchanged
        Assert.True(Shown(Page.logo));
        Assert.Same(record.logoSprite, Page.logo!.Sprite);
        Assert.Equal(["SitoButton", "ContattaciButton"], ShownButtons);

        _scene.Tap(Page.sitoButton!);
        _scene.Tap(Page.contattaciButton!);

        // The whole list is compared, so a click action left over from the first of the two builds
        // would show up as an extra entry.
        Assert.Equal([record.link!, "mailto:" + record.mail], _scene.Opener.Opened);
    }

    [Fact]
    public void ARestaurantShowsItsAddressAndFourLinksButNeverADescriptionOrMail()
    {
        var restaurant = FullRestaurant();
        Page.Construct(FullExhibitor());
        // Built over a full exhibitor, whose description and mail button were visible, and then
        // built again to catch click actions added twice.
        Page.Construct(restaurant);
        Page.Construct(restaurant);
        _scene.Settle();

        Assert.Equal(restaurant.ristorante, Page.title!.Text);
        Assert.Equal(restaurant.indirizzo, Page.quando!.Text); // no prefix
        Assert.False(Shown(Page.description));
        Assert.False(Shown(Page.contattaciButton));
        Assert.Equal(["SitoButton", "NavigateButton", "CallButton", "MenuButton"], ShownButtons);

        // The taps go in a different order from the shown buttons, and the expected links below
        // follow the tap order.
        foreach (var button in new[] { Page.navigateButton!, Page.sitoButton!, Page.callButton!, Page.menuButton! })
            _scene.Tap(button);

        Assert.Equal(
            [
                "https://www.google.com/maps?q=" + restaurant.indirizzo,
                restaurant.sito!,
                "tel://" + restaurant.telefono, // the number as the document has it, spaces included
                restaurant.menu!,
            ],
            _scene.Opener.Opened);
    }

    /// <summary>
    /// Characters that would change the meaning of the query are escaped: &amp; would end the
    /// parameter, # would start a fragment, + would be read as a space and % would start an escape.
    /// Spaces, commas, apostrophes and accents stay. The percent sign must not be escaped after the
    /// others: "10% + 5" has to give "10%25 %2B 5", while a late pass would turn %2B into %252B.
    /// </summary>
    [Theory]
    [InlineData("Via del Gusto 3, Vask", "https://www.google.com/maps?q=Via del Gusto 3, Vask")]
    [InlineData("Piazza Garibaldi 1 & 2 #B", "https://www.google.com/maps?q=Piazza Garibaldi 1 %26 2 %23B")]
    [InlineData("Vicolo 10% + 5", "https://www.google.com/maps?q=Vicolo 10%25 %2B 5")]
    [InlineData("Località Ca' Verde", "https://www.google.com/maps?q=Località Ca' Verde")]
    public void TheMapSearchKeepsTheWholeAddressInsideItsOneQuery(string address, string link) =>
        Assert.Equal(link, DetailFragment.MapSearchLink(address));

    /// <summary>
    /// Each row empties one field, then gives the buttons still shown, whether the address line
    /// shows and whether the logo shows. Emptying the address hides two things, its line and the
    /// navigate button.
    /// </summary>
    [Theory]
    [InlineData("indirizzo", new[] { "SitoButton", "CallButton", "MenuButton" }, false, true)]
    [InlineData("sito", new[] { "NavigateButton", "CallButton", "MenuButton" }, true, true)]
    [InlineData("telefono", new[] { "SitoButton", "NavigateButton", "MenuButton" }, true, true)]
    [InlineData("menu", new[] { "SitoButton", "NavigateButton", "CallButton" }, true, true)]
    [InlineData("logo", new[] { "SitoButton", "NavigateButton", "CallButton", "MenuButton" }, true, false)]
    public void AnEmptyRestaurantFieldHidesItsElement(string field, string[] buttons, bool address, bool logo)
    {
        var restaurant = FullRestaurant();
        Page.Construct(restaurant); // all shown first
        var record = FullRestaurant();
        // The field is found by name at run time, so renaming a field of Ristorante breaks these
        // rows without a compile error.
        typeof(Ristorante).GetField(field)!.SetValue(record, "");

        Page.Construct(record);

        Assert.Equal(buttons, ShownButtons);
        Assert.Equal(address, Shown(Page.quando));
        Assert.Equal(logo, Shown(Page.logo));
    }

    [Fact]
    public void ALogoShowsWhateverKindOfRecordWasBuiltBefore()
    {
        // An exhibitor without a logo hides the frame; a restaurant without one, the image. Neither may hide the
        // next record's logo.
        var restaurant = FullRestaurant();
        Page.Construct(new Espositore { espositore = "Senza logo" });
        Page.Construct(restaurant);
        Assert.True(Shown(Page.logo));
        Assert.Same(restaurant.logoSprite, Page.logo!.Sprite);

        var exhibitor = FullExhibitor();
        // This hides the image itself, and the exhibitor built next has to show it again. The
        // first half of the test does the same for the frame.
        Page.Construct(new Ristorante { ristorante = "Senza logo" });
        Assert.False(Shown(Page.logo));
        Page.Construct(exhibitor);
        Assert.True(Shown(Page.logo));
        Assert.Same(exhibitor.logoSprite, Page.logo!.Sprite);
    }

    [Fact]
    public void OpeningSlidesThePageInTurnsTheBackButtonAndLocksTheHomeScroller()
    {
        Assert.True(PageScene.IsClosed(_scene.DetailPage));
        Assert.Equal(180, PageScene.BackTurn(_scene.DetailPage));

        Page.Construct(FullRestaurant());
        // The home scroller is locked by Construct itself, before the slide has run, so this is
        // checked ahead of Settle.
        Assert.False(_scene.HomeScroll.Enabled);
        _scene.Settle();
        Assert.True(PageScene.IsOpen(_scene.DetailPage));
        Assert.Equal(0, PageScene.BackTurn(_scene.DetailPage));

        _scene.Back();
        Assert.True(PageScene.IsClosed(_scene.DetailPage));
        Assert.Equal(180, PageScene.BackTurn(_scene.DetailPage));
        Assert.True(_scene.HomeScroll.Enabled);
        Assert.Equal(0, _scene.Quits);

        // The first press used up the page's entry, so this one finds nothing to close and quits.
        _scene.Back();
        Assert.Equal(1, _scene.Quits);
    }

    /// <summary>
    /// Every Construct adds a back entry, even when the page is already open. With two builds the
    /// first press closes the page, the second only uses up the remaining entry, and the third
    /// quits.
    /// </summary>
    [Fact]
    public void APageBuiltTwiceNeedsTwoBackPressesBeforeTheAppQuits()
    {
        Page.Construct(FullExhibitor());
        Page.Construct(FullRestaurant()); // rebuilt in place while open
        _scene.Settle();
        Assert.True(PageScene.IsOpen(_scene.DetailPage));
        Assert.Equal("Trattoria Il Mulino", Page.title!.Text);

        _scene.Back();
        Assert.True(PageScene.IsClosed(_scene.DetailPage));
        _scene.Back();
        Assert.True(PageScene.IsClosed(_scene.DetailPage));
        Assert.Equal(0, _scene.Quits);
        _scene.Back();
        Assert.Equal(1, _scene.Quits);
    }

    [Fact]
    public void TheOnScreenBackButtonClosesThePageAsTheBackKeyDoes()
    {
        Page.Construct(FullExhibitor());
        _scene.Settle();

        _scene.Tap(PageScene.BackButton(_scene.DetailPage));
        _scene.Settle();

        Assert.True(PageScene.IsClosed(_scene.DetailPage));
        Assert.Equal(180, PageScene.BackTurn(_scene.DetailPage));
        Assert.True(_scene.HomeScroll.Enabled);
        // Its entry went with it: the next press of the back key quits.
        _scene.Back();
        Assert.Equal(1, _scene.Quits);
    }

    [Fact]
    public void ALongDescriptionScrollsAndTheNextBuildStartsAtTheTop()
    {
        var record = FullExhibitor();
        // Thirty repeated lines make the text taller than the view, as there must be something to
        // scroll.
        record.descrizione = string.Join("<br>", Enumerable.Repeat("Tornei, <b>anteprime</b> e tavoli liberi per tutta la giornata.", 30));
        Page.Construct(record);
        _scene.Settle();
        var content = _scene.DetailPage.GetComponentInChildren<ScrollRect>()!.Content!;

        // The finger moves up from y 700 to y 250, a distance of 450, and the content has to have
        // followed by more than 300 once the motion settles.
        _scene.Host.Drag(200, 700, 200, 250, 10);
        _scene.Host.Flush(settleFrames: 30);
        Assert.True(content.AnchoredPosition.Y > 300, $"the description did not scroll: {content.AnchoredPosition}");
        Assert.False(_scene.HomeScroll.Enabled);

        Page.Construct(FullRestaurant());
        // The scroll content is reused between builds, so Construct has to put it back to 0
        // itself. No frame is stepped in between.
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
    }
}
