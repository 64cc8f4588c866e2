using Raylib_cs;

namespace Vask.Platform.Desktop;

/// <summary>raylib's own bitmap font as a face, for machines without a system font (advances as raylib spaces them).</summary>
public sealed class BuiltInFontFace : IFontFace
{
    private readonly Dictionary<int, float> _advanceEm = new();

    public unsafe BuiltInFontFace(Font font)
    {
        Font = font;
        var size = Math.Max(1, font.BaseSize);
        // raylib spaces its default font by a tenth of the size between glyphs.
        var spacing = size / 10f;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var advance = g.AdvanceX == 0 ? font.Recs[i].Width : g.AdvanceX;
            _advanceEm[g.Value] = (advance + spacing) / size;
        }
    }

    public Font Font { get; }

    public float LineHeightEm => 1f;

    public float AscentEm => 0.8f;

    public bool HasGlyph(int codepoint) => _advanceEm.ContainsKey(codepoint);

    public float AdvanceEm(int codepoint) => _advanceEm.TryGetValue(codepoint, out var a) ? a : 0f;
}
