using System.Buffers.Binary;
using System.IO.Hashing;

namespace Vask.Platform.Media;

/// <summary>
/// What a PNG's container says about its pixels without inflating them: every chunk present up to the end marker,
/// the checksums of the chunks the decoder insists on, and enough compressed data for the size the header
/// claims (deflate packs at most about 1032 bytes into one). A PNG that passes can still hold a broken pixel
/// stream, but one that was cut short, damaged on the way or that lies about its size cannot.
/// </summary>
internal static class PngIntegrity
{
    // A little above deflate's best possible ratio (258-byte matches at one bit each), so no real PNG falls below.
    private const long MaxInflation = 1100;
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool IsPng(ReadOnlySpan<byte> data) => data.StartsWith(Signature);

    /// <summary>
    /// Whether the container is whole (true), cut short or damaged (false, with the reason worded as the
    /// decoder's own), or cut where only decoding can tell (none: right after a pixel chunk, which may have been the
    /// last).
    /// </summary>
    public static bool? Check(ReadOnlySpan<byte> data, out string? error)
    {
        var pos = Signature.Length;
        long width = 0, height = 0, bitsPerPixel = 1, compressed = 0;
        // The pixel chunks come one after another: once another chunk follows them, all of them are in.
        bool inPixels = false, pixelsDone = false;
        while (true)
        {
            var cut = pos + 12 > data.Length;
            uint length = 0;
            if (!cut)
            {
                length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
                cut = length > int.MaxValue || length > (uint)(data.Length - pos - 12);
            }
            if (cut)
            {
                var known = pos + 8 <= data.Length;
                if (pixelsDone || (inPixels && known && !data.Slice(pos + 4, 4).SequenceEqual("IDAT"u8)))
                    break;
                if (inPixels && !known)
                {
                    error = null;
                    return null;
                }
                return Incomplete(out error);
            }
            var typeAndBody = data.Slice(pos + 4, 4 + (int)length);
            var type = typeAndBody[..4];
            var critical = (type[0] & 0x20) == 0;
            // The decoder refuses a damaged critical chunk and skips a damaged ancillary one.
            if (critical && Crc(typeAndBody) != BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]))
            {
                error = "Picture could not be decoded (ErrorInInput)";
                return false;
            }
            var body = typeAndBody[4..];
            var isPixels = type.SequenceEqual("IDAT"u8);
            if (inPixels && !isPixels)
                pixelsDone = true;
            inPixels = isPixels;
            if (type.SequenceEqual("IHDR"u8) && body.Length >= 13)
            {
                width = BinaryPrimitives.ReadUInt32BigEndian(body);
                height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                bitsPerPixel = body[8] * Channels(body[9]);
            }
            else if (isPixels)
            {
                compressed += length;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            pos += 12 + (int)length;
        }
        // Filter bytes left out: the least the pixels can inflate to.
        var raw = (width * height * Math.Max(1, bitsPerPixel) + 7) / 8;
        if (compressed * MaxInflation + 1024 < raw)
            return Incomplete(out error);
        error = null;
        return true;
    }

    private static bool Incomplete(out string? error)
    {
        error = "Picture could not be decoded (IncompleteInput)";
        return false;
    }

    private static int Channels(byte colorType) => colorType switch
    {
        2 => 3,
        4 => 2,
        6 => 4,
        _ => 1,
    };

    // PNG's CRC-32 (the IEEE polynomial). The library's runs many bytes per step with the processor's carry-less
    // multiply: the check reads every byte of every poster, on the download's thread.
    private static uint Crc(ReadOnlySpan<byte> data) => Crc32.HashToUInt32(data);
}
