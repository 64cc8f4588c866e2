using System.Runtime.InteropServices;
using SkiaSharp;

namespace Vask.Platform.Media;

/// <summary>
/// Turns decoded pixels upright as a picture's EXIF orientation asks: cameras store a photo as the sensor saw
/// it and say in the file how to turn it.
/// </summary>
internal static class ExifOrientation
{
    /// <summary>Whether turning a picture of this orientation upright swaps its width and height.</summary>
    public static bool SwapsSides(SKEncodedOrigin origin) =>
        origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;

    /// <summary>RGBA pixels of a <paramref name="width"/> x <paramref name="height"/> picture turned upright.</summary>
    public static byte[] Apply(byte[] pixels, int width, int height, SKEncodedOrigin origin, out int uprightWidth, out int uprightHeight)
    {
        var swaps = SwapsSides(origin);
        uprightWidth = swaps ? height : width;
        uprightHeight = swaps ? width : height;
        if (origin == SKEncodedOrigin.TopLeft)
            return pixels;
        ReadOnlySpan<uint> from = MemoryMarshal.Cast<byte, uint>(pixels);
        var result = GC.AllocateUninitializedArray<byte>(pixels.Length);
        var to = MemoryMarshal.Cast<byte, uint>(result.AsSpan());
        int w = width, h = height, uw = uprightWidth;
        for (var y = 0; y < uprightHeight; y++)
        {
            var row = y * uw;
            for (var x = 0; x < uw; x++)
            {
                // The stored pixel that shows at (x, y) once upright.
                var (sx, sy) = origin switch
                {
                    SKEncodedOrigin.TopRight => (w - 1 - x, y),
                    SKEncodedOrigin.BottomRight => (w - 1 - x, h - 1 - y),
                    SKEncodedOrigin.BottomLeft => (x, h - 1 - y),
                    SKEncodedOrigin.LeftTop => (y, x),
                    SKEncodedOrigin.RightTop => (y, h - 1 - x),
                    SKEncodedOrigin.RightBottom => (w - 1 - y, h - 1 - x),
                    SKEncodedOrigin.LeftBottom => (w - 1 - y, x),
                    _ => (x, y),
                };
                to[row + x] = from[sy * w + sx];
            }
        }
        return result;
    }
}
