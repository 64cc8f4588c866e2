/*
 * Checks how the map treats the visitor's position: the dot, the centring button and the notice
 * for someone too far away. The fake location service is put in place before ToTheMap takes the
 * steps that open the map page. Tests change its state between steps, and the app picks the change
 * up while the host runs, so each change needs some frames before the outcome is read.
 */
using System.Numerics;
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Services;
using Xunit;

namespace Vask.App.Tests.Map;

/// <summary>The visitor on the map: "Centra su di me" and the notice for a visitor outside the festival, on the real scene.</summary>
public sealed class VisitorTests : IDisposable
{
    private readonly AppHarness _app = new();
    private readonly FakeLocationService _location = new() { IsEnabledByUser = true };

    public VisitorTests() => _app.Services.Location = _location;

    public void Dispose() => _app.Dispose();

    private MapViewer Viewer => _app.Scene.FindObjectOfType<MapViewer>()!;

    private VisitorLocator Locator => _app.Scene.FindObjectOfType<VisitorLocator>()!;

    private void ToTheMap()
    {
        _app.Host.Step(10);
        _app.TapOn(_app.Find("Home/PageSwitch"));
        _app.Host.Step(90);
    }

    [Fact]
    public void The_button_hides_while_the_location_is_off_and_shows_while_it_runs()
    {
        _location.IsEnabledByUser = false;
        ToTheMap();
        Assert.False(Locator.centreButton!.Owner.ActiveSelf);

        _location.IsEnabledByUser = true;
        _app.Host.Step(90);
        Assert.True(Locator.centreButton.Owner.ActiveSelf);
        Assert.True(Viewer.player!.ActiveSelf);
    }

    [Fact]
    public void Centra_su_di_me_brings_the_visitor_to_the_middle_of_the_map()
    {
        ToTheMap();
        Viewer.scrollMap!.currentZoom = 2;
        _app.Host.Step(60);
        // Zooming in and dragging takes the dot away from the middle.
        _app.Host.Drag(200, 300, 60, 160, 10);
        _app.Host.Step(60);
        var view = _app.Find("Home/Viewport/Pages/Page1/Map").Rect.WorldRect;
        var dot = Viewer.player!;
        // Guards the test itself: if the dot were still near the centre, the final check would
        // pass without the button doing anything.
        Assert.True(Vector2.Distance(dot.Rect.LocalToScreen(Vector2.Zero), view.Center) > 100);

        _app.TapOn(Locator.centreButton!.Owner, 60);

        var off = Vector2.Distance(dot.Rect.LocalToScreen(Vector2.Zero), view.Center) / _app.Services.Screen.Dpi;
        Assert.True(off < 40, $"the dot is {off} from the middle");
    }

    [Fact]
    public void A_visitor_far_away_gets_no_dot_and_the_notice_with_the_distance_until_back_inside()
    {
        _location.LastData = new Vask.Platform.Devices.LocationFix(44.9f, 10.35f, 0);
        ToTheMap();

        Assert.False(Viewer.player!.ActiveSelf);
        Assert.True(Locator.outsideNotice!.ActiveInHierarchy);
        Assert.Equal("A 11,2 km in linea d'aria", Locator.distanceLabel!.Text);
        Assert.False(Locator.centreButton!.Interactable);
        // Looks for the wording in the host's description of the screen, beyond the notice object
        // being active.
        Assert.NotNull(_app.Host.Describe().Find(VisitorLocator.OutsideText));

        // Moving back near the festival must undo all three effects without reopening the map.
        _location.LastData = new Vask.Platform.Devices.LocationFix(44.802f, 10.303f, 0);
        _app.Host.Step(90);
        Assert.True(Viewer.player.ActiveSelf);
        Assert.False(Locator.outsideNotice.ActiveSelf);
        Assert.True(Locator.centreButton.Interactable);
    }

    [Theory]
    [InlineData(0, "0 m")]
    [InlineData(846, "850 m")]
    [InlineData(11_234, "11,2 km")]
    [InlineData(99_949, "99,9 km")]
    [InlineData(240_400, "240 km")]
    [InlineData(1_234_567, "1.235 km")]
    public void Distances_read_as_Italian_writes_them(double metres, string text) =>
        Assert.Equal(text, VisitorLocator.FormatDistance(metres));
}
