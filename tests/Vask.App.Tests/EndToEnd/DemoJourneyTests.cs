/*
 * Drives the app by taps, a drag and the back key against content downloaded from a local server.
 * xUnit builds a new instance of the class for each test, so each journey gets its own server,
 * started by the field initialiser and stopped by Dispose. Start points an online AppHarness at
 * that server. The tests wait in real time for the downloads before they touch anything, then
 * follow the pages forward and back again.
 */
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Xunit;

namespace Vask.App.Tests.EndToEnd;

/// <summary>Journeys that need the downloads: the app against the sample content served on loopback.</summary>
public sealed class DemoJourneyTests : IDisposable
{
    private readonly DemoServer _server = DemoServer.Start();

    public void Dispose() => _server.Dispose();

    private AppHarness Start() =>
        new(new VaskSceneOptions { Offline = false }, serverBase: _server.BaseUrl);

    [Fact]
    public void A_poster_opens_its_event_whose_poster_opens_the_image_page_a_drag_on_it_leaves_home_still_and_back_closes_them()
    {
        using var app = Start();
        var posters = app.Find("Home/Viewport/Pages/Page0/Corpo/Contenuto/Eventi/Locandine");
        var events = app.Scene.FindObjectOfType<EventiManager>()!;
        // One active card per event in the document is the sign that loading is over; a card that
        // never turns active fails here and not as a missed tap later.
        Assert.True(app.StepUntilReal(() => events.EventiJson is { } doc && posters.Children.Count(p => p.ActiveSelf) == doc.eventi.Length, 60), "not every card came");
        app.Host.Step(5);
        var home = app.Scene.FindObjectOfType<HomeViewPresenter>()!.GetComponent<PagedScrollView>()!;
        var image = app.Scene.FindObjectOfType<ImageFragment>()!;
        var detail = app.Scene.FindObjectOfType<DetailFragment>()!;

        // The sprite is compared with the detail page's below, so a card whose picture is missing
        // would prove nothing.
        var card = posters.Children.First(p => p.ActiveSelf && p.GetComponent<Image>()!.Sprite is not null && p.Rect.WorldRect.Center.X < 400);
        app.TapOn(card);
        Assert.True(detail.IsOpen);
        Assert.Equal(card.Name, detail.title!.Text);
        Assert.Same(card.GetComponent<Image>()!.Sprite, detail.logo!.Sprite);
        app.TapOn(detail.logo.Owner.Parent!);
        Assert.Same(detail.logo.Sprite, image.image!.Sprite);
        Assert.Equal(0, image.Rect.AnchoredPosition.X, 1);

        // The drag runs from y 700 to y 150 over the open image page, and 60 frames give a home
        // page that wrongly caught it time to move.
        app.Host.Drag(200, 700, 200, 150, 20);
        app.Host.Step(60);
        Assert.Equal(0, home.CurrentPage);

        // Each press closes one layer, topmost first: the image page, the detail page, then the
        // app itself. The image page counts as closed by its position, more than 300 units aside.
        app.PressBack();
        Assert.True(image.Rect.AnchoredPosition.X > 300);
        Assert.True(detail.IsOpen);
        app.PressBack();
        Assert.False(detail.IsOpen);
        Assert.False(app.Services.Application.QuitRequested);
        app.PressBack();
        Assert.True(app.Services.Application.QuitRequested);
        Assert.True(app.Errors.Count == 0, string.Join("\n", app.Errors));
    }

    [Fact]
    public void Restaurants_list_to_a_restaurant_and_back_home()
    {
        using var app = Start();
        var presenter = app.Scene.FindObjectOfType<HomeViewPresenter>()!;
        Assert.True(app.StepUntilReal(() => presenter.ciboButton!.ActiveSelf), "restaurants never arrived");

        app.TapOn(presenter.ciboButton!);
        var list = app.Scene.FindObjectOfType<LayoutFragment>()!;
        Assert.Equal("Ristoranti", list.title!.Text);
        var restaurants = app.Scene.FindObjectOfType<RistorantiManager>()!.RistorantiJson!.ristoranti!;
        var first = list.ristorantiInLayout![0];

        app.TapOn(first);
        var detail = app.Scene.FindObjectOfType<DetailFragment>()!;
        Assert.Equal(restaurants[0].ristorante, detail.title!.Text);
        // Same, not Equal: the page must hold the very record from the downloaded document, not
        // one that merely looks like it.
        Assert.Same(restaurants[0], detail.ShownRecord);

        app.PressBack();
        app.PressBack();
        Assert.False(app.Services.Application.QuitRequested);
        Assert.True(list.Rect.AnchoredPosition.X > 300);
        app.PressBack();
        Assert.True(app.Services.Application.QuitRequested);
        Assert.True(app.Errors.Count == 0, string.Join("\n", app.Errors));
    }
}
