/*
 * Turns the bytes of a font file into advance lookups and line metrics. TryLoad builds an instance
 * and runs Parse, which finds the needed tables, checks the metrics, has FindUnicodeSubtable
 * choose a character map and ReadFormat4 expand it into character and glyph pairs, then stores one
 * advance per pair. The stores are filled only there, so an instance handed out by TryLoad is
 * complete and its metrics no longer change. Font units become ems by dividing by UnitsPerEm,
 * which Parse must therefore read and check first.
 */
using System.Buffers.Binary;

namespace Vask.Platform.Desktop;

/// <summary>
/// The few tables of a TrueType file that text layout needs: units per em, the vertical metrics and the advance
/// of each character. Read once, on the CPU, so measuring works with or without a window and agrees exactly with
/// the glyph positions the renderer uses.
/// </summary>
public sealed class TrueTypeInfo : IFontFace
{
    /// <summary>
    /// Characters from 256 up; those below live in the two arrays, so a lookup there is a plain
    /// index.
    /// </summary>
    private readonly Dictionary<int, float> _advanceEm = new();
    private readonly float[] _latinAdvanceEm = new float[256];
    /// <summary>
    /// Kept apart from the advance because a glyph may be present and still have an advance of 0.
    /// </summary>
    private readonly bool[] _latinPresent = new bool[256];

    private TrueTypeInfo(byte[] data)
    {
        Data = data;
    }

    /// <summary>The whole font file (handed to the rasteriser as it is).</summary>
    public byte[] Data { get; }

    public int UnitsPerEm { get; private set; }

    /// <summary>Ascender in font units (hhea, positive).</summary>
    public int Ascender { get; private set; }

    /// <summary>Descender in font units (hhea, negative).</summary>
    public int Descender { get; private set; }

    /// <summary>
    /// Read from hhea but not counted in LineHeightEm.
    /// </summary>
    public int LineGap { get; private set; }

    /// <summary>Ascender minus descender over the em: the height of a line box, in ems.</summary>
    public float LineHeightEm => (Ascender - Descender) / (float)UnitsPerEm;

    public float AscentEm => Ascender / (float)UnitsPerEm;

