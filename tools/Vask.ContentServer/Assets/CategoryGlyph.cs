/*
 * Draws a category's symbol from plain shapes in a 100 x 100 design space that Draw maps onto the
 * requested box. Draw opens a separate layer, picks one drawing method by the category's index,
 * and merges the layer back at the end. The methods share two paints: ink fills, and cut erases
 * what the layer already holds. Order therefore matters throughout: a gap is erased after the
 * shapes behind it and before the shape in front.
 */
using SkiaSharp;
using Vask.SampleSite;

namespace Vask.ContentServer.Assets;

/// <summary>
/// The glyph of each exhibitor category, drawn in one colour inside a box (dice, d20, cards, book and pen,
/// gamepad, miniature, toy blocks). Cut-outs are real holes, so the glyph works on any background.
/// </summary>
public static class CategoryGlyph
{
    public static void Draw(SKCanvas canvas, string category, SKRect box, SKColor color)
    {
        canvas.Save();
        // Without its own layer, the erasing paints would punch through whatever the caller had
        // already drawn on the canvas.
        canvas.SaveLayer(box, null);
        canvas.Translate(box.Left, box.Top);
        // The axes scale separately, so a box that is not square stretches the glyph.
        canvas.Scale(box.Width / 100f, box.Height / 100f);
        using var ink = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };
        using var cut = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true, Style = SKPaintStyle.Fill };
        // The cases follow the order of AssetPalette.Categories. The last category, at index 6,
        // and an unknown name, at -1, both get the toy blocks.
        switch (Array.IndexOf(AssetPalette.Categories, category))
        {
            case 0: Dice(canvas, ink, cut); break;
            case 1: D20(canvas, ink, cut); break;
            case 2: Cards(canvas, ink, cut); break;
            case 3: BookAndPen(canvas, ink, cut); break;
            case 4: Gamepad(canvas, ink, cut); break;
            case 5: Miniature(canvas, ink, cut); break;
            default: ToyBlocks(canvas, ink, cut); break;
        }

        // The first Restore merges the layer and drops the scaling set inside it; the second
        // matches the plain Save.
        canvas.Restore();
        canvas.Restore();
    }

    private static void Dice(SKCanvas c, SKPaint ink, SKPaint cut)
    {
        var back = new SKRect(47, 9, 89, 51);
        Die(c, back, 18, ink, cut, [(0.25f, 0.25f), (0.5f, 0.5f), (0.75f, 0.75f)]);
        var front = new SKRect(11, 36, 65, 90);
        c.Save();
        c.RotateDegrees(-12, front.MidX, front.MidY);
        using (var gap = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true })
        {
            // Erases a border of 6 units around the front die, turned by the same -12 degrees, so
            // the back die seems to stop short of it.
            c.DrawRoundRect(Grow(front, 6), 16, 16, gap);
        }

        c.Restore();
        Die(c, front, -12, ink, cut, [(0.25f, 0.25f), (0.75f, 0.25f), (0.5f, 0.5f), (0.25f, 0.75f), (0.75f, 0.75f)]);
    }

    private static void Die(SKCanvas c, SKRect r, float degrees, SKPaint ink, SKPaint cut, (float X, float Y)[] pips)
    {
        c.Save();
        c.RotateDegrees(degrees, r.MidX, r.MidY);
        // Corners and pips scale with the die: a pip's radius is about 4 on the back die, 42 wide,
        // and 5.1 on the front one, 54 wide.
        c.DrawRoundRect(r, r.Width * 0.22f, r.Width * 0.22f, ink);
        foreach (var (x, y) in pips)
        {
            c.DrawCircle(r.Left + (r.Width * x), r.Top + (r.Height * y), r.Width * 0.095f, cut);
        }

        c.Restore();
    }

    private static void D20(SKCanvas c, SKPaint ink, SKPaint cut)
    {
        var h = new SKPoint[6];
        for (var i = 0; i < 6; i++)
        {
            // Starts at the top and goes clockwise, as y points down: i = 0 gives (50, 7), and i =
            // 1, at -30 degrees, gives about (88, 29).
            var a = (-90 + (60 * i)) * MathF.PI / 180;
            h[i] = new SKPoint(50 + (44 * MathF.Cos(a)), 51 + (44 * MathF.Sin(a)));
        }

        var t0 = new SKPoint(50, 27);
        var t1 = new SKPoint(27.5f, 66);
        var t2 = new SKPoint(72.5f, 66);
        using var line = new SKPaint
        {
            Color = ink.Color,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 5.5f,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };
        using var outline = new SKPath();
        outline.AddPoly(h, true);
        c.DrawPath(outline, line);
        // Each corner of the inner triangle joins three neighbouring corners of the hexagon; h[1],
        // h[3] and h[5] are shared by two of them.
        using var edges = new SKPath();
        (SKPoint A, SKPoint B)[] pairs = [(t0, h[0]), (t0, h[5]), (t0, h[1]), (t1, h[5]), (t1, h[4]), (t1, h[3]), (t2, h[1]), (t2, h[2]), (t2, h[3])];
        foreach (var (a, b) in pairs)
        {
            edges.MoveTo(a);
            edges.LineTo(b);
        }

        c.DrawPath(edges, line);
        using var face = new SKPath();
        face.AddPoly([t0, t2, t1], true);
        c.DrawPath(face, ink);
        // Stroking the filled face as well rounds its corners and makes its rim match the other
        // edges.
        c.DrawPath(face, line);
        using var font = new SKFont(AssetFonts.Bold, 19);
        c.DrawText("20", 50, 60.5f, SKTextAlign.Center, font, cut);
    }

    private static void Cards(SKCanvas c, SKPaint ink, SKPaint cut)
    {
        var card = new SKRect(30, 14, 70, 72);
        float[] angles = [-24, 0, 24];
        var pivot = new SKPoint(50, 92);
        for (var i = 0; i < angles.Length; i++)
        {
            c.Save();
            c.RotateDegrees(angles[i], pivot.X, pivot.Y);
            // The first card has nothing behind it. Later ones erase a margin of 5 before being
            // inked, which separates the overlapping cards.
            if (i > 0)
            {
                c.DrawRoundRect(Grow(card, 5), 10, 10, cut);
            }

            c.DrawRoundRect(card, 7, 7, ink);
            // Only the last card lies uncovered on top, so it alone carries the star.
            if (i == angles.Length - 1)
            {
                using var star = Star(new SKPoint(card.MidX, card.MidY), 12.5f, 5.5f, 5);
                c.DrawPath(star, cut);
            }

            c.Restore();
        }
    }

    private static void BookAndPen(SKCanvas c, SKPaint ink, SKPaint cut)
    {
        using var left = new SKPath();
        // The pages mirror each other about x = 50, with a gap of 5 between them for the spine.
        left.MoveTo(47.5f, 40);
        left.CubicTo(38, 33, 22, 32, 8, 36);
        left.LineTo(8, 82);
        left.CubicTo(22, 78, 38, 79, 47.5f, 86);
        left.Close();
        using var right = new SKPath();
        right.MoveTo(52.5f, 40);
        right.CubicTo(62, 33, 78, 32, 92, 36);
        right.LineTo(92, 82);
        right.CubicTo(78, 78, 62, 79, 52.5f, 86);
        right.Close();
        c.DrawPath(left, ink);
        c.DrawPath(right, ink);
        using var lines = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.2f, StrokeCap = SKStrokeCap.Round };
        for (var i = 0; i < 4; i++)
        {
            var y = 49 + (i * 8.5f);
            c.DrawLine(16, y - 1.5f, 40, y + 0.5f, lines);
            // The right page has just its two upper lines; the pen crosses that page.
            if (i < 2)
            {
                c.DrawLine(60, y + 0.5f, 84, y - 1.5f, lines);
            }
        }

        // The pen rests across the right page.
        c.Save();
        c.RotateDegrees(40, 70, 45);
        using (var gap = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true })
        {
            // The erased strip is 14 wide against the pen's 7, leaving 3.5 clear on either side.
            // It is drawn under the same rotation so the two stay parallel.
            c.DrawRoundRect(new SKRect(63, -4, 77, 64), 7, 7, gap);
        }

        using var pen = new SKPath();
        pen.MoveTo(66.5f, 0);
        pen.LineTo(73.5f, 0);
        pen.LineTo(73.5f, 44);
        pen.LineTo(70, 58);
        pen.LineTo(66.5f, 44);
        pen.Close();
        c.DrawPath(pen, ink);
        c.DrawRect(new SKRect(66.5f, 36, 73.5f, 38.5f), cut);
        c.Restore();
    }

    private static void Gamepad(SKCanvas c, SKPaint ink, SKPaint cut)
    {
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(8, 28, 92, 66), 19, 19);
        using var grips = new SKPath();
        grips.AddCircle(27, 64, 17);
        grips.AddCircle(73, 64, 17);
        // Op returns null when the union fails; the copy then stands in, drawing the body without
        // grips and giving using an object of its own to dispose.
        using var shape = body.Op(grips, SKPathOp.Union) ?? new SKPath(body);
        c.DrawPath(shape, ink);
        c.DrawRoundRect(new SKRect(19, 43.5f, 41, 50.5f), 2, 2, cut);
        c.DrawRoundRect(new SKRect(26.5f, 36, 33.5f, 58), 2, 2, cut);
        c.DrawCircle(71, 38.5f, 4.6f, cut);
        c.DrawCircle(80, 47, 4.6f, cut);
        c.DrawCircle(62, 47, 4.6f, cut);
        c.DrawCircle(71, 55.5f, 4.6f, cut);
        c.DrawRoundRect(new SKRect(44, 36, 56, 40), 2, 2, cut);
    }

    private static void Miniature(SKCanvas c, SKPaint ink, SKPaint cut)
    {
        // A little warrior with shield and spear on a round base.
        c.DrawOval(new SKRect(16, 78, 84, 96), ink);
        // Erasing a wider oval over the base and inking a smaller one above it leaves a separate
        // lower rim, which gives the base its thickness.
        c.DrawOval(new SKRect(10, 70, 90, 86), cut);
        c.DrawOval(new SKRect(16, 73, 84, 85), ink);
        c.DrawCircle(45, 20, 10.5f, ink);
        using var helmet = new SKPath();
        helmet.MoveTo(33, 18);
        helmet.CubicTo(34, 5, 56, 5, 57, 18);
        helmet.Close();
        c.DrawPath(helmet, ink);
        using var body = new SKPath();
        body.MoveTo(30, 36);
        body.LineTo(60, 36);
        body.CubicTo(64, 36, 66, 40, 65, 44);
        body.LineTo(60, 76);
        body.LineTo(30, 76);
        body.LineTo(25, 44);
        body.CubicTo(24, 40, 26, 36, 30, 36);
        body.Close();
        c.DrawPath(body, ink);
        using var spear = new SKPaint { Color = ink.Color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round };
        using var gap = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 11, StrokeCap = SKStrokeCap.Round };
        // The 11-wide erasing stroke under the 5-wide spear leaves 3 units clear on each side
        // where the spear passes the body.
        c.DrawLine(76, 20, 76, 72, gap);
        c.DrawLine(76, 20, 76, 72, spear);
        using var head = new SKPath();
        head.MoveTo(76, 3);
        head.LineTo(82.5f, 17);
        head.LineTo(76, 22);
        head.LineTo(69.5f, 17);
        head.Close();
        c.DrawPath(head, ink);
        c.DrawCircle(76, 44, 6, ink);
        using var shield = new SKPath();
        shield.MoveTo(14, 42);
        shield.LineTo(40, 42);
        shield.LineTo(40, 56);
        shield.CubicTo(40, 66, 32, 71, 27, 74);
        shield.CubicTo(22, 71, 14, 66, 14, 56);
        shield.Close();
        using (var shieldGap = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeJoin = SKStrokeJoin.Round })
        {
            // A stroke is centred on its path, so 4.5 units are erased outside the shield; the
            // half inside is filled again by the ink that follows.
            c.DrawPath(shield, shieldGap);
        }

        c.DrawPath(shield, ink);
        using var cross = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.4f, StrokeCap = SKStrokeCap.Round };
        c.DrawLine(27, 47.5f, 27, 66, cross);
        c.DrawLine(19.5f, 54, 34.5f, 54, cross);
    }

    private static void ToyBlocks(SKCanvas c, SKPaint ink, SKPaint cut)
    {
        (SKRect R, float Deg, string Letter)[] blocks =
        [
            (new SKRect(8, 54, 46, 92), 0, "A"),
            (new SKRect(54, 54, 92, 92), 0, "B"),
            (new SKRect(31, 11, 69, 49), 9, "C"),
        ];
        using var font = new SKFont(AssetFonts.Bold, 27);
        foreach (var (r, deg, letter) in blocks)
        {
            c.Save();
            c.RotateDegrees(deg, r.MidX, r.MidY);
            // Erasing 4 units around each block keeps the tilted top one, drawn last, apart from
            // the two beneath it.
            c.DrawRoundRect(Grow(r, 4), 10, 10, cut);
            c.DrawRoundRect(r, 7, 7, ink);
            // The y coordinate is the text's baseline, so it lies 10 below the middle to centre a
            // capital letter by eye.
            c.DrawText(letter, r.MidX, r.MidY + 10, SKTextAlign.Center, font, cut);
            c.Restore();
        }
    }

    /// <summary>
    /// The caller owns the returned path and must dispose it.
    /// </summary>
    private static SKPath Star(SKPoint centre, float outer, float inner, int points)
    {
        var path = new SKPath();
        PolygonPath.AddClosed(path, points * 2, i =>
        {
            // Even vertices lie on the outer radius and odd ones on the inner. With 5 points the
            // step is 36 degrees, starting with an outer tip straight up.
            var r = i % 2 == 0 ? outer : inner;
            var a = (-90 + (i * 180f / points)) * MathF.PI / 180;
            return new SKPoint(centre.X + (r * MathF.Cos(a)), centre.Y + (r * MathF.Sin(a)));
        });
        return path;
    }

    /// <summary>
    /// Moves every side outwards, so growing the 54-wide front die by 6 gives 66, with the centre
    /// unchanged and still valid as the rotation pivot.
    /// </summary>
    private static SKRect Grow(SKRect r, float by) => new(r.Left - by, r.Top - by, r.Right + by, r.Bottom + by);
}
