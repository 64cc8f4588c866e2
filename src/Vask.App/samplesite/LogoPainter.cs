/*
 * Turns a LogoDesign into the bytes of a PNG. Paint makes a transparent surface sized by the
 * logo's kind, hands its canvas to the routine for that kind, and encodes the result. The
 * exhibitor and restaurant routines choose a layout by Style, with the last layout taking any
 * style not listed; coordinates there are fixed for a 256 pixel square. Shapes are painted back to
 * front, so the order of the draw calls decides what stays visible. No mutable state is kept
 * between calls: each has its own surface, paints and fonts.
 */
using SkiaSharp;

namespace Vask.SampleSite;

/// <summary>Draws exhibitor, restaurant (256 x 256) and sponsor (400 x 200) logos as PNG.</summary>
internal static class LogoPainter
{
    /// <summary>
    /// Colours only the second line of a wordmark, whatever the design's own colours are.
    /// </summary>
    private static readonly SKColor Ink = new(0x2B, 0x2D, 0x6E);

    public static byte[] Paint(LogoDesign design)
    {
        var (width, height) = design.Kind == LogoKind.Sponsor ? (400, 200) : (256, 256);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        // Pixels outside the card, disc or shield stay see-through in the PNG.
        canvas.Clear(SKColors.Transparent);
        switch (design.Kind)
        {
            case LogoKind.Sponsor:
                PaintSponsor(canvas, design, width, height);
                break;
            case LogoKind.Restaurant:
                PaintRestaurant(canvas, design);
                break;
            // Takes Exhibitor and any value without a case of its own.
            default:
                PaintExhibitor(canvas, design);
                break;
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Copies the bytes out, because the encoded data is disposed on return.
        return data.ToArray();
    }

    private static void PaintExhibitor(SKCanvas canvas, LogoDesign design)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = design.Primary };
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        var full = new SKRect(8, 8, 248, 248);
        switch (design.Style)
        {
            case 0:
                canvas.DrawCircle(128, 128, 120, fill);
                using (var ring = new SKPaint { IsAntialias = true, Color = design.Secondary, Style = SKPaintStyle.Stroke, StrokeWidth = 12 })
                {
                    // A 12 wide stroke at radius 100 covers 94 to 106, leaving a rim of the
                    // primary colour out to 120.
                    canvas.DrawCircle(128, 128, 100, ring);
                }

                Initials(canvas, design.Initials, 128, 128, 150, 110, white);
                break;
            case 1:
                canvas.DrawRoundRect(full, 44, 44, fill);
                using (var corner = new SKPaint { IsAntialias = true, Color = design.Secondary })
                {
                    // The circle is centred on the tile's corner, so the clip cuts it to the
                    // rounded outline. Restore lifts the clip before the emblem, which is drawn
                    // later so that it lies over the circle where they overlap.
                    canvas.Save();
                    canvas.ClipRoundRect(new SKRoundRect(full, 44, 44), antialias: true);
                    canvas.DrawCircle(248, 248, 78, corner);
                    canvas.Restore();
                }

                EmblemPainter.Draw(canvas, design.Emblem, new SKRect(52, 44, 204, 196), SKColors.White);
                break;
            case 2:
                canvas.DrawRoundRect(full, 40, 40, white);
                using (var border = new SKPaint { IsAntialias = true, Color = design.Primary, Style = SKPaintStyle.Stroke, StrokeWidth = 10 })
                {
                    // A stroke is centred on its outline: inset to 13 and 10 wide, it reaches out
                    // to 8, flush with the white tile.
                    canvas.DrawRoundRect(new SKRect(13, 13, 243, 243), 36, 36, border);
                }

                EmblemPainter.Draw(canvas, design.Emblem, new SKRect(78, 30, 178, 130), design.Primary);
                Wordmark(canvas, design.Name, new SKRect(28, 142, 228, 226), design.Secondary);
                break;
            case 3:
                using (var shield = ShieldPath())
                {
                    canvas.DrawPath(shield, fill);
                    canvas.Save();
                    // Clipped before the rotation, so the shield stays upright and only the band
                    // tilts, rising to the right. The band runs from x -40 to 300 so that its ends
                    // still fall outside the shield once turned. Restore undoes both clip and
                    // rotation, leaving the initials level.
                    canvas.ClipPath(shield, antialias: true);
                    using var band = new SKPaint { IsAntialias = true, Color = design.Secondary };
                    canvas.RotateDegrees(-30, 128, 128);
                    canvas.DrawRect(-40, 150, 340, 46, band);
                    canvas.Restore();
                }

                Initials(canvas, design.Initials, 128, 118, 150, 100, white);
                break;
            default:
                using (var outer = new SKPaint { IsAntialias = true, Color = design.Secondary })
                using (var big = Hexagon(128, 128, 122))
                using (var small = Hexagon(128, 128, 100))
                {
                    // The larger hexagon goes first; the smaller one covers all but a rim, 22 wide
                    // at the corners.
                    canvas.DrawPath(big, outer);
                    canvas.DrawPath(small, fill);
                }

                EmblemPainter.Draw(canvas, design.Emblem, new SKRect(68, 68, 188, 188), SKColors.White);
                break;
        }
    }

    private static void PaintRestaurant(SKCanvas canvas, LogoDesign design)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = design.Primary };
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        switch (design.Style)
        {
            case 0:
                canvas.DrawCircle(128, 128, 120, fill);
                EmblemPainter.Draw(canvas, design.Emblem, new SKRect(70, 34, 186, 150), SKColors.White);
                Initials(canvas, design.Initials, 128, 190, 120, 48, white);
                break;
            case 1:
                using (var back = new SKPaint { IsAntialias = true, Color = design.Secondary })
                {
                    canvas.DrawRoundRect(new SKRect(8, 8, 248, 248), 48, 48, back);
                }

                canvas.DrawCircle(128, 128, 92, white);
                EmblemPainter.Draw(canvas, design.Emblem, new SKRect(72, 72, 184, 184), design.Primary);
                break;
            default:
                // The white disc keeps the middle opaque on the transparent canvas. The ring
                // covers radius 103 to 117, so a thin white edge remains outside it.
                canvas.DrawCircle(128, 128, 120, white);
                using (var ring = new SKPaint { IsAntialias = true, Color = design.Primary, Style = SKPaintStyle.Stroke, StrokeWidth = 14 })
                {
                    canvas.DrawCircle(128, 128, 110, ring);
                }

                EmblemPainter.Draw(canvas, design.Emblem, new SKRect(78, 40, 178, 140), design.Primary);
                Initials(canvas, design.Initials, 128, 182, 110, 44, fill);
                break;
        }
    }

    private static void PaintSponsor(SKCanvas canvas, LogoDesign design, int width, int height)
    {
        // Style 1 puts white on a card in the primary colour; any other style gives a white card,
        // where a primary disc backs the white emblem.
        var onBrand = design.Style == 1;
        var card = new SKRect(4, 4, width - 4, height - 4);
        using (var back = new SKPaint { IsAntialias = true, Color = onBrand ? design.Primary : SKColors.White })
        {
            canvas.DrawRoundRect(card, 28, 28, back);
        }

        if (!onBrand)
        {
            using var border = new SKPaint { IsAntialias = true, Color = new SKColor(0xE2, 0xE2, 0xEA), Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
            canvas.DrawRoundRect(card, 28, 28, border);
            using var disc = new SKPaint { IsAntialias = true, Color = design.Primary };
            canvas.DrawCircle(96, height / 2f, 62, disc);
        }

        EmblemPainter.Draw(canvas, design.Emblem, new SKRect(56, height / 2f - 40, 136, height / 2f + 40), SKColors.White);
        using var nameFont = new SKFont(SkiaFonts.Bold, 36) { Edging = SKFontEdging.Antialias };
        var lines = TextFit.Wrap(design.Name, nameFont, 220);
        // Wrapping depends on the font size, so the lines are measured again after the one step
        // down. A name that still needs more than two lines has them all drawn.
        if (lines.Count > 2)
        {
            nameFont.Size = 28;
            lines = TextFit.Wrap(design.Name, nameFont, 220);
        }

        using var namePaint = new SKPaint { IsAntialias = true, Color = onBrand ? SKColors.White : design.Primary };
        // The middle of the first line, raised for further lines and for a tagline. Two lines at
        // 36 with a tagline on a height of 200: 100 - 21.6 - 12 = 66.4, the second line at 107.8,
        // and the tagline's baseline at 157.2.
        var y = height / 2f - (lines.Count - 1) * nameFont.Size * 0.6f - (design.Tagline is null ? 0 : 12);
        foreach (var line in lines)
        {
            using var lineFont = TextFit.Fit(SkiaFonts.Bold, line, 224, nameFont.Size);
            // Text is placed by its baseline, about a third of the size below the line's middle.
            // The offset uses the common size, not the fitted font's, so spacing stays even. From
            // x 172, the 224 allowed ends at 396, the card's right edge.
            canvas.DrawText(line, 172, y + nameFont.Size * 0.35f, SKTextAlign.Left, lineFont, namePaint);
            y += nameFont.Size * 1.15f;
        }

        if (design.Tagline is { } tagline)
        {
            using var tagFont = TextFit.Fit(SkiaFonts.Regular, tagline, 220, 22);
            using var tagPaint = new SKPaint { IsAntialias = true, Color = onBrand ? SKColors.White.WithAlpha(210) : new SKColor(0x5A, 0x5A, 0x6E) };

            canvas.DrawText(tagline, 172, y + 8, SKTextAlign.Left, tagFont, tagPaint);
        }
    }

    private static void Initials(SKCanvas canvas, string text, float cx, float cy, float maxWidth, float size, SKPaint paint)
    {
        using var font = TextFit.Fit(SkiaFonts.Bold, text, maxWidth, size);
        TextFit.DrawCentered(canvas, text, cx, cy, font, paint);
    }

    private static void Wordmark(SKCanvas canvas, string name, SKRect box, SKColor accent)
    {
        using var font = new SKFont(SkiaFonts.Bold, 30) { Edging = SKFontEdging.Antialias };
        var lines = TextFit.Wrap(name, font, box.Width);
        // Steps down from 30 by 2 until the name takes two lines or the size is 14. If it still
        // needs more, only the first two lines are drawn.
        while (lines.Count > 2 && font.Size > 14)
        {
            font.Size -= 2;
            lines = TextFit.Wrap(name, font, box.Width);
        }

        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        using var accentPaint = new SKPaint { IsAntialias = true, Color = accent };
        var lineHeight = font.Size * 1.15f;
        // Centres one or two lines in the box: with a middle of 184 and size 30, one line sits at
        // 184, two at 166.75 and 201.25.
        var y = box.MidY - (Math.Min(lines.Count, 2) - 1) * lineHeight / 2;
        for (var i = 0; i < lines.Count && i < 2; i++)
        {
            using var lineFont = TextFit.Fit(SkiaFonts.Bold, lines[i], box.Width, font.Size);
            TextFit.DrawCentered(canvas, lines[i], box.MidX, y, lineFont, i == 0 ? accentPaint : ink);
            y += lineHeight;
        }
    }

    /// <summary>
    /// The caller disposes the path. The right and left halves mirror each other around x = 128
    /// (236 and 20, 196 and 60), so points must be moved in pairs.
    /// </summary>
    private static SKPath ShieldPath()
    {
        var path = new SKPath();
        path.MoveTo(128, 8);
        path.LineTo(236, 40);
        path.CubicTo(236, 150, 196, 214, 128, 250);
        path.CubicTo(60, 214, 20, 150, 20, 40);
        path.Close();
        return path;
    }

    private static SKPath Hexagon(float cx, float cy, float radius)
    {
        var path = new SKPath();
        PolygonPath.AddClosed(path, 6, i =>
        {
            // Steps of 60 degrees from the right-hand corner, so the hexagon points left and
            // right: radius 122 around 128 spans x 6 to 250, but only about 22 to 234 in height.
            var a = i * MathF.PI / 3;
            return new SKPoint(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
        });
        return path;
    }
}
