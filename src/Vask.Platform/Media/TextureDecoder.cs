using SkiaSharp;

namespace Vask.Platform.Media;

/// <summary>
/// Decodes PNG, JPEG, WebP, GIF (first frame) and BMP bytes into an RGBA texture, top row first. The picture's
/// size is read from its header before any pixel is decoded, so an oversized picture is refused cheaply.
/// Safe to call from any thread.
/// </summary>
public static class TextureDecoder
{
    public const long DefaultMaxPixels = 40_000_000;

    /// <summary>The decoded texture, or none with the reason in <paramref name="error"/>.</summary>
    public static Texture? TryDecode(byte[] data, long maxPixels, out string? error)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            using var skData = Open(data, out error);
            if (skData is null)
                return null;
            using var codec = SKCodec.Create(skData);
            if (!CheckHeader(codec, maxPixels, out error))
                return null;
            var pixels = DecodePixels(codec!, out error);
            return pixels is null ? null : new Texture(codec!.Info.Width, codec.Info.Height, pixels);
        }
        catch (Exception e)
        {
            error = "Picture could not be decoded: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// A texture whose pixels are decoded when first needed (on a background decoder when a renderer asks for
    /// them, or by a reader of the pixels), or none with the reason in <paramref name="error"/>, the same as
    /// <see cref="TryDecode"/> gives. For a PNG only its header and container are read now (a PNG that is cut
    /// short, damaged or lies about its size is refused all the same); other formats, whose completeness shows
    /// only in decoding, are decoded now. Should a PNG's pixel stream still fail, the texture stays transparent,
    /// with the reason in <see cref="Texture.PixelError"/>.
    /// </summary>
    public static Texture? TryDecodeDeferred(byte[] data, long maxPixels, out string? error)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!PngIntegrity.IsPng(data))
            return TryDecode(data, maxPixels, out error);
        int width, height;
        try
        {
            using var skData = Open(data, out error);
            if (skData is null)
                return null;
            using var codec = SKCodec.Create(skData);
            if (!CheckHeader(codec, maxPixels, out error))
                return null;
            switch (PngIntegrity.Check(data, out error))
            {
                case false:
                    return null;
                case null:
                    // Cut after a pixel chunk: only decoding tells whether it was the last.
                    return TryDecode(data, maxPixels, out error);
            }
            width = codec!.Info.Width;
            height = codec.Info.Height;
        }
        catch (Exception e)
        {
            error = "Picture could not be decoded: " + e.Message;
            return null;
        }
        return Texture.Deferred(width, height, () => DecodeChecked(data));
    }

    private static SKData? Open(byte[] data, out string? error)
    {
        if (data.Length == 0)
        {
            error = "Picture is empty";
            return null;
        }
        error = null;
        return SKData.CreateCopy(data);
    }

    private static bool CheckHeader(SKCodec? codec, long maxPixels, out string? error)
    {
        if (codec is null)
        {
            error = "Not a picture (unknown or damaged format)";
            return false;
        }
        var width = codec.Info.Width;
        var height = codec.Info.Height;
        if (width <= 0 || height <= 0)
        {
            error = $"Picture has no size ({width} x {height})";
            return false;
        }
        if ((long)width * height > maxPixels)
        {
            error = $"Picture too large: {width} x {height} pixels (limit {maxPixels} pixels)";
            return false;
        }
        error = null;
        return true;
    }

    private static byte[]? DecodePixels(SKCodec codec, out string? error)
    {
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[checked(info.Width * info.Height * 4)];
        SKCodecResult result;
        unsafe
        {
            fixed (byte* p = pixels)
                result = codec.GetPixels(info, (IntPtr)p);
        }
        if (result != SKCodecResult.Success)
        {
            error = $"Picture could not be decoded ({result})";
            return null;
        }
        error = null;
        return pixels;
    }

    /// <summary>The pixels of bytes whose header was read before; throws with the reason when the body is damaged.</summary>
    private static byte[] DecodeChecked(byte[] data)
    {
        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData) ?? throw new InvalidDataException("Not a picture (unknown or damaged format)");
        return DecodePixels(codec, out var error) ?? throw new InvalidDataException(error);
    }
}
