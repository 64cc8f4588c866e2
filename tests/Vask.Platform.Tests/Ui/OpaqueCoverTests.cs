/*
 * Checks that an opaque page leaves the screen beneath it undrawn, and that this stops as soon as
 * the page no longer covers it fully. Each test builds boxes in a UiFixture, steps the host so a
 * frame is drawn, and searches the recorded calls by colour. Every box therefore needs a colour of
 * its own, since colour is the only thing that identifies it.
 */
using Vask.Platform.Media;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

public class OpaqueCoverTests
{
    /// <summary>
    /// Off-white rather than white, so a search for Color.White finds the home screen and never the
    /// page.
    /// </summary>
    private static readonly Color Cream = new(1f, 0.97f, 0.94f);

    [Theory]
    // Where the page stands (x), its colour's opacity, its corner: whether the home screen under it is drawn.
    [InlineData(0f, 1f, 0f, false)]
    [InlineData(120f, 1f, 0f, true)]
    [InlineData(0f, 0.9f, 0f, true)]
    [InlineData(0f, 1f, 12f, true)]
    public void AnOpenOpaquePageHidesTheScreenUnderItAndNothingElse(float pageX, float alpha, float corner, bool homeDrawn)
    {
        var ui = new UiFixture();
        var home = ui.Box("Home", 0, 0, 412, 892);
        home.AddComponent<Image>().Color = Color.White;
        // A child of the home screen, so the test shows that a hidden screen takes its whole
        // subtree with it.
        ui.Box("Banner", 0, 800, 412, 92, home).AddComponent<Image>().Color = new Color(1, 0, 0);
        // At x = 120 the page leaves a strip 120 wide of the home screen in view, so that must
        // still be drawn.
        var page = ui.Box("Page", pageX, 0, 412, 892);
        var face = page.AddComponent<Image>();
        (face.Color, face.CornerRadius) = (Cream.WithAlpha(alpha), corner);
        page.AddComponent<OpaqueCover>();
        // Lies inside the page: the cover may drop what is below the page but not the page's own
        // children.
        ui.Box("Row", 0, 100, 412, 56, page).AddComponent<Image>().Color = new Color(0, 0, 1);
        // Drawn after the page: over it, never hidden.
        ui.Box("Notice", 100, 20, 200, 40).AddComponent<Image>().Color = new Color(0, 1, 0);
        ui.Host.Step();

        var colours = ui.Renderer.Calls.Select(c => c.Color).ToList();
        Assert.Equal(homeDrawn, colours.Contains(Color.White));
        Assert.Equal(homeDrawn, colours.Contains(new Color(1, 0, 0)));
        Assert.Contains(new Color(0, 0, 1), colours);
        Assert.Contains(new Color(0, 1, 0), colours);
    }

    [Fact]
    public void APageClosedOrItsCoverSwitchedOffHidesNothingAgain()
    {
        var ui = new UiFixture();
        ui.Box("Home", 0, 0, 412, 892).AddComponent<Image>().Color = Color.White;
        var page = ui.Box("Page", 0, 0, 412, 892);
        page.AddComponent<Image>().Color = Cream;
        var cover = page.AddComponent<OpaqueCover>();
        ui.Host.Step();
        Assert.DoesNotContain(ui.Renderer.Calls, c => c.Color == Color.White);

        cover.Enabled = false;
        ui.Host.Step();
        Assert.Contains(ui.Renderer.Calls, c => c.Color == Color.White);

        // The cover is switched on again first, so the inactive page is the only reason left for
        // the home screen to be drawn.
        cover.Enabled = true;
        page.SetActive(false);
        ui.Host.Step();
        Assert.Contains(ui.Renderer.Calls, c => c.Color == Color.White);
    }
}
