using Vask.App.Tests.EndToEnd;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Ui;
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
