using System.Collections.Immutable;
namespace Vask.Platform.Desktop;

/// <summary>
/// The characters the desktop fonts carry: Latin-1, the euro sign and the typographic marks Italian text uses
/// (dashes, curly quotes, bullet, ellipsis, arrows). Anything else is drawn and measured as '?'.
/// </summary>
public static class GlyphSet
{
    private static readonly ImmutableArray<int> Extras =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2713,
    ];

    private static readonly ImmutableArray<short> LatinSlot = [.. BuildLatin()];

    /// <summary>The codepoints, in slot order.</summary>
    public static ImmutableArray<int> Codepoints { get; } = [.. BuildCodepoints()];

    public static int Count => Codepoints.Length;

    /// <summary>Slot of a codepoint in <see cref="Codepoints"/>, or -1.</summary>
    public static int IndexOf(int codepoint)
    {
        if ((uint)codepoint < 256)
            return LatinSlot[codepoint];
        var i = Extras.BinarySearch(codepoint);
        return i >= 0 ? LatinCount + i : -1;
    }

    private const int LatinCount = (126 - 32 + 1) + (255 - 160 + 1);

    private static int[] BuildCodepoints()
    {
        var list = new int[LatinCount + Extras.Length];
        var n = 0;
        for (var c = 32; c <= 126; c++)
            list[n++] = c;
        for (var c = 160; c <= 255; c++)
            list[n++] = c;
        foreach (var c in Extras)
            list[n++] = c;
        return list;
    }

    private static short[] BuildLatin()
    {
        var slots = new short[256];
        Array.Fill(slots, (short)-1);
        short n = 0;
        for (var c = 32; c <= 126; c++)
            slots[c] = n++;
        for (var c = 160; c <= 255; c++)
            slots[c] = n++;
        return slots;
    }
}
