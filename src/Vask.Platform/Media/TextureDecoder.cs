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
        if (data.Length == 0)
        {
            error = "Picture is empty";
            return null;
        }
        try
        {
            using var skData = SKData.CreateCopy(data);
            using var codec = SKCodec.Create(skData);
            if (codec is null)
            {
                error = "Not a picture (unknown or damaged format)";
                return null;
            }
            var width = codec.Info.Width;
            var height = codec.Info.Height;
            if (width <= 0 || height <= 0)
            {
                error = $"Picture has no size ({width} x {height})";
                return null;
            }
            if ((long)width * height > maxPixels)
            {
                error = $"Picture too large: {width} x {height} pixels (limit {maxPixels} pixels)";
                return null;
            }
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var pixels = new byte[checked(width * height * 4)];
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
            return new Texture(width, height, pixels);
        }
        catch (Exception e)
        {
            error = "Picture could not be decoded: " + e.Message;
            return null;
        }
    }
}
