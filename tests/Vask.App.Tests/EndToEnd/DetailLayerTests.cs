using System.Diagnostics;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Media;
using Vask.Platform.Services;
using Vask.Platform.Storage;
using Vask.Platform.Ui;
using Xunit;

namespace Vask.App.Tests.EndToEnd;

/// <summary>
/// The map's pictures are decoded off the frame loop: the base map once the map page reaches the screen, the
/// detail layers only once zooming in shows them.
/// </summary>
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

    [Fact]
    public void The_base_map_shows_its_paper_colour_and_takes_drags_while_the_home_page_shows_and_gets_its_picture_once_the_map_page_opens()
    {
        using var app = new AppHarness();
        var baseLayer = app.Scene.FindObjectOfType<MapViewer>()!.mapRect!.Owner.GetComponent<Image>()!;

        // The scene is built and loaded, no frame has run: the map is a plain surface.
        Assert.Null(baseLayer.Sprite);
        Assert.True(baseLayer.Enabled);
        Assert.True(baseLayer.raycastTarget);
        Assert.Equal(Color.Hex("#F3EBDD"), baseLayer.Color);

        // Off screen under the home page, it is not decoded: a visit that stays there never holds its pixels.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 1)
        {
            app.Host.Step();
            Thread.Sleep(5);
        }
        Assert.Null(baseLayer.Sprite);
        Assert.Equal(Color.Hex("#F3EBDD"), baseLayer.Color);

        app.Scene.FindObjectOfType<HomeViewPresenter>()!.GetComponent<PagedScrollView>()!.ChangePage(1);
        Assert.True(app.StepUntilReal(() => baseLayer.Sprite is not null, seconds: 20), "the base map never arrived");
        Assert.Equal((1954, 2048), (baseLayer.Sprite!.Texture.Width, baseLayer.Sprite.Texture.Height));
        Assert.Equal("map/base.png", baseLayer.Sprite.Name);
        Assert.Equal(Color.White, baseLayer.Color);
        Assert.True(baseLayer.Enabled);
        Assert.Empty(app.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unreadable_picture_leaves_its_image_as_it_waited_with_one_warning(bool withPlaceholder)
    {
        var warnings = new List<string>();
        var log = new Log { Console = null };
        log.LineWritten += (level, message) =>
        {
            if (level == LogLevel.Warning)
                lock (warnings)
                    warnings.Add(message);
        };
        var resources = new BuiltInResources();
        resources.Set("map/broken.png", [1, 2, 3, 4]);
        var host = new HeadlessHost(new PlatformServices { Log = log, Resources = resources });
        var layer = host.Scene.CreateObject("layer");
        var image = layer.AddComponent<Image>();
        var picture = layer.AddComponent<DeferredPicture>();
        picture.path = "map/broken.png";
        if (withPlaceholder)
            picture.placeholder = Color.Hex("#F3EBDD");
        else
            image.Enabled = false;
        host.Load();

        var clock = Stopwatch.StartNew();
        while (Count(warnings) == 0 && clock.Elapsed.TotalSeconds < 20)
        {
            host.Step();
            Thread.Sleep(2);
        }
        host.Step(5);

        Assert.Equal(["Picture not found or unreadable: map/broken.png"], warnings);
        Assert.Null(image.Sprite);
        Assert.Equal(withPlaceholder, image.Enabled);
        Assert.Equal(withPlaceholder ? Color.Hex("#F3EBDD") : Color.White, image.Color);
        host.Scene.Unload();
    }

    private static int Count(List<string> lines)
    {
        lock (lines)
            return lines.Count;
    }
}
