using System.Collections.Immutable;
using SkiaSharp;
using Vask.Platform.Devices;

namespace Vask.Platform.Desktop;

/// <summary>
/// Finds the system's sans font through Skia's font manager: the fonts under the system's font folders on Linux,
/// the system's own font service on Windows and macOS. Nothing is bundled.
/// </summary>
public static class FontLocator
{
    // The first of these the system has wins: DejaVu Sans is what the layouts were made with, the others are
    // the usual sans fonts of each desktop.
    private static readonly ImmutableArray<string> SansFamilies = ["DejaVu Sans", "Segoe UI", "Arial", "Helvetica", "Liberation Sans", "Noto Sans"];

    private static readonly ImmutableArray<SKFontStyle> Styles = [SKFontStyle.Normal, SKFontStyle.Bold, SKFontStyle.Italic, SKFontStyle.BoldItalic];

    /// <summary>Locates regular, bold, italic and bold italic of one sans family; styles not found are null.</summary>
    public static SystemFonts Locate(Log? log = null)
    {
        var manager = SKFontManager.Default;
        var family = SansFamily(manager);
        if (family is null)
        {
            log?.Warning("fonts: the system has no sans font family");
            return new SystemFonts(null, null, null, null);
        }

        var found = new FontData?[Styles.Length];
        for (var i = 0; i < Styles.Length; i++)
            found[i] = Read(manager, family, Styles[i], log);
        return new SystemFonts(found[0], found[1], found[2], found[3]);
    }

    private static string? SansFamily(SKFontManager manager)
    {
        foreach (var family in SansFamilies)
            if (Has(manager, family))
                return family;
        // Any other sans the system has, before giving up on the system's fonts.
        foreach (var family in manager.FontFamilies)
            if (family.Contains("Sans", StringComparison.OrdinalIgnoreCase) && !family.Contains("Mono", StringComparison.OrdinalIgnoreCase)
                && Has(manager, family))
                return family;
        return null;
    }

    private static bool Has(SKFontManager manager, string family)
    {
        using var typeface = manager.MatchFamily(family, SKFontStyle.Normal);
        return typeface is not null && typeface.GlyphCount > 0 && typeface.FamilyName.Equals(family, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The family's face nearest to a style, when it is one of its own: a family without a bold is given no
    /// bold here, so the drawing falls back to its nearer style as with a missing file.
    /// </summary>
    private static FontData? Read(SKFontManager manager, string family, SKFontStyle style, Log? log)
    {
        using var typeface = manager.MatchFamily(family, style);
        if (typeface is null || IsBold(typeface.FontWeight) != IsBold(style.Weight) || IsItalic(typeface.FontSlant) != IsItalic(style.Slant))
            return null;
        var name = $"{family} {Describe(style)}";
        using var stream = typeface.OpenStream(out var collectionIndex);
        if (stream is null || collectionIndex != 0)
        {
            // A face inside a font collection: the glyph reader takes single font files only.
            log?.Info($"fonts: {name} is not a single font file; passed over");
            return null;
        }
        using var data = SKData.Create(stream);
        return data is null ? null : new FontData(name, data.ToArray());
    }

    private static bool IsBold(int weight) => weight >= (int)SKFontStyleWeight.SemiBold;

    private static bool IsItalic(SKFontStyleSlant slant) => slant != SKFontStyleSlant.Upright;

    private static string Describe(SKFontStyle style) => (IsBold(style.Weight), IsItalic(style.Slant)) switch
    {
        (false, false) => "Regular",
        (true, false) => "Bold",
        (false, true) => "Italic",
        _ => "Bold Italic",
    };
}
