using System.Buffers.Binary;
using SkiaSharp;

namespace Vask.App.Tests.Content;

internal static class TestPictures
{
    /// <summary>A PNG of the given size, filled with one colour.</summary>
    public static byte[] Png(int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(new SKColor(200, 30, 60));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// A 32 x 16 JPEG stored as a camera would, left half red and right half blue, with an EXIF orientation that
    /// says how to turn it (6: a quarter turn clockwise).
    /// </summary>
    public static byte[] JpegWithOrientation(int orientation)
    {
        using var bitmap = new SKBitmap(32, 16);
        using (var canvas = new SKCanvas(bitmap))
        {
            using var red = new SKPaint { Color = SKColors.Red };
            using var blue = new SKPaint { Color = SKColors.Blue };
            canvas.DrawRect(0, 0, 16, 16, red);
            canvas.DrawRect(16, 0, 16, 16, blue);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 100);
        var jpeg = data.ToArray();
        byte[] tiff =
        [
            (byte)'M', (byte)'M', 0, 42, 0, 0, 0, 8,
            0, 1,
            0x01, 0x12, 0, 3, 0, 0, 0, 1, 0, (byte)orientation, 0, 0,
            0, 0, 0, 0,
        ];
        var exif = new byte[10 + tiff.Length];
        (exif[0], exif[1]) = (0xFF, 0xE1);
        BinaryPrimitives.WriteUInt16BigEndian(exif.AsSpan(2), (ushort)(exif.Length - 2));
        "Exif\0\0"u8.CopyTo(exif.AsSpan(4));
        tiff.CopyTo(exif.AsSpan(10));
        return [.. jpeg[..2], .. exif, .. jpeg[2..]];
    }
}
