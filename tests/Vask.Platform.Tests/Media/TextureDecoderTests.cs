/*
 * Checks that encoded pictures become textures whole, upright and no larger than their box, or are
 * refused with a reason. The helpers draw small red and blue pictures, add an EXIF orientation to
 * a JPEG or damage a file in a chosen way. TryDecode then returns either a texture with no error
 * or null with one. Colours are sampled away from the edges and with wide margins, because JPEG
 * and scaling change them slightly.
 */
using System.Buffers.Binary;
using SkiaSharp;
using Vask.Platform.Media;
using Vask.Platform.Tests.Net;

namespace Vask.Platform.Tests.Media;

/// <summary>Pictures decode whole or not at all, upright as their EXIF orientation says, and within the box they are kept in.</summary>
public sealed class TextureDecoderTests
{
    [Fact]
    public void A_whole_picture_decodes_top_row_first()
    {
        var texture = TextureDecoder.TryDecode(Pictures.SmallPng(), 1000, out var error);

        Assert.Null(error);
        Assert.NotNull(texture);
        Assert.True(texture.PixelsReady);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // The twelve bytes are the top row of three opaque pixels: red, green, blue. Bottom-up
        // rows or a blue-first byte order would fail here.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255 }, texture.Pixels[..12]);
        // Byte 23 is the alpha of the sixth and last pixel, which is half transparent and must
        // stay so.
        Assert.Equal(128, texture.Pixels[23]);
    }

