/*
 * Paints a category icon into a square of the given side, from the canvas origin: a disc shaded
 * downwards from a lighter to a darker category colour, then the white glyph centred at 60% of the
 * side.
 */
using SkiaSharp;
using Vask.SampleSite;

namespace Vask.ContentServer.Assets;

/// <summary>A category's round icon: the category colour with the white glyph (list rows, filter strip).</summary>
public static class CategoryIcon
{
    public const int Size = 128;

    public static void Draw(SKCanvas c, string category, float size)
    {
        var colour = AssetPalette.CategoryColor(category);
        var r = size / 2;
        using var disc = new SKPaint { IsAntialias = true };
        disc.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, size),
            [AssetPalette.Mix(colour, SKColors.White, 0.1f), AssetPalette.Mix(colour, SKColors.Black, 0.06f)], SKShaderTileMode.Clamp);
        // One unit short of half the side, so the smoothed rim isn't cut off at the picture's
        // edge.
        c.DrawCircle(r, r, r - 1, disc);
        var g = size * 0.6f;
        CategoryGlyph.Draw(c, category, new SKRect(r - (g / 2), r - (g / 2), r + (g / 2), r + (g / 2)), SKColors.White);
    }
}
