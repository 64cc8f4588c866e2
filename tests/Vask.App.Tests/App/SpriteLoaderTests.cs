using SkiaSharp;
using Vask.Platform.Devices;
using Vask.Platform.Storage;

namespace Vask.App.Tests.App;

public sealed class SpriteLoaderTests
{
    private static byte[] TwoRowPng()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(3, 2, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (var x = 0; x < 3; x++)
        {
            bitmap.SetPixel(x, 0, new SKColor(255, 0, 0, 255));   // top row red
            bitmap.SetPixel(x, 1, new SKColor(0, 0, 255, 128));   // bottom row half-transparent blue
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    [Fact]
    public void DecodesAResourceIntoStraightRgbaTopRowFirst()
    {
        var resources = new BuiltInResources();
        resources.Set("icons/test.png", TwoRowPng());

        var sprite = SpriteLoader.Load(resources, "icons/test.png");

        Assert.NotNull(sprite);
        Assert.Equal((3, 2), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, sprite.Texture.Pixels[..4]);
        Assert.Equal(new byte[] { 0, 0, 255, 128 }, sprite.Texture.Pixels[12..16]);
        Assert.Equal("icons/test.png", sprite.Name);
    }

    [Fact]
    public void AMissingResourceIsNoneAndBrokenBytesAreNoneWithAWarning()
    {
        var resources = new BuiltInResources();
        resources.Set("map/base.png", [1, 2, 3, 4, 5]);
        var log = new Log { Console = null };
        var warnings = new List<string>();
        log.LineWritten += (_, line) => warnings.Add(line);

        Assert.Null(SpriteLoader.Load(resources, "icons/none.png", log));
        Assert.Null(SpriteLoader.Load(resources, "map/base.png", log));
        Assert.Equal(["Picture map/base.png could not be decoded"], warnings);
    }
}
