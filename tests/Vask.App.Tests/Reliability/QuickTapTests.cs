using Vask.App.Tests.EndToEnd;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Reliability;

/// <summary>Taps that come quicker than the pages slide: the monkey found the back stack growing from them.</summary>
public class QuickTapTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public async Task A_restaurant_tapped_twice_while_its_page_slides_in_opens_it_once(int framesBetween)
    {
        // The sample site on loopback: the pages' logos are fetched from it, not from the production host.
        await using var run = await OnlineApp.StartAsync(oldRun: false);
        Assert.True(run.Settle(), "the app did not settle");
        var app = run.App;
        app.Host.Step(30);
        var presenter = app.Scene.FindObjectOfType<HomeViewPresenter>()!;
        presenter.ShowRistoranti();
        app.Host.Step(60);
        var entries = new List<EspositoreUI>();
        app.Scene.FindObjectOfType<LayoutFragment>()!.Owner.GetComponentsInChildren(entries);
        var row = entries.First(e => e.IsActiveAndEnabled && e.button is not null).button!;
        var (x, y) = Centre(app, row.Rect);
        var before = BackStack.Of(presenter).Count;

        app.Host.Tap(x, y);
        app.Host.Step(framesBetween);
        app.Host.Tap(x, y);
        app.Host.Flush(60);

        Assert.Equal(before + 1, BackStack.Of(presenter).Count);
        // One press closes the page, the next the list: no stale entry between them.
        app.Host.Key(Vask.Platform.Input.Key.Escape);
        app.Host.Step(60);
        app.Host.Key(Vask.Platform.Input.Key.Escape);
        app.Host.Step(60);
        Assert.Equal(before - 1, BackStack.Of(presenter).Count);
        Assert.Equal(0, app.Services.Application.QuitCount);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(12)]
    public async Task The_back_arrow_of_a_page_sliding_out_does_not_quit_the_app(int framesBetween)
    {
        // The sample site on loopback: the pages' logos are fetched from it, not from the production host.
        await using var run = await OnlineApp.StartAsync(oldRun: false);
        Assert.True(run.Settle(), "the app did not settle");
        var app = run.App;
        app.Host.Step(30);
        var presenter = app.Scene.FindObjectOfType<HomeViewPresenter>()!;
        var page = app.Scene.FindObjectOfType<DetailFragment>()!;
        page.Construct(new Espositore { espositore = "Prova" });
        app.Host.Step(60);
        var arrow = page.backButtonRotate!.GetComponent<Button>()!;
        var (x, y) = Centre(app, arrow.Rect);
        Assert.Equal(2, BackStack.Of(presenter).Count);

        app.Host.Tap(x, y);
        app.Host.Step(framesBetween);
        // Where the arrow is now, on the page sliding out.
        (x, y) = Centre(app, arrow.Rect);
        app.Host.Tap(x, y);
        app.Host.Flush(60);

        Assert.Equal(0, app.Services.Application.QuitCount);
        Assert.Single(BackStack.Of(presenter));
        Assert.True(BackStack.BottomIsQuit(presenter));
    }

    [Fact]
    public async Task Opening_the_menu_and_closing_it_with_a_tap_leaves_one_entry_at_most()
    {
        // The sample site on loopback: the pages' logos are fetched from it, not from the production host.
        await using var run = await OnlineApp.StartAsync(oldRun: false);
        Assert.True(run.Settle(), "the app did not settle");
        var app = run.App;
        app.Services.Preferences.SetInt("TutorialDone", 1);
        app.Host.Step(30);
        var presenter = app.Scene.FindObjectOfType<HomeViewPresenter>()!;
        var button = Selectable.AllIn(app.Scene).OfType<Button>().Single(b => b.Owner.Name == "MenuButton"
            && b.Owner.Parent?.Name == "Header");
        var (x, y) = Centre(app, button.Rect);

        for (var i = 0; i < 10; i++)
        {
            app.Host.Tap(x, y);
            app.Host.Flush(30);
            Assert.True(presenter.menu!.gone);
            // A tap on the dim beside the panel closes the menu without the back key.
            app.Host.Tap(390, 450);
            app.Host.Flush(30);
            Assert.False(presenter.menu.gone);
        }
        Assert.True(BackStack.Of(presenter).Count <= 2, $"{BackStack.Of(presenter).Count} entries after the menu went in and out ten times");

        app.Host.Tap(x, y);
        app.Host.Flush(30);
        Assert.True(presenter.menu!.gone);
        app.Host.Key(Vask.Platform.Input.Key.Escape);
        app.Host.Step(30);
        Assert.False(presenter.menu.gone);
        Assert.Equal(0, app.Services.Application.QuitCount);
        app.Host.Key(Vask.Platform.Input.Key.Escape);
        app.Host.Step();
        Assert.Equal(1, app.Services.Application.QuitCount);
    }

    private static (float X, float Y) Centre(AppHarness app, UiRect rect)
    {
        var world = rect.WorldRect;
        var screen = app.Services.Screen;
        return (world.Center.X / screen.Dpi, (screen.Height - world.Center.Y) / screen.Dpi);
    }
}
