/*
 * Plays whole visits on the offline app: from the map filter to an exhibitor's page, a tap on a
 * marker, the first-run tutorial, and the menu with its information view. Each test steps ten
 * frames before its first tap, then finds its targets by scene path or through the objects
 * MapViewer holds. Results are read from the current page, the record shown, the stored
 * preferences or the quit flag. Back presses undo the visit step by step, and quitting is expected
 * only once nothing is left to close.
 */
using Vask.App.Tests.ContentServer;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Xunit;

namespace Vask.App.Tests.EndToEnd;

/// <summary>What a visitor does, on the real scene with the built-in content, by taps and the back key.</summary>
public class JourneyTests
{
    [Fact]
    public void Map_filter_marker_detail_and_back_until_the_app_quits()
    {
        using var app = new AppHarness();
        app.Host.Step(10);
        var home = app.Scene.FindObjectOfType<HomeViewPresenter>()!.GetComponent<PagedScrollView>()!;

        app.TapOn(app.Find("Home/PageSwitch"));
        Assert.Equal(1, home.CurrentPage);

        // The strip's arrow moves to the second category; its markers replace the first one's.
        app.TapOn(app.Find("Home/Viewport/Pages/Page1/FilterStrip/Next"));
        var viewer = app.Scene.FindObjectOfType<MapViewer>()!;
        var second = Theme.Categories[1];
        var shown = viewer.espositoriInMap.Values.Where(m => m.ActiveSelf).ToList();
        // Assert.All passes on an empty list, and the first marker is used again below, so there
        // must be at least one.
        Assert.NotEmpty(shown);
        // A marker carries its exhibitor's name as object name, which is the link back to the
        // record and its category.
        Assert.All(shown, m => Assert.Equal(second, viewer.EspositoriJson!.espositori!.First(e => e.espositore == m.Name).genere));

        // A row of the list opens that exhibitor's page (rows never move with the zoom, unlike markers).
        var row = viewer.espositoriInLayout[viewer.espositoriInMap.First(p => p.Value == shown[0]).Key];
        // The row was looked up under the marker's key, which both dictionaries share, so its page
        // must bear the marker's name.
        app.TapOn(row);
        var detail = app.Scene.FindObjectOfType<DetailFragment>()!;
        Assert.Equal(shown[0].Name, detail.title!.Text);
        Assert.Equal(shown[0].Name, Assert.IsType<Espositore>(detail.ShownRecord).espositore);

        // Three presses with three results: the exhibitor's page closes, the map page gives way to
        // home page 0, and the last one asks to quit.
        app.PressBack();
        Assert.False(app.Services.Application.QuitRequested);
        app.PressBack();
        Assert.Equal(0, home.CurrentPage);
        Assert.False(app.Services.Application.QuitRequested);
        app.PressBack();
        Assert.True(app.Services.Application.QuitRequested);
        Assert.True(app.Errors.Count == 0, string.Join("\n", app.Errors));
    }

    [Fact]
    public void A_marker_tap_opens_its_detail_page()
    {
        using var app = new AppHarness();
        app.Host.Step(10);
        app.TapOn(app.Find("Home/PageSwitch"));
        var viewer = app.Scene.FindObjectOfType<MapViewer>()!;
        var mapView = app.Find("Home/Viewport/Pages/Page1/Map").Rect.WorldRect;
        // A marker can be active yet lie outside the visible part of the map, where a tap on its
        // centre would miss it.
        var marker = viewer.espositoriInMap.Values.First(m => m.ActiveSelf && mapView.Contains(m.Rect.WorldRect.Center));

        app.TapOn(marker);
        var detail = app.Scene.FindObjectOfType<DetailFragment>()!;
        Assert.Equal(marker.Name, Assert.IsType<Espositore>(detail.ShownRecord).espositore);
    }

    [Fact]
    public void The_tutorial_shows_on_a_fresh_data_folder_and_not_on_the_second_start()
    {
        // The folder outlives both harnesses, and the first is disposed before the second opens
        // it. Both pass tutorialSeen: false, so only what the first start stored can keep the
        // tutorial away from the second.
        using var folder = new TempFolder();
        using (var first = new AppHarness(dataFolder: folder.Path, tutorialSeen: false))
        {
            first.Host.Step(10);
            Assert.True(Shown(first, "Tutorial/TutorialHome"));

            // Through the home steps, then to the map, where its own overlay follows; reaching it records the key.
            for (var i = 0; i < 6 && Shown(first, "Tutorial/TutorialHome"); i++)
                first.TapOn(first.Find("Home/Viewport/Pages/Page0"));
            // The loop gives up after six taps, so a tutorial that never closes fails here and
            // does not hang the test.
            Assert.False(Shown(first, "Tutorial/TutorialHome"));
            first.TapOn(first.Find("Home/PageSwitch"));
            Assert.Equal(1, first.Services.Preferences.GetInt(TutorialHandler.TutorialDoneKey));
        }

        using var second = new AppHarness(dataFolder: folder.Path, tutorialSeen: false);
        second.Host.Step(10);
        Assert.False(Shown(second, "Tutorial/TutorialHome"));
    }

    [Fact]
    public void The_menu_opens_the_information_view_and_the_back_key_closes_view_and_menu_before_quitting()
    {
        using var app = new AppHarness();
        app.Host.Step(10);
        var views = app.Scene.FindObjectOfType<UIManagerBehaviour>()!;
        // Having no view open is itself a view with its own ID, so CurrentView is compared with
        // NoView and not with null.
        Assert.Equal(InfoViewBuilder.NoView, views.Manager!.CurrentView!.ID);

        app.TapOn(app.Find("Home/Viewport/Pages/Page0/Header/MenuButton"));
        var menu = app.Scene.FindObjectOfType<HomeViewPresenter>()!.menu!;
        // The flag reads true while the menu's links can be tapped and false after one was chosen,
        // so do not take it to mean hidden.
        Assert.True(menu.gone);
        // The last of the links: up from under "Esci" first, as a visitor scrolls to it.
        for (var i = 0; i < 5 && app.Host.Describe().Find("Informazioni") is not { Height: >= Theme.RowHeight - 1 }; i++)
        {
            // Each pass drags the links up by 300 units and lets 60 frames go by before measuring
            // again. The loop ends once the link is at most one unit short of a full row, because
            // a row cut off at the edge reports less; after five passes the tap is tried anyway.
            app.Host.Drag(160, 700, 160, 400, 10);
            app.Host.Step(60);
        }
        app.TapOn(app.Find("Home/Menu/Panel/Scroll/View/Links/Informazioni"));
        Assert.Equal(InfoViewBuilder.InfoView, views.Manager.CurrentView!.ID);
        Assert.True(views.Manager.CurrentView.Visible);
        Assert.False(menu.gone);

        app.PressBack();
        Assert.Equal(InfoViewBuilder.NoView, views.Manager.CurrentView!.ID);
        Assert.DoesNotContain(app.Scene.Roots, r => r.Name == InfoViewBuilder.InfoView && r.ActiveSelf);
        app.PressBack();
        Assert.False(app.Services.Application.QuitRequested);
        app.PressBack();
        Assert.True(app.Services.Application.QuitRequested);
    }

    /// <summary>
    /// False both when the path does not exist and when the object or one of its parents is
    /// inactive.
    /// </summary>
    private static bool Shown(AppHarness app, string path) => app.Scene.Roots[0].Find(path) is { ActiveInHierarchy: true };
}