    /// <summary>Reads a font file; null (with the reason) when it is not a TrueType font this reader understands.</summary>
    public static TrueTypeInfo? TryLoad(byte[] data, out string? error)
    {
        try
        {
            // The instance leaves this method only after Parse has succeeded; a half-read one is
            // dropped with the exception.
            var info = new TrueTypeInfo(data);
            info.Parse();
            error = null;
            return info;
        }
        catch (Exception e) when (e is FormatException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The cast to uint turns a negative code into a huge number, so it goes to the dictionary and
    /// is not found instead of indexing the array out of range.
    /// </summary>
    public bool HasGlyph(int codepoint) =>
        (uint)codepoint < 256 ? _latinPresent[codepoint] : _advanceEm.ContainsKey(codepoint);

    /// <summary>Horizontal advance of a character in ems; 0 when the font has no glyph for it.</summary>
    public float AdvanceEm(int codepoint)
    {
        if ((uint)codepoint < 256)
            return _latinAdvanceEm[codepoint];
        return _advanceEm.TryGetValue(codepoint, out var a) ? a : 0f;
    }

    private void Parse()
    {
        var span = Data.AsSpan();
        // The file header takes 12 bytes, and the table records start right after it.
        if (span.Length < 12)
            throw new FormatException("file too short for a font");
        var version = BinaryPrimitives.ReadUInt32BigEndian(span);
        if (version != 0x00010000 && version != 0x74727565 /* 'true' */ && version != 0x4F54544F /* 'OTTO' */)
            throw new FormatException("not a TrueType or OpenType font");
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < numTables; i++)
        {
            // A record is 16 bytes: tag, checksum, offset, length. Only the tag and the offset,
            // counted from the start of the file, are used; a record past the end makes Slice
            // throw, which TryLoad turns into null.
            var rec = span.Slice(12 + i * 16, 16);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(rec);
            var offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]));
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            throw new FormatException("font lacks one of the head, hhea, hmtx or cmap tables");

        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]);
        // UnitsPerEm divides every metric, so zero must be refused before the advances are worked
        // out.
        if (UnitsPerEm == 0)
            throw new FormatException("font has zero units per em");
        Ascender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]);
        Descender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]);
        LineGap = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 8)..]);
        // Keeps LineHeightEm above zero. The descender is normally negative: 1900 and -500 give
        // 2400 units.
        if (Ascender - Descender <= 0)
            throw new FormatException("font has no line height");
        int numberOfHMetrics = BinaryPrimitives.ReadUInt16BigEndian(span[(hhea + 34)..]);
        // At least one entry must exist, or the index below would become -1.
        if (numberOfHMetrics == 0)
            throw new FormatException("font has no horizontal metrics");

        var subtable = FindUnicodeSubtable(span, cmap);
        foreach (var (codepoint, glyph) in ReadFormat4(span, subtable))
        {
            // Glyphs past the last full entry share its advance: with 3 entries, glyph 7 uses
            // entry 2, at hmtx + 8. An entry is 4 bytes, the advance first, so 1024 units at 2048
            // per em give 0.5.
            var index = Math.Min(glyph, numberOfHMetrics - 1);
            var advance = BinaryPrimitives.ReadUInt16BigEndian(span[(hmtx + index * 4)..]) / (float)UnitsPerEm;
            if ((uint)codepoint < 256)
            {
                _latinAdvanceEm[codepoint] = advance;
                _latinPresent[codepoint] = true;
            }
            else
            {
                _advanceEm[codepoint] = advance;
            }
        }
    }

    /// <summary>
    /// Returns the file offset of a format 4 map. The first one marked as Unicode (platform 3 with
    /// encoding 1, or platform 0) wins at once; failing that, the last other format 4 map serves.
    /// </summary>
    private static int FindUnicodeSubtable(ReadOnlySpan<byte> span, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        var best = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = span.Slice(cmap + 4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            // Subtable offsets count from the start of cmap, not of the file.
            var offset = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]));
            int format = BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);
            if (format != 4)
                continue;
            if ((platform == 3 && encoding == 1) || platform == 0)
                return offset;
            best = offset;
        }
        return best >= 0 ? best : throw new FormatException("font has no Unicode character map");
    }

    /// <summary>
    /// Lists the characters that have a glyph, segment by segment. The map is four parallel arrays
    /// of 16-bit values: end codes, start codes, deltas and range offsets.
    /// </summary>
    private static List<(int Codepoint, int Glyph)> ReadFormat4(ReadOnlySpan<byte> span, int table)
    {
        var result = new List<(int, int)>(4096);
        // The file stores twice the segment count, which is also the byte length of each array.
        var segCount = BinaryPrimitives.ReadUInt16BigEndian(span[(table + 6)..]) / 2;
        var endCodes = table + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var startCodes = endCodes + segCount * 2 + 2;
        var idDeltas = startCodes + segCount * 2;
        var idRangeOffsets = idDeltas + segCount * 2;
        for (var s = 0; s < segCount; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(span[(endCodes + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(span[(startCodes + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(span[(idDeltas + s * 2)..]);
            var rangeOffsetAt = idRangeOffsets + s * 2;
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(span[rangeOffsetAt..]);
            if (start > end)
                continue;
            // 0xFFFF only closes the segment list and is no character, so it is left out.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36, and a
                    // sum of -10 gives 65526.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own place in the array, not from the table,
                    // hence rangeOffsetAt. With offset 8, the third character of a segment is read
                    // 12 bytes after that place.
                    var at = rangeOffsetAt + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(span[at..]);
                    // Glyph 0 means missing and must stay 0; adding the delta would make it look
                    // like a real glyph.
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    result.Add((c, glyph));
            }
        }
        return result;
    }
}
