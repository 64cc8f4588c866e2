using SkiaSharp;

namespace Vask.Platform.Media;

/// <summary>
/// Decodes PNG, JPEG, WebP, GIF (first frame) and BMP bytes into an RGBA texture, top row first, turned upright
/// as the picture's EXIF orientation says. The picture's size is read from its header before any pixel is
/// decoded, so an oversized picture is refused cheaply; a picture cut short or damaged anywhere is refused whole,
/// never shown in part. Safe to call from any thread: downloads decode on their worker.
/// </summary>
public static class TextureDecoder
{
    public const long DefaultMaxPixels = 40_000_000;

    /// <summary>The decoded texture, or none with the reason in <paramref name="error"/>.</summary>
    public static Texture? TryDecode(byte[] data, long maxPixels, out string? error)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0)
        {
            error = "Picture is empty";
            return null;
        }
        try
        {
            using var skData = SKData.CreateCopy(data);
            using var codec = SKCodec.Create(skData);
            if (!CheckHeader(codec, maxPixels, out error))
                return null;
            var width = codec!.Info.Width;
            var height = codec.Info.Height;
            var pixels = DecodePixels(codec, out error);
            if (pixels is null)
                return null;
            var origin = codec.EncodedOrigin;
            if (origin == SKEncodedOrigin.TopLeft)
                return new Texture(width, height, pixels);
            var upright = ExifOrientation.Apply(pixels, width, height, origin, out var uprightWidth, out var uprightHeight);
            return new Texture(uprightWidth, uprightHeight, upright);
        }
        catch (Exception e)
        {
            error = "Picture could not be decoded: " + e.Message;
            return null;
        }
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

    /// <summary>
    /// The pixels when the codec decoded every one of them; a picture cut short (IncompleteInput) or damaged
    /// (ErrorInInput and the like) gives none, with the codec's result in the reason.
    /// </summary>
    private static byte[]? DecodePixels(SKCodec codec, out string? error)
    {
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = GC.AllocateUninitializedArray<byte>(checked(info.Width * info.Height * 4));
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
}
