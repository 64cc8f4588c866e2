using Vask.Platform.Ui;
using Xunit;

namespace Vask.App.Tests.EndToEnd;

/// <summary>The map's detail layers hold no picture until the visitor zooms in far enough to show them.</summary>
public class DetailLayerTests
{
    [Fact]
    public void A_detail_layer_gets_its_picture_only_once_zooming_in_shows_it_and_draws_nothing_before()
    {
        using var app = new AppHarness();
        app.Host.Step(10);
        var content = app.Scene.FindObjectOfType<MapViewer>()!.mapRect!.Owner;
        var layer = content.Find("Detail1")!.GetComponent<Image>()!;
        Assert.Null(layer.Sprite);
        Assert.False(layer.Enabled);

        // Zoomed in past the layer's band: it is shown, decoded off the frame loop, and has its picture soon after.
        app.Scene.FindObjectOfType<MapViewer>()!.scrollMap!.currentZoom = 1.5f;
        Assert.True(app.StepUntilReal(() => layer.Sprite is not null, seconds: 20), "the detail picture never arrived");
        Assert.True(layer.Owner.ActiveInHierarchy);
        Assert.True(layer.Enabled);
        Assert.Equal((1954, 2048), (layer.Sprite!.Texture.Width, layer.Sprite.Texture.Height));
        Assert.Empty(app.Errors);
    }
}
