using System.Buffers.Binary;
using SkiaSharp;

namespace Vask.Platform.Tests.Net;

/// <summary>Pictures made for the tests.</summary>
internal static class Pictures
{
    /// <summary>A 3 x 2 PNG: top row red, green, blue; bottom row white, black, half-transparent red.</summary>
    public static byte[] SmallPng()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(3, 2, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.SetPixel(0, 0, new SKColor(255, 0, 0));
        bitmap.SetPixel(1, 0, new SKColor(0, 255, 0));
        bitmap.SetPixel(2, 0, new SKColor(0, 0, 255));
        bitmap.SetPixel(0, 1, new SKColor(255, 255, 255));
        bitmap.SetPixel(1, 1, new SKColor(0, 0, 0));
        bitmap.SetPixel(2, 1, new SKColor(255, 0, 0, 128));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A small PNG whose header claims the given size (checksum fixed up), so only the header is honest about nothing.</summary>
    public static byte[] PngClaiming(int width, int height)
    {
        var png = SmallPng();
        // Signature (8) + IHDR length (4) + "IHDR" (4): width and height follow, then 5 more bytes, then the CRC.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        var crc = Crc32(png.AsSpan(12, 4 + 13));
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), crc);
        return png;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
