using Vask.App.Tests.EndToEnd;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Vask.SampleSite;
using Xunit;

namespace Vask.App.Tests.App;

/// <summary>How the assembled screens sit: what covers what, and how big the things a finger taps are.</summary>
public sealed class ScreenLayoutTests
{
    private const string Page0 = "Home/Viewport/Pages/Page0";
    private const string Page1 = "Home/Viewport/Pages/Page1";

    [Fact]
    public void The_page_switch_button_covers_no_button_on_either_page()
    {
        using var app = new AppHarness();
        app.Host.Step(10);
        var fab = app.Find("Home/PageSwitch");
        var home = app.Find(Page0);
        Assert.Empty(Covered(fab, home));

        app.TapOn(fab);
        // On the map it sits on the sheet's top edge, above the rows and clear of them.
        var sheet = app.Find(Page1 + "/ExhibitorList").Rect.WorldRect;
        Assert.Equal(sheet.YMax, fab.Rect.WorldRect.Center.Y, 1f);
        var list = app.Find(Page1 + "/ExhibitorList/Rows");
        Assert.NotEmpty(Buttons(list));
        Assert.Empty(Covered(fab, list));

        // Back home it rests above the sponsor strip again.
        app.TapOn(fab);
        var strip = app.Find(Page0 + "/Sponsor").Rect.WorldRect;
        Assert.True(fab.Rect.WorldRect.Y >= strip.YMax, $"{fab.Rect.WorldRect} over the strip {strip}");
        Assert.Empty(Covered(fab, home));
    }

    [Fact]
    public void A_balloon_shows_the_whole_name_inside_the_map_even_for_a_marker_at_the_edge()
    {
        using var app = new AppHarness();
        app.Host.Step(10);
        app.TapOn(app.Find("Home/PageSwitch"));
        var view = app.Find(Page1 + "/Map").Rect.WorldRect;
        var viewer = app.Scene.FindObjectOfType<MapViewer>()!;
        var shown = viewer.espositoriInMap.Values.Where(m => m.ActiveSelf && view.Contains(m.Rect.WorldRect.Center)).ToList();
        Assert.NotEmpty(shown);
        var edge = shown.MaxBy(m => m.Rect.WorldRect.Center.X)!;
        var longest = shown.MaxBy(m => m.Name.Length)!;

        foreach (var marker in new[] { edge, longest })
        {
            if (marker == edge)
            {
                // Pan the map so the marker stands right at the view's right edge.
                var content = app.Find(Page1 + "/Map/MapContent").Rect;
                var dx = view.XMax - 12 - marker.Rect.WorldRect.Center.X;
                content.AnchoredPosition += new System.Numerics.Vector2(dx, 0);
            }
            marker.GetComponent<MarkerSelectionHandler>()!.ShowBalloon();
            app.Host.Step(2);
            var balloon = marker.Find("Ballon")!;
            var name = balloon.Find("Name")!.GetComponent<Label>()!;
            var box = balloon.Rect.WorldRect;
            Assert.True(box.X >= view.X && box.XMax <= view.XMax, $"{marker.Name}: balloon {box} leaves the map {view}");
            Assert.True(name.Rect.Size.X >= name.PreferredWidth, $"{marker.Name}: name cut ({name.PreferredWidth} in {name.Rect.Size.X})");
            // The marker whose balloon is open is drawn above the others.
            Assert.Equal(marker.Parent!.Children.Count - 1, marker.SiblingIndex);
            marker.GetComponent<MarkerSelectionHandler>()!.HideBalloon();
        }

        // Zoomed far out or far in, the balloon is as big on screen as the page's other captions.
        var pinchable = app.Find(Page1 + "/Map").GetComponent<PinchableScrollView>()!;
        var shownBalloon = longest.Find("Ballon")!;
        longest.GetComponent<MarkerSelectionHandler>()!.ShowBalloon();
        foreach (var zoom in new[] { pinchable._minZoom, pinchable._maxZoom })
        {
            pinchable.currentZoom = zoom;
            app.Host.Step(90);
            Assert.Equal(36, shownBalloon.Rect.WorldRect.Height, 0.5f);
        }
    }

