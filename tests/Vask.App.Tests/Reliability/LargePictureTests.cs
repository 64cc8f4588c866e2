using System.Text.Json;
using Vask.App.Tests.Content;
using Vask.Platform.Devices;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// Pictures at the edge of what is taken: 40 million pixels in a strip wider than any GPU's texture, and a photo
/// stored sideways with an EXIF orientation. Each is decoded whole on the download's worker and reported once
/// every pixel is in; drawing them (scaled to the GPU, off the frame) is the window tests' part.
/// </summary>
public sealed class LargePictureTests
{
    [Fact]
    public async Task A_strip_of_40_million_pixels_arrives_decoded_whole()
    {
        await using var run = await OnlineApp.StartAsync();
        var logo = await FirstLogoAsync(run);
        run.Faults.Body(logo, TestPictures.Png(40_000, 1_000));
        Assert.True(run.Settle(), "the app did not settle");

        var (reported, getter) = Fetch(run, run.Server!.BaseUrl + logo);

        Assert.True(reported);
        var texture = getter.Get().Texture;
        Assert.Equal((40_000, 1_000), (texture.Width, texture.Height));
        // Named by its address, as the renderer's lines about it say.
        Assert.Equal(run.Server.BaseUrl + logo, texture.Name);
        Assert.True(texture.PixelsReady);
        Assert.Equal(new byte[] { 200, 30, 60, 255 }, texture.Pixels[^4..]);
        run.AssertKeepsRunning();
    }

    [Fact]
    public async Task A_photo_stored_sideways_arrives_upright()
    {
        await using var run = await OnlineApp.StartAsync();
        var logo = await FirstLogoAsync(run);
        run.Faults.Body(logo, TestPictures.JpegWithOrientation(6));
        Assert.True(run.Settle(), "the app did not settle");

        var (reported, getter) = Fetch(run, run.Server!.BaseUrl + logo);

        Assert.True(reported);
        var texture = getter.Get().Texture;
        // Turned a quarter clockwise: 16 wide, 32 tall, the stored left (red) half on top.
        Assert.Equal((16, 32), (texture.Width, texture.Height));
        var top = (4 * 16 + 8) * 4;
        var bottom = (28 * 16 + 8) * 4;
        Assert.True(texture.Pixels[top] > 200 && texture.Pixels[top + 2] < 60, "the top is not red");
        Assert.True(texture.Pixels[bottom + 2] > 200 && texture.Pixels[bottom] < 60, "the bottom is not blue");
        run.AssertKeepsRunning();
    }

    [Fact]
    public async Task A_picture_over_40_million_pixels_is_refused_from_its_header_with_one_line()
    {
        await using var run = await OnlineApp.StartAsync();
        var logo = await FirstLogoAsync(run);
        run.Faults.Body(logo, BadPictures.PngClaiming(40_001, 1_000));
        Assert.True(run.Settle(), "the app did not settle");

        var (reported, _) = Fetch(run, run.Server!.BaseUrl + logo);

        Assert.False(reported);
        var line = run.AssertLogged(LogLevel.Error, " downloading from " + run.Server.BaseUrl + logo);
        Assert.Contains("Picture too large: 40001 x 1000 pixels (limit 40000000 pixels)", line, StringComparison.Ordinal);
        run.AssertKeepsRunning();
    }

    private static (bool? Reported, GetSpriteFromWeb Getter) Fetch(OnlineApp run, string url)
    {
        bool? reported = null;
        var getter = new GetSpriteFromWeb(run.Scene);
        getter.SetLocation(url, ok => reported = ok);
        Assert.True(run.Settle() && reported is not null, "the download never ended");
        return (reported, getter);
    }

    private static async Task<string> FirstLogoAsync(OnlineApp run)
    {
        using var json = JsonDocument.Parse(await run.ServedAsync(Doc.Sponsor.SitePath));
        return new Uri(json.RootElement.GetProperty("sponsor")[0].GetProperty("logo").GetString()!).AbsolutePath;
    }
}