    /// <summary>
    /// The first text selects the bytes in Bad, the second is a part of the expected message. For
    /// the damaged chunk the message is left open after the bracket, so the codec's result is not
    /// pinned down.
    /// </summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { "text", "Not a picture" },
        { "empty", "Picture is empty" },
        { "over the limit", "too large" },
        { "cut in its pixels", "Picture could not be decoded (IncompleteInput)" },
        { "cut before its pixels", "Not a picture" },
        { "a damaged pixel chunk", "Picture could not be decoded (" },
        { "lies about its size", "Picture could not be decoded (IncompleteInput)" },
        { "a JPEG cut in its pixels", "Picture could not be decoded (IncompleteInput)" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_is_no_whole_picture_is_refused_with_the_codecs_reason(string kind, string reason)
    {
        // The limit of 100,000 pixels decides two cases: a claimed 400 x 400 is over it, while 300
        // x 300, or 90,000, passes and fails later for want of data.
        Assert.Null(TextureDecoder.TryDecode(Bad(kind), 100_000, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_pixel_limit_is_checked_from_the_header()
    {
        // The picture has 3 x 2 = 6 pixels: a limit of 6 still admits it, 5 does not.
        Assert.NotNull(TextureDecoder.TryDecode(Pictures.SmallPng(), 6, out _));
        Assert.Null(TextureDecoder.TryDecode(Pictures.SmallPng(), 5, out var error));
        Assert.Equal("Picture too large: 3 x 2 pixels (limit 5 pixels)", error);
    }

    // A 4 x 2 photo stored as the sensor saw it: left half red, right half blue.
    [Theory]
    [InlineData(1, 4, 2, "RRBB/RRBB")]
    [InlineData(2, 4, 2, "BBRR/BBRR")]
    [InlineData(3, 4, 2, "BBRR/BBRR")]
    [InlineData(6, 2, 4, "RR/RR/BB/BB")]
    [InlineData(8, 2, 4, "BB/BB/RR/RR")]
    public void A_photo_is_turned_upright_as_its_exif_orientation_says(int orientation, int width, int height, string rows)
    {
        var jpeg = WithOrientation(HalvesJpeg(), orientation);

        var texture = TextureDecoder.TryDecode(jpeg, 100_000, out var error);

        Assert.Null(error);
        // Width and height count blocks of 8 pixels. Orientations 6 and 8 are quarter turns, so
        // the stored 32 x 16 becomes 16 x 32.
        Assert.Equal((width * 8, height * 8), (texture!.Width, texture.Height));
        var expected = rows.Split('/');
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // The middle of each 8 x 8 block, far from the edges that JPEG blurs.
                var i = (((y * 8) + 4) * texture.Width + (x * 8) + 4) * 4;
                // R and B need one channel high and the other low; a blend of the two reads as '?'
                // and fails with its block named.
                var seen = texture.Pixels[i] > 128 && texture.Pixels[i + 2] < 128 ? 'R' : texture.Pixels[i + 2] > 128 && texture.Pixels[i] < 128 ? 'B' : '?';
                Assert.True(expected[y][x] == seen, $"block ({x}, {y}) is {seen}, {expected[y][x]} expected");
            }
        }
    }

    // A picture larger than the box is kept at the size that fits it, proportions kept; a box side of 0 is unbounded.
    [Theory]
    [InlineData("png", 1, 400, 200, 100, 100, 100, 50)]
    [InlineData("png", 1, 400, 200, 1000, 40, 80, 40)]
    [InlineData("png", 1, 400, 200, 0, 50, 100, 50)]
    [InlineData("png", 1, 400, 200, 0, 0, 400, 200)]
    [InlineData("png", 1, 400, 200, 400, 200, 400, 200)]
    [InlineData("png", 1, 400, 200, 4000, 4000, 400, 200)]
    [InlineData("png", 1, 301, 7, 100, 100, 100, 2)]
    [InlineData("jpeg", 1, 400, 200, 100, 100, 100, 50)] // the codec's own quarter size
    [InlineData("jpeg", 1, 400, 200, 130, 130, 130, 65)] // a third: decoded at half, then scaled
    [InlineData("jpeg", 6, 400, 200, 100, 100, 50, 100)] // stored sideways: the box holds it upright
    [InlineData("jpeg", 6, 400, 200, 1000, 50, 25, 50)]
    public void A_picture_larger_than_its_box_is_kept_at_the_size_that_fits(string format, int orientation, int width, int height, int boxWidth,
        int boxHeight, int keptWidth, int keptHeight)
    {
        // At 400 x 200 the largest picture has 80,000 pixels, so the limit passed below does not
        // interfere.
        var bytes = Halves(width, height, format == "png" ? SKEncodedImageFormat.Png : SKEncodedImageFormat.Jpeg);
        if (orientation != 1)
            bytes = WithOrientation(bytes, orientation);

        // The tighter side decides the scale. In a 1000 x 40 box the height allows a fifth, giving
        // 80 x 40; 301 x 7 in a 100 x 100 box shrinks to about 100 x 2.3, kept as 100 x 2.
        var texture = TextureDecoder.TryDecode(bytes, 100_000, boxWidth, boxHeight, out var error);

        Assert.Null(error);
        Assert.Equal((keptWidth, keptHeight), (texture!.Width, texture.Height));
        // Still the same picture: red on the left (upright: on top), blue on the right (at the bottom).
        var (first, second) = orientation == 1
            ? (Pixel(texture, keptWidth / 4, keptHeight / 2), Pixel(texture, keptWidth * 3 / 4, keptHeight / 2))
            : (Pixel(texture, keptWidth / 2, keptHeight / 4), Pixel(texture, keptWidth / 2, keptHeight * 3 / 4));
        // Samples come from the middle of each half, but scaling and JPEG may still shift the
        // values a little, hence thresholds instead of exact colours.
        Assert.True(first.R > 200 && first.B < 60, $"the red half reads {first}");
        Assert.True(second.B > 200 && second.R < 60, $"the blue half reads {second}");
    }

    [Fact]
    public void The_pixel_limit_is_the_pictures_own_size_whatever_its_box()
    {
        // The 2 x 2 box would keep fewer than 5 pixels, yet the refusal goes by the 6 in the file.
        Assert.Null(TextureDecoder.TryDecode(Pictures.SmallPng(), 5, 2, 2, out var error));
        Assert.Equal("Picture too large: 3 x 2 pixels (limit 5 pixels)", error);
    }

    [Theory]
    [InlineData("cut in its pixels")]
    [InlineData("a JPEG cut in its pixels")]
    public void A_picture_cut_short_is_refused_when_scaled_too(string kind)
    {
        // The box is smaller than the picture, so decoding takes the scaling path, which must
        // notice missing data as well.
        Assert.Null(TextureDecoder.TryDecode(Bad(kind), 100_000, 2, 2, out var error));
        Assert.Contains("Picture could not be decoded (IncompleteInput)", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Scaling_down_lets_no_colour_of_a_transparent_pixel_into_its_neighbours()
    {
        // Opaque white on the left, on the right transparent pixels whose colour, never shown, is green.
        using var bitmap = new SKBitmap(new SKImageInfo(64, 16, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // The edge lies at column 30, not at a multiple of 4. Scaled to a quarter, output pixel 7
        // covers columns 28 to 31, two white and two transparent, so it has to mix them.
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 64; x++)
                bitmap.SetPixel(x, y, x < 30 ? SKColors.White : new SKColor(0, 255, 0, 0));
        }
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);

        var texture = TextureDecoder.TryDecode(png.ToArray(), 100_000, 16, 16, out var error);

        Assert.Null(error);
        // 64 x 16 in a 16 x 16 box is held by its width: a quarter, so 4 rows.
        Assert.Equal((16, 4), (texture!.Width, texture.Height));
        for (var x = 0; x < 16; x++)
        {
            // Row 2 lies inside the picture. Pixels with little alpha are passed over below, as
            // their colour is stored too coarsely to judge.
            var p = Pixel(texture, x, 2);
            // Wherever some of the white shows, it is white: neither darkened nor tinted green at the edge.
            if (p.A > 24)
                Assert.True(p.R > 230 && p.G > 230 && p.B > 230, $"pixel {x} reads {p}");
        }
    }

    /// <summary>
    /// Four bytes a pixel, rows from the top without padding, so the index follows from the width
    /// alone.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(Texture texture, int x, int y)
    {
        var i = (y * texture.Width + x) * 4;
        return (texture.Pixels[i], texture.Pixels[i + 1], texture.Pixels[i + 2], texture.Pixels[i + 3]);
    }

    /// <summary>A picture red on its left half, blue on its right.</summary>
    private static byte[] Halves(int width, int height, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(width, height);
        // The canvas is disposed before the bitmap is encoded, so the drawing is finished by then.
        using (var canvas = new SKCanvas(bitmap))
        {
            using var red = new SKPaint { Color = SKColors.Red };
            using var blue = new SKPaint { Color = SKColors.Blue };
            canvas.DrawRect(0, 0, width / 2f, height, red);
            // The halves are split in floating point: for a width of 301 both are 150.5 wide and
            // meet without a gap.
            canvas.DrawRect(width / 2f, 0, width - width / 2f, height, blue);
        }
        using var data = bitmap.Encode(format, 100);
        return data.ToArray();
    }

    /// <summary>
    /// 32 x 16 pixels make the 4 x 2 blocks of the orientation test. The colours meet at column 16,
    /// on a block edge, so no 8 x 8 block holds both.
    /// </summary>
    private static byte[] HalvesJpeg()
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
        return data.ToArray();
    }

    /// <summary>
    /// Noise compresses badly, so the pixel data makes up most of the file and a cut at three
    /// quarters falls inside it. The fixed seed gives the same picture on each run.
    /// </summary>
    private static byte[] NoiseJpeg()
    {
        using var bitmap = new SKBitmap(64, 64);
        var random = new Random(5);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
                bitmap.SetPixel(x, y, new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)));
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    /// <summary>The JPEG with an EXIF segment after its start marker that holds only the orientation.</summary>
    private static byte[] WithOrientation(byte[] jpeg, int orientation)
    {
        // The directory offset of 8 points right behind this header, and the entry takes 12 bytes,
        // which makes 26 in all. The SHORT sits at the front of its four-byte value field, with
        // padding after it.
        byte[] tiff =
        [
            (byte)'M', (byte)'M', 0, 42, 0, 0, 0, 8, // big-endian header, first directory at 8
            0, 1, // one entry
            0x01, 0x12, 0, 3, 0, 0, 0, 1, 0, (byte)orientation, 0, 0, // orientation, a SHORT, one of them
            0, 0, 0, 0, // no next directory
        ];
        // Marker and length take 4 bytes, the Exif identifier 6 and the directory data 26,
        // together 36.
        var exif = new byte[4 + 6 + tiff.Length];
        exif[0] = 0xFF;
        exif[1] = 0xE1;
        // The length field counts itself but not the two marker bytes: 36 − 2 = 34.
        BinaryPrimitives.WriteUInt16BigEndian(exif.AsSpan(2), (ushort)(exif.Length - 2));
        "Exif\0\0"u8.CopyTo(exif.AsSpan(4));
        tiff.CopyTo(exif.AsSpan(10));
        // The first two bytes are the JPEG start marker, which must stay in front; the segment
        // goes right behind it.
        return [.. jpeg[..2], .. exif, .. jpeg[2..]];
    }

    /// <summary>
    /// Makes the bytes for a named case. The small PNG is cut or altered by the position of its
    /// first pixel chunk, so the cases hold whatever the chunks before it; an unknown name falls
    /// through to the default.
    /// </summary>
    private static byte[] Bad(string kind)
    {
        var png = Pictures.SmallPng();
        var idat = png.AsSpan().IndexOf("IDAT"u8);
        // A PNG chunk is a four-byte big-endian length, the four-letter type, then the data. The
        // length therefore sits 4 bytes before the type, and the data starts 4 after it.
        var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idat - 4));
        switch (kind)
        {
            case "text":
                return "<html>not found</html>"u8.ToArray();
            case "empty":
                return [];
            case "over the limit":
                return Pictures.PngClaiming(400, 400);
            case "cut in its pixels":
                // Keeps the header and half of the chunk's data, so decoding starts and then runs
                // out of input.
                return png[..(idat + 4 + length / 2)];
            case "cut before its pixels":
                // Ends halfway through the length field of the pixel chunk, so the decoder never
                // reaches pixel data.
                return png[..(idat - 2)];
            case "a damaged pixel chunk":
                // Changes one byte in the middle of the data and leaves the file's length alone,
                // so the chunk's checksum no longer matches.
                png[idat + 4 + length / 2] ^= 0x5A;
                return png;
            case "a JPEG cut in its pixels":
                var noise = NoiseJpeg();
                return noise[..(noise.Length * 3 / 4)];
            default:
                // Serves "lies about its size": the claim stays under the pixel limit, so the
                // refusal must come from decoding and not from the size check.
                return Pictures.PngClaiming(300, 300);
        }
    }
}
