using Vask.App.Tests.EndToEnd;
using Vask.Platform.Input;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// The monkey found the back key quitting from the map page: back glides home and uses up the map page's entry,
/// and a drag or a tap on the page switch before the glide arrives takes the view back to the map, which then
/// had no entry left.
/// </summary>
public class InterruptedBackTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    public async Task A_page_switch_tapped_during_the_glide_home_leaves_back_going_home(int framesBeforeTap)
    {
        await using var run = await StartOnTheMapAsync();
        var (app, home) = (run.App, Home(run.App));

        app.Host.Key(Key.Escape);
        app.Host.Step(framesBeforeTap);
        home.ChangePage(1); // what the page switch does
        app.Host.Step(40);
        Assert.Equal(1, home.CurrentPage);

        AssertBackGoesHomeThenQuits(app, home);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(12)]
    public async Task A_drag_that_takes_the_glide_home_back_to_the_map_leaves_back_going_home(int framesBeforeDrag)
    {
        await using var run = await StartOnTheMapAsync();
        var (app, home) = (run.App, Home(run.App));
        Assert.Equal(1, home.CurrentPage);

        app.Host.Key(Key.Escape);
        app.Host.Step(framesBeforeDrag);
        // A finger on the map's edge pulls the view back down to the map before the glide home ends.
        app.Host.Drag(206, 300, 206, 20, 6);
        app.Host.Flush(60);
        Assert.Equal(1, home.CurrentPage);

        AssertBackGoesHomeThenQuits(app, home);
    }

    /// <summary>The sample site on loopback (the pages' logos come from it, not the production host), settled, on page 1.</summary>
    private static async Task<OnlineApp> StartOnTheMapAsync()
    {
        var run = await OnlineApp.StartAsync(oldRun: false);
        Assert.True(run.Settle(), "the app did not settle");
        run.App.Services.Preferences.SetInt("TutorialDone", 1);
        run.App.Host.Step(30);
        Home(run.App).ChangePage(1);
        run.App.Host.Step(40);
        return run;
    }

    private static PagedScrollView Home(AppHarness app) =>
        app.Scene.FindObjectOfType<HomeViewPresenter>()!.GetComponent<PagedScrollView>()!;

    private static void AssertBackGoesHomeThenQuits(AppHarness app, PagedScrollView home)
    {
        app.Host.Key(Key.Escape);
        app.Host.Step(60);
        Assert.Equal(0, app.Services.Application.QuitCount);
        Assert.Equal(0, home.CurrentPage);
        app.Host.Key(Key.Escape);
        app.Host.Step();
        Assert.Equal(1, app.Services.Application.QuitCount);
    }
}
