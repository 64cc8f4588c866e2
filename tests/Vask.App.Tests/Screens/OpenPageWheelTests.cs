using Vask.App.Tests.EndToEnd;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Screens;

/// <summary>A page open over the home screen keeps the wheel to itself, as it keeps drags.</summary>
public class OpenPageWheelTests
{
    [Theory]
    [InlineData("detail")]
    [InlineData("list")]
    [InlineData("search")]
    [InlineData("favourites")]
    public void A_wheel_turn_over_an_open_page_leaves_the_home_page_behind_it(string page)
    {
        using var app = new AppHarness();
        app.Host.Step(10);
        var home = app.Scene.FindObjectOfType<HomeViewPresenter>()!.GetComponent<PagedScrollView>()!;
        switch (page)
        {
            case "detail":
                app.Scene.FindObjectOfType<DetailFragment>()!.Construct(app.Scene.FindObjectOfType<EspositoriManager>()!.EspositoriJson!.espositori[0]);
                break;
            case "list":
                app.Scene.FindObjectOfType<HomeViewPresenter>()!.ShowRistoranti();
                break;
            case "search":
                app.Scene.FindObjectOfType<SearchPage>()!.OpenSearch();
                break;
            default:
                app.Scene.FindObjectOfType<FavouritesPage>()!.OpenFavourites();
                break;
        }
        app.Host.Step(40);

        // On the top bar (no scroll view of the page's own there) and on the body.
        app.Host.Wheel(369, 55, -2);
        app.Host.Wheel(200, 600, 3);
        app.Host.Step(40);

        Assert.Equal(0, home.CurrentPage);
    }
}
