/*
 * Draws the mascot in a 256-unit box that Draw scales to the wanted size. Draw lays down a white
 * rim round the whole die, then the three visible faces, the pips on the top and side, and finally
 * one of four expressions on the front. Expression picks eyes and mouth by number and builds them
 * from OpenEye, OpenMouth and Arc, sharing its paints with them. The order matters, because each
 * step covers part of the one before.
 */
using SkiaSharp;
using Vask.SampleSite;

namespace Vask.ContentServer.Assets;

/// <summary>
/// Dado, the festival's mascot: a smiling orange die with a white sticker edge (so it reads on the ink header
/// and on paper alike). Four faces: a smile, a wink, surprise and a laugh. Drawn in a 256-unit box.
/// </summary>
public static class Mascot
{
    /// <summary>
    /// Draw takes the face number modulo this, so 5 shows the wink again. A new expression needs
    /// its own case in Expression as well.
    /// </summary>
    public const int FaceCount = 4;

    private static readonly SKColor Front = AssetPalette.Accent;
    private static readonly SKColor Top = SKColor.Parse("#FFA65E");
    private static readonly SKColor Side = SKColor.Parse("#E2600B");
    private static readonly SKColor Eye = AssetPalette.Ink;
    private static readonly SKColor Cheek = SKColor.Parse("#FF4F6D");
    private static readonly SKColor Tongue = SKColor.Parse("#FF6F8A");

    public static void Draw(SKCanvas c, int face, float size)
    {
        c.Save();
        c.Scale(size / 256f);
        // With its rim the die spans y 27 to 253; this lifts it to 20 to 246.
        c.Translate(0, -7);

        var front = Poly((30, 86), (184, 86), (184, 236), (30, 236));
        var top = Poly((30, 86), (184, 86), (228, 44), (74, 44));
        var side = Poly((184, 86), (228, 44), (228, 192), (184, 236));

        // Sticker edge, then the three faces with rounded corners (a fill and a same-colour round stroke).
        using (var all = new SKPath())
        {
            all.AddPath(front);
            all.AddPath(top);
            all.AddPath(side);
            // The stroke reaches 17 units beyond the outline and the faces' own strokes 9, which
            // leaves 8 units of white showing.
            using var edge = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 34, StrokeJoin = SKStrokeJoin.Round };
            c.DrawPath(all, edge);
        }

        // Each face's stroke spills over its neighbours, so the front comes last and keeps its
        // rounded corners whole.
        Face(c, side, Side);
        Face(c, top, Top);
        Face(c, front, Front);

        // Pips: one on top, two on the side, squashed by the faces' slant.
        using var pip = new SKPaint { Color = SKColors.White, IsAntialias = true };
        c.Save();
        // The middle of the top face, the average of its four corners. Skewing after the move
        // slants the pip without shifting it.
        c.Translate(129, 65);
        c.Skew(-0.9f, 0);
        c.DrawOval(new SKRect(-13, -8, 13, 8), pip);
        c.Restore();
        foreach (var (x, y) in new[] { (197f, 104f), (215f, 170f) })
        {
            c.Save();
            c.Translate(x, y);
            // The side face rises 42 units over 44, a slope of about -0.95, and the pips follow
            // it.
            c.Skew(0, -0.95f);
            c.DrawOval(new SKRect(-6, -11, 6, 11), pip);
            c.Restore();
        }

        Expression(c, face % FaceCount);
        c.Restore();