    [Theory]
    [InlineData(412)]
    [InlineData(525)]
    public void Tutorial_arrows_point_at_the_middle_of_a_subject_that_spans_the_screen(float width)
    {
        using var app = new AppHarness(tutorialSeen: false);
        app.Services.Screen.Width = width;
        app.Host.Step(10);
        foreach (var path in new[] { "Tutorial/TutorialHome/Step0", "Tutorial/TutorialHome/Step1", "Tutorial/TutorialMap/Step0" })
        {
            var arrow = app.Find(path + "/Arrow").Rect.WorldRect;
            Assert.Equal(width / 2, arrow.Center.X, 1f);
        }
    }

    [Fact]
    public void A_poster_or_a_sponsor_logo_that_does_not_come_leaves_a_stand_in_with_its_name()
    {
        var faults = new ServerFaults()
            .Status("/Vask_App/img/eventi/gran-torneo-dei-dadi.png", 404)
            .Status("/Vask_App/img/sponsor/banca-di-vask.png", 404);
        using var server = DemoServer.Start(faults);
        using var app = new AppHarness(new VaskSceneOptions { Offline = false }, serverBase: server.BaseUrl);
        var posters = app.Find(Page0 + "/Corpo/Contenuto/Eventi/Locandine");
        // Before any poster card, card shapes hold the banner's place; they go with the first card.
        var waiting = app.Find(Page0 + "/Corpo/Contenuto/Eventi/Attesa");
        var waitingLogos = app.Find(Page0 + "/Sponsor/Attesa");
        app.Host.Step(1);
        Assert.True(waiting.ActiveSelf);
        Assert.True(waitingLogos.ActiveSelf);
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(server.Folder, "Vask_App/Eventi/develop/Eventi.json")));
        var withoutPoster = document.RootElement.GetProperty("eventi").EnumerateArray()
            .Where(e => !e.TryGetProperty("locandina", out var l) || string.IsNullOrEmpty(l.GetString()))
            .Select(e => e.GetProperty("evento").GetString()).ToHashSet();
        var events = document.RootElement.GetProperty("eventi").GetArrayLength();
        Assert.True(app.StepUntilReal(() => posters.Children.Count(c => c.ActiveSelf) == events, 60), "the cards did not all come");
        app.Host.Step(3);
        Assert.False(waiting.ActiveSelf);

        // Every event has a card; the one whose poster failed and those without one are text cards.
        foreach (var card in posters.Children.Where(c => c.ActiveSelf))
        {
            var standIn = card.Find("Segnaposto")!;
            var text = card.Name == "Gran Torneo dei Dadi" || withoutPoster.Contains(card.Name);
            Assert.Equal(text, standIn.ActiveSelf);
            Assert.Equal(text, card.GetComponent<Image>()!.Sprite is null);
            if (text)
                Assert.Equal(card.Name, standIn.Find("Title")!.GetComponent<Label>()!.Text);
        }

        // A sponsor cell shows the name exactly while it has no logo to show (the sponsors' document may come after the cards).
        var strip = app.Find(Page0 + "/Sponsor/Loghi");
        Assert.True(app.StepUntilReal(() => strip.Children.Any(c => c.ActiveSelf) && !waitingLogos.ActiveSelf, 60), "no sponsor cell came");
        var cells = strip.Children.Where(c => c.ActiveSelf).ToList();
        Assert.NotEmpty(cells);
        Assert.False(waitingLogos.ActiveSelf);
        foreach (var cell in cells)
        {
            var tile = cell.Find("Segnaposto")!;
            Assert.Equal(cell.Find("Logo")!.GetComponent<Image>()!.Sprite is null, tile.ActiveSelf);
            if (tile.ActiveSelf)
                Assert.NotEmpty(tile.Find("Name")!.GetComponent<Label>()!.Text);
        }
    }

    [Theory]
    [InlineData(412, 892)]
    [InlineData(525, 892)]
    [InlineData(1280, 800)]
    public void The_menu_opens_to_four_fifths_of_a_phones_width_and_hides_wholly_when_closed(float width, float height)
    {
        using var app = new AppHarness();
        app.Services.Screen.Width = width;
        app.Services.Screen.Height = height;
        app.Host.Step(10);
        var canvas = app.Scene.Roots[0].GetComponent<Canvas>()!;
        var panel = app.Find("Home/Menu/Panel");
        Assert.True(panel.Rect.WorldRect.XMax <= 0, $"closed menu shows at {panel.Rect.WorldRect}");

        app.TapOn(app.Find(Page0 + "/Header/MenuButton"), 40);
        Assert.Equal(0, panel.Rect.WorldRect.X, 1f);
        // Four fifths of the layout's width, at most the panel's widest (a wide window), at the layout's scale.
        Assert.Equal(MathF.Min(0.8f * canvas.Rect.Size.X, MenuBuilder.PanelMaxWidth) * canvas.ScaleFactor, panel.Rect.WorldRect.Width, 1f);

        // A tap on the dim beside the panel closes it.
        app.Host.Tap(width - 20, 400);
        app.Host.Step(40);
        Assert.True(panel.Rect.WorldRect.XMax <= 0, $"closed menu shows at {panel.Rect.WorldRect}");
    }

    [Fact]
    public void Everything_a_finger_taps_is_at_least_44_wide_and_tall()
    {
        var faults = new ServerFaults();
        using var server = DemoServer.Start(faults);
        using var app = new AppHarness(new VaskSceneOptions { Offline = false }, serverBase: server.BaseUrl);
        var posters = app.Find(Page0 + "/Corpo/Contenuto/Eventi/Locandine");
        Assert.True(app.StepUntilReal(() => posters.Children.Any(c => c.ActiveSelf) && app.Find(Page0 + "/Corpo/Contenuto/Comandi/Schede/Ristoranti").ActiveSelf));
        var small = new List<string>();
        void Check(SceneObject root)
        {
            foreach (var button in Buttons(root))
            {
                // Markers shrink with the map by design; their balloon and list row are the larger targets.
                if (button.GetComponent<MarkerSelectionHandler>() is not null)
                    continue;
                var size = button.Owner.Rect.WorldRect.Size;
                if (size.X < 43.5f || size.Y < 43.5f)
                    small.Add($"{button.Owner.Name} {size}");
            }
        }

        Check(app.Find("Home"));
        app.TapOn(app.Find(Page0 + "/Corpo/Contenuto/Comandi/Schede/Ristoranti"));
        var list = app.Find("Home/ListPage");
        Assert.True(app.StepUntilReal(() => list.GetComponentInChildren<EspositoreUI>() is not null));
        Check(list);
        app.TapOn(list.GetComponentInChildren<EspositoreUI>()!.Owner, 60);
        Check(app.Find("Home/DetailPage"));
        Assert.Empty(small);
    }

    private static List<Button> Buttons(SceneObject root)
    {
        var all = new List<Button>();
        root.GetComponentsInChildren(all);
        return all;
    }

    // Active buttons under root (other than the page backgrounds) that share more than a sliver with the object.
    private static List<string> Covered(SceneObject over, SceneObject root)
    {
        var area = over.Rect.WorldRect;
        var found = new List<string>();
        foreach (var button in Buttons(root))
        {
            var cut = area.Intersect(button.Owner.Rect.WorldRect);
            if (cut.Width > 1 && cut.Height > 1)
                found.Add(button.Owner.Name);
        }
        return found;
    }
}
