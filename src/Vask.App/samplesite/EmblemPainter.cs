/*
 * Paints an emblem from hard-coded shapes given in fractions of a target rectangle, so one set of
 * numbers serves any size. Draw builds a single path through local helpers that scale those
 * fractions, then fills it once at the end. The path starts with the even-odd rule, where a
 * contour inside another becomes a hole; cases whose parts should merge switch it to winding
 * before the fill. Cases that need outlines or a rotation also draw on the canvas themselves, and
 * some of those return early to skip the shared fill.
 */
using SkiaSharp;

namespace Vask.SampleSite;

/// <summary>Draws one <see cref="Emblem"/> in one colour inside a square; holes are cut out (even-odd).</summary>
internal static class EmblemPainter
{
    /// <summary>
    /// Expects r to be square: positions scale with width and height separately, but radii and
    /// stroke width follow the width alone. An Emblem value without a case leaves the path empty,
    /// so nothing is painted.
    /// </summary>
    public static void Draw(SKCanvas canvas, Emblem emblem, SKRect r, SKColor color)
    {
        using var paint = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };
        using var stroke = new SKPaint
        {
            Color = color,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = r.Width * 0.07f,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        using var path = new SKPath { FillType = SKPathFillType.EvenOdd };
        // Maps a fraction to canvas pixels, with y growing downwards: in a rectangle with Left 10
        // and Width 100, x = 0.5 gives 60.
        SKPoint P(float x, float y) => new(r.Left + x * r.Width, r.Top + y * r.Height);
        float S(float v) => v * r.Width;
        // Adds one closed contour from x, y pairs. The count must be even and at least two, since
        // the first pair is read unconditionally and the others two at a time.
        void Poly(params float[] xy)
        {
            path.MoveTo(P(xy[0], xy[1]));
            for (var i = 2; i < xy.Length; i += 2)
            {
                path.LineTo(P(xy[i], xy[i + 1]));
            }

            path.Close();
        }

        void Circle(float x, float y, float radius) => path.AddCircle(P(x, y).X, P(x, y).Y, S(radius));

        switch (emblem)
        {
            case Emblem.Die:
                path.AddRoundRect(new SKRect(P(0.12f, 0.12f).X, P(0.12f, 0.12f).Y, P(0.88f, 0.88f).X, P(0.88f, 0.88f).Y), S(0.14f), S(0.14f));
                // The five pips lie inside the rounded square and do not touch each other, so
                // even-odd turns each one into a hole.
                foreach (var (x, y) in new[] { (0.3f, 0.3f), (0.7f, 0.3f), (0.5f, 0.5f), (0.3f, 0.7f), (0.7f, 0.7f) })
                {
                    Circle(x, y, 0.07f);
                }

                break;
            case Emblem.Meeple:
                Circle(0.5f, 0.22f, 0.15f);
                Poly(0.36f, 0.36f, 0.64f, 0.36f, 0.94f, 0.5f, 0.9f, 0.62f, 0.68f, 0.6f, 0.82f, 0.94f, 0.58f, 0.94f, 0.5f, 0.78f,
                    0.42f, 0.94f, 0.18f, 0.94f, 0.32f, 0.6f, 0.1f, 0.62f, 0.06f, 0.5f);
                // Outlining the path before the shared fill fattens the figure by 0.035 on each
                // side and rounds its corners. It also covers the sliver between y = 0.36 and 0.37
                // where head and body overlap, which even-odd leaves unfilled.
                canvas.DrawPath(path, stroke);
                break;
            case Emblem.Pawn:
                Circle(0.5f, 0.22f, 0.14f);
                Poly(0.38f, 0.38f, 0.62f, 0.38f, 0.7f, 0.78f, 0.3f, 0.78f);
                path.AddRoundRect(new SKRect(P(0.2f, 0.78f).X, P(0.2f, 0.78f).Y, P(0.8f, 0.92f).X, P(0.8f, 0.92f).Y), S(0.04f), S(0.04f));
                path.FillType = SKPathFillType.Winding;
                break;
            case Emblem.Hexagon:
                // Two concentric hexagons under even-odd leave a ring: the inner one, radius 0.2,
                // is the hole.
                Hexagon(path, P(0.5f, 0.5f), S(0.42f));
                Hexagon(path, P(0.5f, 0.5f), S(0.2f));
                break;
            case Emblem.Star:
                // Ten points 36 degrees apart, starting straight up, alternate between outer and
                // inner radius to give five tips. The centre sits at 0.54 because the star reaches
                // 0.44 up but only about 0.36 down, so it spans roughly 0.10 to 0.90.
                PolygonPath.AddClosed(path, 10, i =>
                {
                    var angle = -MathF.PI / 2 + i * MathF.PI / 5;
                    var radius = i % 2 == 0 ? 0.44f : 0.19f;
                    return P(0.5f + radius * MathF.Cos(angle), 0.54f + radius * MathF.Sin(angle));
                });
                break;
            case Emblem.Heart:
                // Runs from the bottom tip up the left side to the notch at (0.5, 0.3), then back
                // down the right. The right-hand control points mirror the left ones around x =
                // 0.5, so change them in pairs.
                path.MoveTo(P(0.5f, 0.88f));
                path.CubicTo(P(0.1f, 0.6f), P(0.02f, 0.32f), P(0.25f, 0.18f));
                path.CubicTo(P(0.38f, 0.1f), P(0.48f, 0.2f), P(0.5f, 0.3f));
                path.CubicTo(P(0.52f, 0.2f), P(0.62f, 0.1f), P(0.75f, 0.18f));
                path.CubicTo(P(0.98f, 0.32f), P(0.9f, 0.6f), P(0.5f, 0.88f));
                path.Close();
                break;
            case Emblem.Card:
                canvas.Save();
                // A negative angle tilts the card counter-clockwise around its centre. The fill
                // has to happen before Restore, and the case returns because the shared fill would
                // paint the card again, upright.
                canvas.RotateDegrees(-12, P(0.5f, 0.5f).X, P(0.5f, 0.5f).Y);
                path.AddRoundRect(new SKRect(P(0.22f, 0.1f).X, P(0.22f, 0.1f).Y, P(0.78f, 0.9f).X, P(0.78f, 0.9f).Y), S(0.07f), S(0.07f));
                Poly(0.5f, 0.3f, 0.64f, 0.5f, 0.5f, 0.7f, 0.36f, 0.5f);
                canvas.DrawPath(path, paint);
                canvas.Restore();
                return;
            case Emblem.Shield:
                path.MoveTo(P(0.5f, 0.08f));
                path.LineTo(P(0.86f, 0.2f));
                path.CubicTo(P(0.86f, 0.55f), P(0.72f, 0.8f), P(0.5f, 0.94f));
                path.CubicTo(P(0.28f, 0.8f), P(0.14f, 0.55f), P(0.14f, 0.2f));
                path.Close();
                // This contour lies entirely in the right half (x from 0.5 up), so even-odd
                // hollows out that side and leaves the left solid.
                Poly(0.5f, 0.26f, 0.7f, 0.33f, 0.68f, 0.55f, 0.5f, 0.76f, 0.5f, 0.26f);
                break;
            case Emblem.Crown:
                Poly(0.1f, 0.3f, 0.3f, 0.52f, 0.5f, 0.22f, 0.7f, 0.52f, 0.9f, 0.3f, 0.82f, 0.72f, 0.18f, 0.72f);
                path.AddRect(new SKRect(P(0.18f, 0.77f).X, P(0.18f, 0.77f).Y, P(0.82f, 0.87f).X, P(0.82f, 0.87f).Y));
                Circle(0.5f, 0.16f, 0.05f);
                Circle(0.1f, 0.24f, 0.05f);
                Circle(0.9f, 0.24f, 0.05f);
                path.FillType = SKPathFillType.Winding;
                break;
            case Emblem.Tower:
                Poly(0.22f, 0.1f, 0.34f, 0.1f, 0.34f, 0.2f, 0.44f, 0.2f, 0.44f, 0.1f, 0.56f, 0.1f, 0.56f, 0.2f, 0.66f, 0.2f,
                    0.66f, 0.1f, 0.78f, 0.1f, 0.78f, 0.32f, 0.72f, 0.36f, 0.72f, 0.9f, 0.28f, 0.9f, 0.28f, 0.36f, 0.22f, 0.32f);
                // The corner radius 0.08 is half the door's width of 0.16, which makes its top a
                // full arch. Door and window are holes under even-odd.
                path.AddRoundRect(new SKRect(P(0.42f, 0.62f).X, P(0.42f, 0.62f).Y, P(0.58f, 0.9f).X, P(0.58f, 0.9f).Y), S(0.08f), S(0.08f));
                path.AddRect(new SKRect(P(0.46f, 0.4f).X, P(0.46f, 0.4f).Y, P(0.54f, 0.5f).X, P(0.54f, 0.5f).Y));
                break;
            case Emblem.Sword:
                Poly(0.84f, 0.1f, 0.9f, 0.16f, 0.4f, 0.66f, 0.34f, 0.6f);
                Poly(0.22f, 0.56f, 0.28f, 0.5f, 0.5f, 0.72f, 0.44f, 0.78f);
                Poly(0.3f, 0.66f, 0.34f, 0.7f, 0.16f, 0.88f, 0.12f, 0.84f);
                Circle(0.12f, 0.88f, 0.05f);
                // Blade, guard and grip overlap where they cross. All contours run clockwise, so
                // winding merges them; a contour in the opposite direction could cancel out
                // instead.
                path.FillType = SKPathFillType.Winding;
                break;
            case Emblem.Controller:
                path.AddRoundRect(new SKRect(P(0.06f, 0.3f).X, P(0.06f, 0.3f).Y, P(0.94f, 0.74f).X, P(0.94f, 0.74f).Y), S(0.2f), S(0.2f));
                // The cross-shaped hole is one bar plus two stubs that only touch it, at y = 0.47
                // and 0.55. If they overlapped the bar, even-odd would fill the shared area in
                // again.
                path.AddRect(new SKRect(P(0.2f, 0.47f).X, P(0.2f, 0.47f).Y, P(0.36f, 0.55f).X, P(0.36f, 0.55f).Y));
                path.AddRect(new SKRect(P(0.24f, 0.43f).X, P(0.24f, 0.43f).Y, P(0.32f, 0.47f).X, P(0.32f, 0.47f).Y));
                path.AddRect(new SKRect(P(0.24f, 0.55f).X, P(0.24f, 0.55f).Y, P(0.32f, 0.59f).X, P(0.32f, 0.59f).Y));
                Circle(0.68f, 0.46f, 0.05f);
                Circle(0.78f, 0.56f, 0.05f);
                break;
            case Emblem.Brush:
                Poly(0.86f, 0.08f, 0.92f, 0.14f, 0.5f, 0.6f, 0.42f, 0.52f);
                path.MoveTo(P(0.4f, 0.54f));
                path.LineTo(P(0.48f, 0.62f));
                path.CubicTo(P(0.44f, 0.8f), P(0.26f, 0.92f), P(0.08f, 0.92f));
                path.CubicTo(P(0.14f, 0.8f), P(0.2f, 0.6f), P(0.4f, 0.54f));
                path.Close();
                path.FillType = SKPathFillType.Winding;
                break;
            case Emblem.Book:
                Poly(0.06f, 0.22f, 0.3f, 0.18f, 0.47f, 0.26f, 0.47f, 0.84f, 0.3f, 0.76f, 0.06f, 0.8f);
                Poly(0.53f, 0.26f, 0.7f, 0.18f, 0.94f, 0.22f, 0.94f, 0.8f, 0.7f, 0.76f, 0.53f, 0.84f);
                break;
            case Emblem.Sun:
                Circle(0.5f, 0.5f, 0.22f);
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4;
                    var (c, s) = (MathF.Cos(a), MathF.Sin(a));
                    // Each ray is a triangle: two base corners at distance 0.3, offset 0.06 to
                    // either side, and a tip at 0.46. For i = 0 that is (0.8, 0.56), (0.96, 0.5),
                    // (0.8, 0.44). The disc ends at 0.22, leaving a gap before the rays.
                    Poly(0.5f + 0.3f * c - 0.06f * s, 0.5f + 0.3f * s + 0.06f * c, 0.5f + 0.46f * c, 0.5f + 0.46f * s,
                        0.5f + 0.3f * c + 0.06f * s, 0.5f + 0.3f * s - 0.06f * c);
                }

                break;
            case Emblem.Cutlery:
                path.AddRoundRect(new SKRect(P(0.28f, 0.5f).X, P(0.28f, 0.5f).Y, P(0.36f, 0.92f).X, P(0.36f, 0.92f).Y), S(0.04f), S(0.04f));
                path.AddRoundRect(new SKRect(P(0.18f, 0.38f).X, P(0.18f, 0.38f).Y, P(0.46f, 0.54f).X, P(0.46f, 0.54f).Y), S(0.06f), S(0.06f));
                foreach (var x in new[] { 0.18f, 0.29f, 0.4f })
                {
                    path.AddRoundRect(new SKRect(P(x, 0.08f).X, P(x, 0.08f).Y, P(x + 0.06f, 0.46f).X, P(x + 0.06f, 0.46f).Y), S(0.03f), S(0.03f));
                }

                path.MoveTo(P(0.62f, 0.92f));
                path.LineTo(P(0.62f, 0.08f));
                path.CubicTo(P(0.86f, 0.2f), P(0.86f, 0.46f), P(0.72f, 0.56f));
                path.LineTo(P(0.72f, 0.92f));
                path.Close();
                // The tines run into the fork's head and the head into its handle, so even-odd
                // would punch holes at those joints.
                path.FillType = SKPathFillType.Winding;
                break;
            case Emblem.Pizza:
                Poly(0.5f, 0.92f, 0.1f, 0.2f, 0.9f, 0.2f);
                // The crust ends at y = 0.2, exactly where the slice begins; an overlap would show
                // as a gap under even-odd. The toppings below are holes.
                path.AddRect(new SKRect(P(0.08f, 0.1f).X, P(0.08f, 0.1f).Y, P(0.92f, 0.2f).X, P(0.92f, 0.2f).Y));
                Circle(0.38f, 0.36f, 0.06f);
                Circle(0.6f, 0.34f, 0.05f);
                Circle(0.5f, 0.58f, 0.06f);
                break;
            case Emblem.Cup:
                Poly(0.14f, 0.34f, 0.74f, 0.34f, 0.66f, 0.78f, 0.22f, 0.78f);
                path.AddRoundRect(new SKRect(P(0.08f, 0.82f).X, P(0.08f, 0.82f).Y, P(0.86f, 0.9f).X, P(0.86f, 0.9f).Y), S(0.04f), S(0.04f));
                canvas.DrawPath(path, paint);
                // Handle and steam are strokes, which the shared fill cannot produce, so this case
                // paints the body first and then returns.
                canvas.DrawOval(P(0.78f, 0.5f).X, P(0.78f, 0.5f).Y, S(0.1f), S(0.1f), stroke);
                canvas.DrawLine(P(0.36f, 0.08f), P(0.36f, 0.22f), stroke);
                canvas.DrawLine(P(0.52f, 0.08f), P(0.52f, 0.22f), stroke);
                return;
            case Emblem.Cone:
                Poly(0.3f, 0.44f, 0.7f, 0.44f, 0.5f, 0.94f);
                Circle(0.5f, 0.32f, 0.2f);
                Circle(0.36f, 0.18f, 0.1f);
                // The scoop reaches down to 0.52, past the cone's top edge at 0.44, and the
                // smaller ball overlaps the scoop; winding keeps these areas filled.
                path.FillType = SKPathFillType.Winding;
                break;
            case Emblem.Wheat:
                // The stem is painted on its own, so the grains that slightly overlap it cannot
                // cut holes in it.
                canvas.DrawLine(P(0.5f, 0.94f), P(0.5f, 0.1f), stroke);
                for (var i = 0; i < 4; i++)
                {
                    var y = 0.2f + i * 0.16f;
                    path.AddOval(new SKRect(P(0.26f, y).X, P(0.26f, y).Y, P(0.48f, y + 0.1f).X, P(0.48f, y + 0.1f).Y));
                    path.AddOval(new SKRect(P(0.52f, y).X, P(0.52f, y).Y, P(0.74f, y + 0.1f).X, P(0.74f, y + 0.1f).Y));
                }

                path.AddOval(new SKRect(P(0.44f, 0.04f).X, P(0.44f, 0.04f).Y, P(0.56f, 0.2f).X, P(0.56f, 0.2f).Y));
                path.FillType = SKPathFillType.Winding;
                break;
            case Emblem.Mug:
                path.AddRoundRect(new SKRect(P(0.16f, 0.3f).X, P(0.16f, 0.3f).Y, P(0.66f, 0.9f).X, P(0.66f, 0.9f).Y), S(0.06f), S(0.06f));
                Circle(0.24f, 0.28f, 0.1f);
                Circle(0.41f, 0.24f, 0.12f);
                Circle(0.58f, 0.28f, 0.1f);
                // The foam circles overlap each other and the mug's rim, so they need winding to
                // merge. The handle is stroked separately, with its left side on the mug's right
                // edge.
                path.FillType = SKPathFillType.Winding;
                canvas.DrawPath(path, paint);
                canvas.DrawRoundRect(new SKRect(P(0.66f, 0.44f).X, P(0.66f, 0.44f).Y, P(0.86f, 0.74f).X, P(0.86f, 0.74f).Y), S(0.08f), S(0.08f), stroke);
                return;
        }

        canvas.DrawPath(path, paint);
    }

    private static void Hexagon(SKPath path, SKPoint centre, float radius) =>
        PolygonPath.AddClosed(path, 6, i =>
        {
            // Starting at 30 degrees puts corners at the very top and bottom and makes the left
            // and right sides vertical.
            var a = MathF.PI / 6 + i * MathF.PI / 3;
            return new SKPoint(centre.X + radius * MathF.Cos(a), centre.Y + radius * MathF.Sin(a));
        });
}
