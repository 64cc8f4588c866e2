/*
 * Hands out the typefaces for drawn text, one per style, each looked up on first use and then
 * kept. The properties return the same shared instance on every call, so callers wrap it in their
 * own SKFont and must not dispose the typeface itself.
 */
using SkiaSharp;
using Vask.SampleSite;

namespace Vask.ContentServer.Assets;

/// <summary>The app's sans face (DejaVu Sans, installed with the system; never shipped in the repository).</summary>
public static class AssetFonts
{
    /// <summary>
    /// Lazy runs the loader once even when several threads ask together, and a style nobody asks
    /// for is never looked up.
    /// </summary>
    private static readonly Lazy<SKTypeface> s_regular = new(() => Load(SKFontStyleWeight.Normal, SKFontStyleWidth.Normal, SKFontStyleSlant.Upright));
    private static readonly Lazy<SKTypeface> s_bold = new(() => Load(SKFontStyleWeight.Bold, SKFontStyleWidth.Normal, SKFontStyleSlant.Upright));
    private static readonly Lazy<SKTypeface> s_italic = new(() => Load(SKFontStyleWeight.Normal, SKFontStyleWidth.Normal, SKFontStyleSlant.Oblique));
    private static readonly Lazy<SKTypeface> s_boldItalic = new(() => Load(SKFontStyleWeight.Bold, SKFontStyleWidth.Normal, SKFontStyleSlant.Oblique));
    private static readonly Lazy<SKTypeface> s_condensed = new(() => Load(SKFontStyleWeight.Normal, SKFontStyleWidth.Condensed, SKFontStyleSlant.Upright));
    private static readonly Lazy<SKTypeface> s_condensedBold = new(() => Load(SKFontStyleWeight.Bold, SKFontStyleWidth.Condensed, SKFontStyleSlant.Upright));

    public static SKTypeface Regular => s_regular.Value;

    public static SKTypeface Bold => s_bold.Value;

    public static SKTypeface Italic => s_italic.Value;

    public static SKTypeface BoldItalic => s_boldItalic.Value;

    public static SKTypeface Condensed => s_condensed.Value;

    public static SKTypeface CondensedBold => s_condensedBold.Value;

    /// <summary>
    /// A null match falls back to the default typeface, so drawing goes on with different letter
    /// shapes.
    /// </summary>
    private static SKTypeface Load(SKFontStyleWeight weight, SKFontStyleWidth width, SKFontStyleSlant slant) =>
        SKTypeface.FromFamilyName("DejaVu Sans", weight, width, slant) ?? SKTypeface.Default;
}
