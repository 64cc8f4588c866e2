/*
 * Builds in memory a PNG whose header can declare any width and height while its pixel data
 * inflates to only 1,024 zero bytes. PngClaiming writes the signature, then the header, data and
 * end chunks in that order through Chunk, which adds each length and checksum, so the lie is in
 * the size and not in the chunk structure.
 */
using System.IO.Compression;
using System.Text;

namespace Vask.App.Tests.Reliability;

/// <summary>Picture files that lie: headers claiming sizes their data do not have.</summary>
internal static class BadPictures
{
    /// <summary>A well-formed PNG header claiming <paramref name="width"/> x <paramref name="height"/> RGBA pixels, with a few bytes of data.</summary>
    public static byte[] PngClaiming(uint width, uint height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: the standard compression and filter methods, no interlacing.
        var header = new byte[13];
        WriteBigEndian(header, 0, width);
        WriteBigEndian(header, 4, height);
        header[8] = 8; // bits per sample
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        using (var data = new MemoryStream())
        {
            // Disposing the compressor writes out its last bytes, so it must close before data is
            // read; leaveOpen keeps data usable afterwards.
            using (var zlib = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
                zlib.Write(new byte[1024]);
            Chunk(png, "IDAT", data.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        WriteBigEndian(length, 0, (uint)data.Length);
        png.Write(length);
        // The checksum covers the type and the data but not the length.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        var crc = new byte[4];
        WriteBigEndian(crc, 0, Crc32(typed));
        png.Write(crc);
    }

    private static void WriteBigEndian(byte[] buffer, int offset, uint value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG wants it: start from all ones, take the low bit first, invert at the
    /// end.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
