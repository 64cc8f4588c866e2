/*
 * Opens the showcase scene in a real window and checks it in two ways: by sampling pixels of a
 * screenshot, and by playing scripted taps and drags and then reading the widgets' state. Each
 * test hands a WindowRun a callback that builds the scene on the window thread while the test
 * thread waits, so locals assigned in the callback can be read once the run returns. Sample points
 * are window pixels, with y counted down from the top.
 */
using System.Numerics;
using Vask.Platform.Desktop;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Ui;
using Vask.Showcase;

namespace Vask.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class ShowcaseTests
{
    [WindowFact]
    public void ShowcaseShowsTextFilledImagesAndAClippedScrollView()
    {
        using var run = new WindowRun();
        var shot = run.Capture(scene =>
        {
            ShowcaseScene.Build(scene);
            // Scroll the list so rows straddle both edges of its viewport.
            scene.Roots[0].Find("ListCard/Scroll/Content")!.Rect.AnchoredPosition = new Vector2(0, 28);
        }, frames: 3);

        // Header title: white ink on the ink-blue bar.
        var white = 0;
        // The box holds 234 x 26 = 6084 pixels, so the 300 asked for is about 5 % of it: enough to
        // prove lettering without depending on the exact glyph shapes.
        for (var x = 16; x < 250; x++)
            for (var y = 10; y < 36; y++)
                if (shot.At(x, y).Near(Color.White, 20))
                    white++;
        Assert.True(white > 300, $"header title has {white} white pixels");
        shot.AssertColor(330, 32, ShowcaseScene.Ink);

        // Body text: dark ink across the text card.
        Assert.True(shot.InkColumns(32, 396, 268, 290).Count > 200);

        // The bar filled to 70 %: orange at the start, the grey track at the end.
        shot.AssertColor(60, 527, ShowcaseScene.Accent);
        shot.AssertColor(215, 527, new Color(0.92f, 0.92f, 0.92f), tolerance: 10);

        // The list shows only inside its viewport (y 642 to 804): icons are cut at both edges.
        var top = (int)ShowcaseScene.ListViewport.Y;
        var bottom = (int)ShowcaseScene.ListViewport.YMax;
        shot.AssertColor(46, top + 4, ShowcaseScene.Categories[0], tolerance: 10);
        // With the content moved up by 28, the first row crosses the top edge: its icon shows 4
        // pixels inside, and 4 pixels outside must still be the white card.
        shot.AssertColor(46, top - 4, Color.White);
        shot.AssertColor(46, bottom - 3, ShowcaseScene.Categories[4], tolerance: 10);
        // The wide tolerance makes this negative check stricter: even a faint blend of the icon's
        // colour counts as a row leaking out.
        Assert.False(shot.At(46, bottom + 6).Near(ShowcaseScene.Categories[4], 60), "a row shows below the viewport");
    }

    [WindowFact]
    public void ShowcaseWidgetsAnswerScriptedTapsAndDrags()
    {
        using var run = new WindowRun();
        ClickCounter? counter = null;
        Label? count = null;
        Toggle? toggle = null;
        UiRect? list = null;
        PagedScrollView? banner = null;
        RecyclingListView? sponsors = null;
        // Two taps on the counter and one on the toggle, then a 100 pixel drag up the list and a
        // 240 pixel drag left over the banner. The waits leave frames for the movement to play out
        // before the state is read.
        var code = run.Script(scene =>
        {
            ShowcaseScene.Build(scene);
            var root = scene.Roots[0];
            counter = root.Find("Controls")!.GetComponent<ClickCounter>();
            count = root.Find("Controls/Count")!.GetComponent<Label>();
            toggle = root.Find("Controls/Toggle")!.GetComponent<Toggle>();
            list = root.Find("ListCard/Scroll/Content")!.Rect;
            banner = root.Find("Banner")!.GetComponent<PagedScrollView>();
            sponsors = root.Find("Sponsors/List")!.GetComponent<RecyclingListView>();
        },
            "tap 99 444", "tap 99 444", "tap 292 444",
            "drag 200 780 200 680 10", "wait 10",
            "drag 300 136 60 136 12", "wait 40");
        Assert.Equal(DesktopHost.ExitOk, code);
        run.AssertNoErrors();
        Assert.Equal(2, counter!.Count);
        Assert.Equal("2 tocchi", count!.Text);
        Assert.False(toggle!.IsOn);
        // Only half of the 100 pixel drag is required, which leaves room for a drag threshold.
        Assert.True(list!.AnchoredPosition.Y > 50, $"the list did not scroll: {list.AnchoredPosition}");
        Assert.Equal(1, banner!.CurrentPage);
        Assert.True(sponsors!.Cells.Count > 2);
    }
}
