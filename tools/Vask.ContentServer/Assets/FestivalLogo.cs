/*
 * Draws two fixed-size pictures straight onto a canvas the caller supplies. Draw builds the logo
 * from back to front: blurred shadow, dark plate, confetti, tilted mascot, three lines of
 * lettering and a row of colour bars. DrawPlaceholder is independent of it and paints a pale card
 * with a dashed frame, an icon and three dots. Coordinates are absolute, so the canvas must match
 * Width by Height, or PlaceholderSize squared.
 */
using SkiaSharp;
using Vask.SampleSite;

namespace Vask.ContentServer.Assets;

/// <summary>
/// The festival's logo: an ink plate with Dado the die, the name "Festival dei Giochi di Vask" and a row of the
/// categories' colours; and the neutral picture the app shows while an exhibitor's logo is loading.
/// </summary>
public static class FestivalLogo
{
    public const int Width = 960;
    public const int Height = 384;

    public static void Draw(SKCanvas c)
    {
        var plate = new SKRect(8, 8, Width - 8, Height - 8);
        using (var shadow = new SKPaint { Color = SKColors.Black.WithAlpha(40), IsAntialias = true, ImageFilter = SKImageFilter.CreateBlur(6, 6) })
        {
            // Set slightly lower than the plate, so that the blur shows mainly beneath it.
            c.DrawRoundRect(new SKRect(plate.Left, plate.Top + 4, plate.Right, plate.Bottom + 2), 56, 56, shadow);
        }

        using (var ink = new SKPaint { IsAntialias = true })
        {
            ink.Shader = SKShader.CreateLinearGradient(new SKPoint(0, plate.Top), new SKPoint(0, plate.Bottom),
                [AssetPalette.Mix(AssetPalette.Ink, SKColors.White, 0.08f), AssetPalette.Ink], SKShaderTileMode.Clamp);
            c.DrawRoundRect(plate, 56, 56, ink);
        }

        // Confetti in the categories' colours behind the mascot.
        using (var dot = new SKPaint { IsAntialias = true })
        {
            (float X, float Y, float R)[] confetti = [(60, 70, 10), (300, 58, 8), (44, 300, 8), (318, 318, 11), (250, 34, 6), (80, 340, 6), (28, 190, 6)];
            for (var i = 0; i < confetti.Length; i++)
            {
                // The index wraps round, so the seven dots work with a palette of any length above
                // zero.
                dot.Color = AssetPalette.CategoryColors[i % AssetPalette.CategoryColors.Length];
                c.DrawCircle(confetti[i].X, confetti[i].Y, confetti[i].R, dot);
            }
        }

        c.Save();
        c.Translate(52, 52);
        // Tilts about (140, 140), the middle of the mascot's 280-unit box, so it leans without
        // leaving its place.
        c.RotateDegrees(-8, 140, 140);
        Mascot.Draw(c, 0, 280);
        // Drops the shift and the tilt, as the lettering below uses plate coordinates.
        c.Restore();

        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var orange = new SKPaint { Color = AssetPalette.Accent, IsAntialias = true };
        using var small = new SKFont(AssetFonts.Bold, 58) { Subpixel = true };
        using var big = new SKFont(AssetFonts.Bold, 128) { Subpixel = true };
        c.DrawText("Festival", 372, 120, SKTextAlign.Left, small, white);
        c.DrawText("dei Giochi", 372, 184, SKTextAlign.Left, small, white);
        c.DrawText("di Vask", 364, 306, SKTextAlign.Left, big, orange);

        using var bar = new SKPaint { IsAntialias = true };
        for (var i = 0; i < AssetPalette.CategoryColors.Length; i++)
        {
            bar.Color = AssetPalette.CategoryColors[i];
            // Bars are 62 wide with gaps of 12. Seven end at x 880; an eighth would end at 954,
            // past the plate's edge at 952.
            c.DrawRoundRect(new SKRect(374 + (i * 74), 330, 374 + (i * 74) + 62, 342), 6, 6, bar);
        }
    }

    public const int PlaceholderSize = 256;

    public static void DrawPlaceholder(SKCanvas c)
    {
        var card = new SKRect(8, 8, PlaceholderSize - 8, PlaceholderSize - 8);
        using var fill = new SKPaint { Color = SKColor.Parse("#F2ECE4"), IsAntialias = true };
        c.DrawRoundRect(card, 40, 40, fill);
        using var edge = new SKPaint { Color = SKColor.Parse("#E2D8CB"), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        using var dash = SKPathEffect.CreateDash([14, 10], 0);
        edge.PathEffect = dash;
        c.DrawRoundRect(TownPlan.Inflate(card, -10), 32, 32, edge);
        c.Save();
        // A 120-unit box starting at x 68 is centred on 128, the card's middle.
        c.Translate(68, 62);
        UiIcon.Draw(c, "logo-placeholder", 120, SKColor.Parse("#C4B7A6"));
        c.Restore();
        using var dot = new SKPaint { Color = SKColor.Parse("#D3C7B8"), IsAntialias = true };
        for (var i = 0; i < 3; i++)
        {
            // The dots stand at x 104, 128 and 152, centred under the icon.
            c.DrawCircle(104 + (i * 24), 204, 7, dot);
        }
    }
}
