/*
 * Checks SpriteLoader against pictures placed in the services' resources by path. A readable PNG
 * must become a sprite over its whole texture and be reused on the next request. A missing or
 * unreadable one must give a solid sprite in the caller's colour, with a single warning however
 * often it is loaded.
 */
using SkiaSharp;
using Vask.Platform.Hosting;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;

namespace Vask.App.Tests.App;

public class SpriteLoaderTests
{
    /// <summary>
    /// Blue everywhere but at (0, 0), so a flipped row order shows up in the first and last pixels.
    /// </summary>
    private static byte[] Png(int width, int height, SKColor topLeft)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(SKColors.Blue);
        bitmap.SetPixel(0, 0, topLeft);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Fact]
    public void APngBecomesAWholeTextureSpriteWithTheTopRowFirst()
    {
        var services = new PlatformServices();
        services.Resources.Set("icons/ui/back.png", Png(3, 2, new SKColor(255, 0, 0, 128)));

        var sprite = SpriteLoader.Icon(services, "back");

        Assert.Equal(3, sprite.Texture.Width);
        Assert.Equal(2, sprite.Texture.Height);
        Assert.Equal(new RectF(0, 0, 3, 2), sprite.Rect);
        // Four bytes a pixel, red first and alpha last. The colour is not multiplied by alpha,
        // which would give 128, 0, 0, 128.
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, sprite.Texture.Pixels[..4]);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, sprite.Texture.Pixels[^4..]);
        Assert.Same(sprite, SpriteLoader.Icon(services, "back"));
        Assert.Equal(0, services.Log.WarningCount);
    }

    /// <summary>
    /// Null leaves the resource unset; the four bytes are no picture format.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(new byte[] { 1, 2, 3, 4 })]
    public void AMissingOrBrokenPictureFallsBackToASolidSpriteWithOneWarning(byte[]? bytes)
    {
        var services = new PlatformServices();
        services.Log.Console = null;
        if (bytes is not null)
            services.Resources.Set("logo/festival.png", bytes);

        var sprite = SpriteLoader.Load(services, "logo/festival.png", Color.White);
        // The second load must not warn again.
        SpriteLoader.Load(services, "logo/festival.png", Color.White);

        Assert.Equal(new byte[] { 255, 255, 255, 255 }, sprite.Texture.Pixels[..4]);
        Assert.Equal(1, services.Log.WarningCount);
    }
}