        front.Dispose();
        top.Dispose();
        side.Dispose();
    }

    private static void Face(SKCanvas c, SKPath path, SKColor colour)
    {
        using var paint = new SKPaint { Color = colour, IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 18, StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(path, paint);
    }

    private static void Expression(SKCanvas c, int face)
    {
        using var eye = new SKPaint { Color = Eye, IsAntialias = true };
        using var shine = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var stroke = new SKPaint { Color = Eye, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        // The laugh gets the stronger blush.
        using var cheek = new SKPaint { Color = Cheek.WithAlpha(face == 3 ? (byte)130 : (byte)90), IsAntialias = true };
        c.DrawOval(new SKRect(36, 176, 68, 194), cheek);
        c.DrawOval(new SKRect(146, 176, 178, 194), cheek);

        var left = new SKPoint(74, 146);
        // The eyes lie 33 units either side of x 107, the middle of the front face, and the mouths
        // are centred on it too.
        var right = new SKPoint(140, 146);
        switch (face)
        {
            case 0:
                OpenEye(c, left, 14, 18, eye, shine);
                OpenEye(c, right, 14, 18, eye, shine);
                Arc(c, stroke, (84, 184), (107, 206), (130, 184));
                break;
            case 1:
                OpenEye(c, left, 14, 18, eye, shine);
                Arc(c, stroke, (124, 150), (140, 136), (156, 150));
                OpenMouth(c, (82, 180), (132, 180), 24, eye);
                break;
            case 2:
                OpenEye(c, left, 16, 21, eye, shine);
                OpenEye(c, right, 16, 21, eye, shine);
                Arc(c, stroke, (58, 112), (73, 102), (88, 110));
                Arc(c, stroke, (126, 110), (141, 102), (156, 112));
                c.DrawOval(new SKRect(93, 182, 121, 214), eye);
                using (var t = new SKPaint { Color = Tongue, IsAntialias = true })
                {
                    c.DrawOval(new SKRect(98, 199, 116, 211), t);
                }

                break;
            default:
                Arc(c, stroke, (58, 152), (74, 134), (90, 152));
                Arc(c, stroke, (124, 152), (140, 134), (156, 152));
                OpenMouth(c, (76, 174), (138, 174), 34, eye);
                break;
        }
    }

    private static void OpenEye(SKCanvas c, SKPoint at, float rx, float ry, SKPaint eye, SKPaint shine)
    {
        c.DrawOval(new SKRect(at.X - rx, at.Y - ry, at.X + rx, at.Y + ry), eye);
        // The highlight sits up and to the right in proportion to the eye: for radii 14 and 18 it
        // is 4.2 right, 6.8 up and 5.3 in radius.
        c.DrawCircle(at.X + (rx * 0.3f), at.Y - (ry * 0.38f), rx * 0.38f, shine);
    }

    private static void OpenMouth(SKCanvas c, (float X, float Y) a, (float X, float Y) b, float depth, SKPaint ink)
    {
        using var mouth = new SKPath();
        mouth.MoveTo(a.X, a.Y);
        mouth.LineTo(b.X, b.Y);
        // Both control points hang 1.1 depths below the lip, so the curve itself sinks 0.825 of
        // the depth: about 20 units for a depth of 24. The lip must run level, from left to right.
        mouth.CubicTo(b.X, b.Y + (depth * 1.1f), a.X, a.Y + (depth * 1.1f), a.X, a.Y);
        mouth.Close();
        using var round = new SKPaint { Color = ink.Color, IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(mouth, round);
        c.Save();
        // The tongue's oval reaches 1.3 depths down, below the mouth, so it is clipped to the
        // mouth's shape.
        c.ClipPath(mouth, SKClipOperation.Intersect, true);
        using var tongue = new SKPaint { Color = Tongue, IsAntialias = true };
        var mid = (a.X + b.X) / 2;
        c.DrawOval(new SKRect(mid - ((b.X - a.X) * 0.32f), a.Y + (depth * 0.5f), mid + ((b.X - a.X) * 0.32f), a.Y + (depth * 1.3f)), tongue);
        c.Restore();
    }

    private static void Arc(SKCanvas c, SKPaint stroke, (float X, float Y) a, (float X, float Y) peak, (float X, float Y) b)
    {
        using var path = new SKPath();
        path.MoveTo(a.X, a.Y);
        // A quadratic curve passes only halfway to its control point, so this places the control
        // to make the curve go through peak. For the smile, ends at y 184 and peak at 206 give a
        // control at 228, and (184 + 2 * 228 + 184) / 4 is 206.
        path.QuadTo((2 * peak.X) - ((a.X + b.X) / 2), (2 * peak.Y) - ((a.Y + b.Y) / 2), b.X, b.Y);
        c.DrawPath(path, stroke);
    }

    /// <summary>
    /// Needs at least one point, and the caller disposes the path.
    /// </summary>
    private static SKPath Poly(params (float X, float Y)[] points)
    {
        var path = new SKPath();
        path.MoveTo(points[0].X, points[0].Y);
        for (var i = 1; i < points.Length; i++)
        {
            path.LineTo(points[i].X, points[i].Y);
        }

        path.Close();
        return path;
    }
}
