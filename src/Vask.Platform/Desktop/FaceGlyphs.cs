namespace Vask.Platform.Desktop;

/// <summary>
/// One face with its characters mapped to <see cref="GlyphSet"/> slots and the advance of each slot, so that
/// measuring and drawing walk a string the same way.
/// </summary>
public sealed class FaceGlyphs
{
    private readonly float[] _advanceEm;
    private readonly int _fallbackSlot;

    public FaceGlyphs(IFontFace face, byte[]? fileData, int atlasKey)
    {
        Face = face;
        FileData = fileData;
        AtlasKey = atlasKey;
        var codepoints = GlyphSet.Codepoints;
        _advanceEm = new float[codepoints.Length];
        Present = new bool[codepoints.Length];
        for (var i = 0; i < codepoints.Length; i++)
        {
            Present[i] = face.HasGlyph(codepoints[i]);
            _advanceEm[i] = face.AdvanceEm(codepoints[i]);
        }
        _fallbackSlot = GlyphSet.IndexOf('?');
    }

    public IFontFace Face { get; }

    /// <summary>The TrueType file the atlases are rasterised from; null for the built-in bitmap font.</summary>
    public byte[]? FileData { get; }

    /// <summary>Distinguishes this face's atlases in the cache.</summary>
    public int AtlasKey { get; }

    /// <summary>Whether the face has the slot's glyph.</summary>
    public bool[] Present { get; }

    /// <summary>Slot of a character: -1 for control characters (nothing drawn), '?' for what the face lacks.</summary>
    public int Slot(char c)
    {
        if (c < 32)
            return c == '\t' ? 0 : -1;
        var slot = GlyphSet.IndexOf(c);
        return slot >= 0 && Present[slot] ? slot : _fallbackSlot;
    }

    public float AdvanceEm(int slot) => slot < 0 ? 0f : _advanceEm[slot];

    /// <summary>Width of a run at a font size (ems times size), exactly as the renderer advances its pen.</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        var em = 0f;
        foreach (var c in text)
        {
            var slot = Slot(c);
            if (slot >= 0)
                em += _advanceEm[slot];
        }
        return em * fontSize;
    }
}
