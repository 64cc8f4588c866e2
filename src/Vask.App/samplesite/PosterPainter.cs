/*
 * Paints an event's poster on an in-memory surface and returns it as PNG bytes. Paint lays the
 * layers down in a fixed order: gradient, illustration, title, then the footer, whose opaque band
 * hides whatever the illustration lets run below y = 400. One random generator, seeded from the
 * design, is passed to the illustration, so the same design gives the same arrangement. TextFit
 * keeps the texts within the width between the 22-pixel side margins.
 */
using SkiaSharp;

namespace Vask.SampleSite;

/// <summary>Draws an event poster (360 x 510 PNG): title, an illustration of shapes, date and place.</summary>
internal static class PosterPainter
{
    public const int Width = 360;
    public const int Height = 510;

    public static byte[] Paint(PosterDesign design)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        // The gradient spans the full height, from the design's Top colour to its Bottom colour.
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height), [design.Top, design.Bottom], SKShaderTileMode.Clamp))
        using (var background = new SKPaint { Shader = shader })
        {
            canvas.DrawRect(0, 0, Width, Height, background);
        }

        // Each draw depends on those before it: adding, removing or reordering one changes the
        // illustration of existing seeds.
        var rng = new Random(design.Seed);
        // An area of 320 by 242 pixels, from y = 150 to 392, between the title and the footer band
        // at 400.
        Illustrate(canvas, design, rng, new SKRect(20, 150, Width - 20, 392));
        Title(canvas, design.Event.Title);
        Footer(canvas, design);

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Copies the bytes into a managed array, as the encoded data is released on return.
        return data.ToArray();
    }

    /// <summary>
    /// Wraps the upper-case title at size 38 and shrinks it in steps of 2 until it takes three
    /// lines or fewer, or size 20 is reached; a title still longer is drawn with all its lines.
    /// </summary>
    private static void Title(SKCanvas canvas, string title)
    {
        using var font = new SKFont(SkiaFonts.Bold, 38) { Edging = SKFontEdging.Antialias };
        var lines = TextFit.Wrap(title.ToUpperInvariant(), font, Width - 44);
        while (lines.Count > 3 && font.Size > 20)
        {
            font.Size -= 2;
            lines = TextFit.Wrap(title.ToUpperInvariant(), font, Width - 44);
        }

        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // At size 38 the first baseline is 68 and the next ones follow 41 pixels apart, so a third
        // line sits at about 150, where the illustration begins.
        var y = 30 + font.Size;
        foreach (var line in lines)
        {
            // Fitted again line by line, for a single word too wide to be wrapped. The line step
            // still uses the common size, so the spacing stays even.
            using var lineFont = TextFit.Fit(SkiaFonts.Bold, line, Width - 44, font.Size);
            canvas.DrawText(line, 22, y, SKTextAlign.Left, lineFont, paint);
            y += font.Size * 1.08f;
        }
    }

    private static void Illustrate(SKCanvas canvas, PosterDesign design, Random rng, SKRect box)
    {
        using var soft = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(40) };
        // These circles take three random numbers each, 42 in all, before the motif draws any.
        // Radii run from 6 to 32, so a circle may reach past the box.
        for (var i = 0; i < 14; i++)
        {
            canvas.DrawCircle(box.Left + (float)rng.NextDouble() * box.Width, box.Top + (float)rng.NextDouble() * box.Height,
                6 + (float)rng.NextDouble() * 26, soft);
        }

        var white = SKColors.White;
        // The remainder maps larger motif numbers round: 8 gives the cards of case 2. Remainder 5
        // goes to the default, and so does a negative one.
        switch (design.Event.Motif % 6)
        {
            case 0:
                // Dice tumbling across the middle.
                for (var i = 0; i < 3; i++)
                {
                    // Sizes are 92, 78 and 64, with centres 105 pixels apart and the middle die
                    // set lower than its neighbours.
                    var size = 92 - i * 14;
                    var cx = box.Left + 70 + i * 105;
                    var cy = box.MidY + (i % 2 == 0 ? -20 : 30);
                    canvas.Save();
                    // Base angles of -20, 2 and 24 degrees, plus 0 to 9 at random, about the die's
                    // own centre. Save and Restore keep the turn from adding up over the dice.
                    canvas.RotateDegrees(-20 + 22 * i + rng.Next(10), cx, cy);
                    EmblemPainter.Draw(canvas, Emblem.Die, new SKRect(cx - size / 2f, cy - size / 2f, cx + size / 2f, cy + size / 2f), i == 1 ? design.Accent : white);
                    canvas.Restore();
                }

                break;
            case 1:
                // A moonlit tower with stars.
                using (var moon = new SKPaint { IsAntialias = true, Color = design.Accent })
                {
                    canvas.DrawCircle(box.Right - 70, box.Top + 60, 42, moon);
                }

                EmblemPainter.Draw(canvas, Emblem.Tower, new SKRect(box.MidX - 100, box.Top + 40, box.MidX + 40, box.Bottom), white);
                for (var i = 0; i < 5; i++)
                {
                    // Stars are scattered over the top 80 pixels of the box, and being drawn after
                    // the tower they may lie over it.
                    var x = box.Left + 20 + (float)rng.NextDouble() * (box.Width - 40);
                    var y = box.Top + (float)rng.NextDouble() * 80;
                    EmblemPainter.Draw(canvas, Emblem.Star, new SKRect(x, y, x + 22, y + 22), white);
                }

                break;
            case 2:
                // A fan of cards.
                for (var i = 0; i < 5; i++)
                {
                    canvas.Save();
                    // All five cards turn about one point 40 pixels below the box, at -36, -18, 0,
                    // 18 and 36 degrees, which spreads them like a hand. Each card overlaps the
                    // one before it.
                    canvas.RotateDegrees(-36 + i * 18, box.MidX, box.Bottom + 40);
                    var card = new SKRect(box.MidX - 52, box.Top + 10, box.MidX + 52, box.Top + 160);
                    using var face = new SKPaint { IsAntialias = true, Color = i == 2 ? design.Accent : white };
                    using var edge = new SKPaint { IsAntialias = true, Color = design.Top, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
                    canvas.DrawRoundRect(card, 10, 10, face);
                    canvas.DrawRoundRect(card, 10, 10, edge);
                    EmblemPainter.Draw(canvas, i % 2 == 0 ? Emblem.Heart : Emblem.Star, new SKRect(card.MidX - 26, card.MidY - 50, card.MidX + 26, card.MidY + 2), design.Top);
                    canvas.Restore();
                }

                break;
            case 3:
                // Meeples on a hill.
                using (var hill = new SKPaint { IsAntialias = true, Color = design.Accent.WithAlpha(200) })
                {
                    // The oval's centre lies below the box at y = 432, so just its upper part
                    // shows, from 322 down to the footer band.
                    canvas.DrawOval(box.MidX, box.Bottom + 40, box.Width * 0.7f, 110, hill);
                }

                for (var i = 0; i < 4; i++)
                {
                    var size = 70 + (i % 2) * 20;
                    var x = box.Left + 22 + i * 78;
                    // The two inner figures stand 24 pixels higher to follow the curve of the
                    // hill; the size term lifts the larger ones, whose boxes reach further down.
                    var y = box.Bottom - 70 - size * 0.6f - (i is 1 or 2 ? 24 : 0);
                    EmblemPainter.Draw(canvas, Emblem.Meeple, new SKRect(x, y, x + size, y + size), i % 2 == 0 ? white : design.Top);
                }

                break;
            case 4:
                // Brushes and a shield.
                EmblemPainter.Draw(canvas, Emblem.Shield, new SKRect(box.MidX - 80, box.Top + 20, box.MidX + 80, box.Top + 180), white);
                // Drawn after the shield, so that the brush lies across its lower right part.
                EmblemPainter.Draw(canvas, Emblem.Brush, new SKRect(box.MidX + 30, box.Top + 90, box.MidX + 150, box.Top + 210), design.Accent);
                break;
            default:
                // A big controller among pixel blocks.
                using (var pixel = new SKPaint { Color = design.Accent })
                {
                    for (var i = 0; i < 18; i++)
                    {
                        // The cast applies before the division, giving whole cells: 20 columns
                        // here and 15 rows below. Squares of 14 on a grid of 16 leave a 2-pixel
                        // gap, and two of them may fall on the same cell.
                        var x = box.Left + rng.Next((int)box.Width / 16) * 16;
                        var y = box.Top + rng.Next((int)box.Height / 16) * 16;
                        canvas.DrawRect(x, y, 14, 14, pixel);
                    }
                }

                // Comes after the blocks so that they stay behind it.
                EmblemPainter.Draw(canvas, Emblem.Controller, new SKRect(box.MidX - 110, box.Top + 10, box.MidX + 110, box.Top + 230), white);
                break;
        }
    }

    /// <summary>
    /// Fills the poster from y = 400 down, which cuts off the hill of motif 3, and sets three lines
    /// of text on it, each fitted by itself to 316 pixels.
    /// </summary>
    private static void Footer(SKCanvas canvas, PosterDesign design)
    {
        var band = new SKRect(0, 400, Width, Height);
        using (var paper = new SKPaint { Color = new SKColor(0xFF, 0xF8, 0xF0) })
        {
            canvas.DrawRect(band, paper);
        }

        using (var stripe = new SKPaint { Color = design.Accent })
        {
            canvas.DrawRect(0, 400, Width, 6, stripe);
        }

        var ev = design.Event;
        using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(0x2B, 0x2D, 0x6E) };
        using var grey = new SKPaint { IsAntialias = true, Color = new SKColor(0x5A, 0x5A, 0x6E) };
        // The event's Day is a zero-based index into the festival's days; one outside that list
        // throws.
        var date = $"{FestivalProgramme.Days[ev.Day]} · ore {ev.Time}";
        using (var dateFont = TextFit.Fit(SkiaFonts.Bold, date, Width - 44, 22))
        {
            canvas.DrawText(date, 22, 440, SKTextAlign.Left, dateFont, ink);
        }

        using (var placeFont = TextFit.Fit(SkiaFonts.Regular, ev.Area.Name, Width - 44, 18))
        {
            canvas.DrawText(ev.Area.Name, 22, 466, SKTextAlign.Left, placeFont, grey);
        }

        var festival = $"{FestivalProgramme.FestivalName} {FestivalProgramme.Edition}";
        using var smallFont = TextFit.Fit(SkiaFonts.Bold, festival, Width - 44, 13);
        canvas.DrawText(festival, 22, 494, SKTextAlign.Left, smallFont, grey);
    }
}
