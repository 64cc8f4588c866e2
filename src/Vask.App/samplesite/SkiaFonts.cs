/*
 * Supplies the regular, bold and italic typefaces that text is drawn with. Each property reads its
 * own Lazy, so Load runs on first use of that style and the same typeface is shared from then on.
 * Load asks for the installed family by name, then searches the font folders for known file names,
 * and accepts only a typeface that has glyphs.
 */
using System.Collections.Immutable;
using SkiaSharp;

namespace Vask.SampleSite;

/// <summary>The sans typefaces the pictures and PDFs are drawn with, found once per process.</summary>
internal static class SkiaFonts
{
    private static readonly ImmutableArray<string> FontFolders =
    [
        "/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
    ];

    private static readonly Lazy<SKTypeface> LazyRegular = new(() => Load(SKFontStyle.Normal, ["DejaVuSans.ttf", "Arial.ttf", "arial.ttf"]));
    private static readonly Lazy<SKTypeface> LazyBold = new(() => Load(SKFontStyle.Bold, ["DejaVuSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf"]));
    private static readonly Lazy<SKTypeface> LazyItalic = new(() => Load(SKFontStyle.Italic, ["DejaVuSans-Oblique.ttf", "Arial Italic.ttf", "ariali.ttf"]));

    public static SKTypeface Regular => LazyRegular.Value;

    public static SKTypeface Bold => LazyBold.Value;

    public static SKTypeface Italic => LazyItalic.Value;

    private static SKTypeface Load(SKFontStyle style, string[] files)
    {
        // Skia's Linux build without fontconfig knows no families, so a named lookup may come back glyph-less.
        var named = SKTypeface.FromFamilyName("DejaVu Sans", style);
        if (named is not null && named.GlyphCount > 0)
        {
            return named;
        }

        foreach (var folder in FontFolders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }

            foreach (var file in files)
            {
                // Folders outrank names: a usable match for a later name in this folder wins over
                // the first name in the next one. Only the first hit for a name is tried in each
                // folder.
                var found = Directory.EnumerateFiles(folder, file, SearchOption.AllDirectories).FirstOrDefault();
                if (found is not null && SKTypeface.FromFile(found) is { GlyphCount: > 0 } typeface)
                {
                    return typeface;
                }
            }
        }

        // No typeface with glyphs turned up, so the named one is returned even when empty, or
        // Skia's default when the lookup gave null.
        return named ?? SKTypeface.Default;
    }
}
