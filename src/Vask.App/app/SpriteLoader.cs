using SkiaSharp;

/// <summary>Pictures of the built-in resources: PNG (or JPEG, WebP) bytes decoded into a sprite.</summary>
public static class SpriteLoader
{
    // Built-in pictures are ours, but a broken build must not take the memory of the phone.
    private const long MaxPixels = 40_000_000;

    /// <summary>The decoded picture, or none when the resource is missing or not a picture (a warning says which).</summary>
    public static Sprite? Load(BuiltInResources resources, string path, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var bytes = resources.TryLoadBytes(path);
        if (bytes is null)
            return null;
        var sprite = Decode(bytes);
        if (sprite is null)
            log?.Warning($"Picture {path} could not be decoded");
        else
            sprite.Name = sprite.Texture.Name = path;
        return sprite;
    }

    /// <summary>Decodes picture bytes into straight-alpha RGBA, rows top first; none when they are no picture.</summary>
    public static Sprite? Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null)
            return null;
        var size = codec.Info;
        if (size.Width <= 0 || size.Height <= 0 || (long)size.Width * size.Height > MaxPixels)
            return null;
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            return null;
        var texture = new Texture(info.Width, info.Height, bitmap.Bytes);
        return Sprite.Create(texture);
    }
}
