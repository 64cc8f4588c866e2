using System.Runtime.InteropServices;
using SkiaSharp;

namespace Vask.Platform.Media;

/// <summary>
/// Decodes PNG, JPEG, WebP, GIF (first frame) and BMP bytes into an RGBA texture, top row first, turned upright
/// as the picture's EXIF orientation says. The picture's size is read from its header before any pixel is
/// decoded, so an oversized picture is refused cheaply; a picture cut short or damaged anywhere is refused whole,
/// never shown in part. A picture larger than the box it may ever be drawn in is kept at the size that fits it
/// (decoded at a fraction of its size where the codec can, then scaled). Safe to call from any thread: downloads
/// decode on their worker.
/// </summary>
public static class TextureDecoder
{
    public const long DefaultMaxPixels = 40_000_000;

    /// <summary>The decoded texture, or none with the reason in <paramref name="error"/>.</summary>
    public static Texture? TryDecode(byte[] data, long maxPixels, out string? error) => TryDecode(data, maxPixels, 0, 0, out error);

    /// <summary>
    /// The decoded texture, scaled down (proportions kept) to fit <paramref name="maxWidth"/> x
    /// <paramref name="maxHeight"/> once upright when it is larger (0: that side unbounded); or none with the reason
    /// in <paramref name="error"/>. The pixel limit is the picture's own size. The texture keeps
    /// <paramref name="data"/> to decode it again should a renderer let go of its pixels (see
    /// <see cref="Texture.ReleasePixels"/>).
    /// </summary>
    public static Texture? TryDecode(byte[] data, long maxPixels, int maxWidth, int maxHeight, out string? error)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Upright(data, maxPixels, maxWidth, maxHeight, out var width, out var height, out error) is not { } pixels)
            return null;
        return Texture.Decoded(width, height, pixels, () => Upright(data, maxPixels, maxWidth, maxHeight, out _, out _, out var again)
            ?? throw new InvalidDataException(again));
    }

    /// <summary>The pixels fitted to the box and turned upright, or none with the reason.</summary>
    private static byte[]? Upright(byte[] data, long maxPixels, int maxWidth, int maxHeight, out int width, out int height, out string? error)
    {
        width = height = 0;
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
            var origin = codec!.EncodedOrigin;
            var swaps = ExifOrientation.SwapsSides(origin);
            // The box as the picture is stored, before it is turned upright.
            var (boxWidth, boxHeight) = swaps ? (maxHeight, maxWidth) : (maxWidth, maxHeight);
            (width, height) = Fit(codec.Info.Width, codec.Info.Height, boxWidth, boxHeight);
            var pixels = DecodePixels(codec, width, height, out error);
            if (pixels is null)
                return null;
            if (origin == SKEncodedOrigin.TopLeft)
                return pixels;
            return ExifOrientation.Apply(pixels, width, height, origin, out width, out height);
        }
        catch (Exception e)
        {
            error = "Picture could not be decoded: " + e.Message;
            return null;
        }
    }

    /// <summary>The size of a <paramref name="width"/> x <paramref name="height"/> picture that fits the box (a side of 0 is unbounded), proportions kept.</summary>
    public static (int Width, int Height) Fit(int width, int height, int maxWidth, int maxHeight)
    {
        var scale = 1.0;
        if (maxWidth > 0 && width > maxWidth)
            scale = (double)maxWidth / width;
        if (maxHeight > 0 && height > maxHeight)
            scale = Math.Min(scale, (double)maxHeight / height);
        if (scale >= 1.0)
            return (width, height);
        var w = Math.Max(1, (int)Math.Round(width * scale));
        var h = Math.Max(1, (int)Math.Round(height * scale));
        return (maxWidth > 0 ? Math.Min(w, maxWidth) : w, maxHeight > 0 ? Math.Min(h, maxHeight) : h);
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
    /// The pixels at <paramref name="width"/> x <paramref name="height"/> when the codec decoded every one of them;
    /// a picture cut short (IncompleteInput) or damaged (ErrorInInput and the like) gives none, with the codec's
    /// result in the reason.
    /// </summary>
    private static byte[]? DecodePixels(SKCodec codec, int width, int height, out string? error)
    {
        var full = codec.Info;
        if (width == full.Width && height == full.Height)
            return DecodeAt(codec, width, height, SKAlphaType.Unpremul, out error);
        // The codec's own scaling (a JPEG's 1/2, 1/4, 1/8) when it gives at least the size kept: far fewer pixels decoded.
        var scaled = codec.GetScaledDimensions((float)width / full.Width);
        if (scaled.Width < width || scaled.Height < height || scaled.Width > full.Width || scaled.Height > full.Height)
            scaled = new SKSizeI(full.Width, full.Height);
        if (scaled.Width == width && scaled.Height == height)
            return DecodeAt(codec, width, height, SKAlphaType.Unpremul, out error);
        return DecodeScaled(codec, scaled.Width, scaled.Height, width, height, out error);
    }

    /// <summary>
    /// Decoded at <paramref name="decodedWidth"/> x <paramref name="decodedHeight"/> premultiplied and scaled down:
    /// filtered premultiplied, as a transparent pixel's colour, which never shows, must not tint or darken its
    /// neighbours. The picture at the size decoded lives in native memory, let go at once: a block of that size
    /// on the managed heap would set off a full collection, which holds up the frame loop for milliseconds.
    /// </summary>
    private static unsafe byte[]? DecodeScaled(SKCodec codec, int decodedWidth, int decodedHeight, int w, int h, out string? error)
    {
        var info = new SKImageInfo(decodedWidth, decodedHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        var decoded = NativeMemory.Alloc((nuint)info.BytesSize64);
        try
        {
            var result = codec.GetPixels(info, (IntPtr)decoded);
            if (result != SKCodecResult.Success)
            {
                error = $"Picture could not be decoded ({result})";
                return null;
            }
            error = null;
            return Scale(decoded, decodedWidth, decodedHeight, w, h);
        }
        finally
        {
            NativeMemory.Free(decoded);
        }
    }

    private static byte[]? DecodeAt(SKCodec codec, int width, int height, SKAlphaType alpha, out string? error)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, alpha);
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

    /// <summary>Premultiplied RGBA scaled down to <paramref name="w"/> x <paramref name="h"/>, as unpremultiplied RGBA.</summary>
    private static unsafe byte[] Scale(void* premultiplied, int width, int height, int w, int h)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var result = GC.AllocateUninitializedArray<byte>(checked(w * h * 4));
        var between = NativeMemory.Alloc((nuint)result.Length);
        try
        {
            fixed (byte* target = result)
            {
                using var from = new SKPixmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul), (nint)premultiplied);
                using var to = new SKPixmap(info, (nint)between);
                if (!from.ScalePixels(to, new SKSamplingOptions(SKCubicResampler.Mitchell)))
                    throw new InvalidOperationException($"the picture of {width} x {height} could not be scaled to {w} x {h}");
                if (!to.ReadPixels(info.WithAlphaType(SKAlphaType.Unpremul), (nint)target, info.RowBytes))
                    throw new InvalidOperationException($"the picture scaled to {w} x {h} could not be unpremultiplied");
            }
        }
        finally
        {
            NativeMemory.Free(between);
        }
        return result;
    }
}
