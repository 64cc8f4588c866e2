/*
 * Paints one named icon at a time onto a SkiaSharp canvas. Draw scales the canvas so that 24 units
 * fill the requested size, prepares a stroke paint and a fill paint in the caller's colour, and
 * picks the drawing by an exact match on the name. Poly, Arrowhead, Star, Moon and Phone build
 * paths for it in the same 24-unit space, so they never deal with pixels. No state is kept between
 * calls. Each entry of Names has its case in the switch, so a new icon needs both.
 */
using SkiaSharp;
using Vask.SampleSite;

namespace Vask.ContentServer.Assets;

/// <summary>
/// The interface icons: white line drawings on a 24-unit grid with round ends, so the app can tint them with
/// an image's colour. Drawn at any size; the resources hold them at 96 x 96.
/// </summary>
public static class UiIcon
{
    /// <summary>
    /// Must stay in step with the switch in Draw: a name listed here without a case there makes
    /// Draw throw an ArgumentException. Matching is case-sensitive.
    /// </summary>
    public static readonly string[] Names =
    [
        "menu", "back", "map", "home", "pdf", "calendar", "restaurant", "parking", "car", "facebook", "instagram", "web",
        "mail", "phone", "navigate", "chevron", "arrow-left", "arrow-right", "close", "pin", "logo-placeholder",
        "search", "star", "star-filled", "moon",
    ];

    /// <summary>
    /// Draws at the canvas's current origin, filling a square of the given size down and to the
    /// right; a caller who wants the icon elsewhere translates the canvas first.
    /// </summary>
    public static void Draw(SKCanvas c, string name, float size, SKColor colour)
    {
        c.Save();
        // Stroke widths scale along with the shapes: at size 96 the factor is 4, so the 2-unit
        // line becomes 8 pixels wide.
        c.Scale(size / 24f);
        using var line = new SKPaint
        {
            Color = colour,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 2f,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        using var fill = new SKPaint { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };
        switch (name)
        {
            case "menu":
                c.DrawLine(4, 6.5f, 20, 6.5f, line);
                c.DrawLine(4, 12, 20, 12, line);
                c.DrawLine(4, 17.5f, 20, 17.5f, line);
                break;
            case "back":
                // The shaft stops at x = 5, half a unit short of the arrow's tip at 4.5, so its
                // round cap stays hidden inside the tip's join.
                c.DrawLine(19.5f, 12, 5, 12, line);
                Poly(c, line, false, (11, 5.5f), (4.5f, 12), (11, 18.5f));
                break;
            case "chevron":
                Poly(c, line, false, (9, 5), (16, 12), (9, 19));
                break;
            case "arrow-left":
                Arrowhead(c, fill, false);
                break;
            case "arrow-right":
                Arrowhead(c, fill, true);
                break;
            case "close":
                c.DrawLine(6, 6, 18, 18, line);
                c.DrawLine(18, 6, 6, 18, line);
                break;
            case "map":
                Poly(c, line, true, (3, 6.5f), (9, 4), (15, 6.5f), (21, 4), (21, 17.5f), (15, 20), (9, 17.5f), (3, 20));
                // The two folds run between corners the outline already has at x = 9 and x = 15,
                // so moving one of those corners means moving the fold as well.
                c.DrawLine(9, 4, 9, 17.5f, line);
                c.DrawLine(15, 6.5f, 15, 20, line);
                break;
            case "home":
                Poly(c, line, false, (3, 11.5f), (12, 3.5f), (21, 11.5f));
                // The walls start at y = 9.5, just under the roof line, which passes x = 5.5 at
                // about y = 9.3; the strokes overlap there and leave no gap.
                Poly(c, line, false, (5.5f, 9.5f), (5.5f, 20.5f), (18.5f, 20.5f), (18.5f, 9.5f));
                Poly(c, line, false, (10, 20.5f), (10, 14.5f), (14, 14.5f), (14, 20.5f));
                break;
            case "pdf":
                Poly(c, line, true, (5.5f, 2.5f), (14, 2.5f), (19.5f, 8), (19.5f, 21.5f), (5.5f, 21.5f));
                Poly(c, line, false, (14, 2.5f), (14, 8), (19.5f, 8));
                // The font size is in grid units too, so the label grows with the icon: 5.6
                // becomes 22.4 pixels at size 96. A using block is needed because C# allows no
                // using declaration directly in a switch section.
                using (var font = new SKFont(AssetFonts.Bold, 5.6f))
                {
                    // x = 12.5 is the middle of the page, which runs from 5.5 to 19.5; y = 17.6 is
                    // the text's baseline, not its top.
                    c.DrawText("PDF", 12.5f, 17.6f, SKTextAlign.Center, font, fill);
                }

                break;
            case "calendar":
                c.DrawRoundRect(new SKRect(3.5f, 5, 20.5f, 20.5f), 2.5f, 2.5f, line);
                c.DrawLine(3.5f, 10, 20.5f, 10, line);
                c.DrawLine(8, 3, 8, 7, line);
                c.DrawLine(16, 3, 16, 7, line);
                for (var row = 0; row < 2; row++)
                {
                    for (var col = 0; col < 3; col++)
                    {
                        // Day squares of 2.2 units, with columns starting at x = 7, 11 and 15 and
                        // rows at y = 12.5 and 16.3. The last one ends at (17.2, 18.5), inside the
                        // frame's edge at 20.5.
                        c.DrawRoundRect(new SKRect(7 + (col * 4), 12.5f + (row * 3.8f), 9.2f + (col * 4), 14.7f + (row * 3.8f)), 0.5f, 0.5f, fill);
                    }
                }

                break;
            case "restaurant":
                // This line is both the fork's handle and its middle tine; the path below adds the
                // outer tines and meets it at (7.5, 11).
                c.DrawLine(7.5f, 3, 7.5f, 21, line);
                using (var fork = new SKPath())
                {
                    fork.MoveTo(4.5f, 3);
                    fork.LineTo(4.5f, 8);
                    fork.CubicTo(4.5f, 10, 6, 11, 7.5f, 11);
                    fork.CubicTo(9, 11, 10.5f, 10, 10.5f, 8);
                    fork.LineTo(10.5f, 3);
                    c.DrawPath(fork, line);
                }

                using (var knife = new SKPath())
                {
                    // One open stroke: up the handle and the back of the blade, down the curved
                    // edge, then back to the handle at y = 13.
                    knife.MoveTo(17, 21);
                    knife.LineTo(17, 3);
                    knife.CubicTo(19.8f, 4.5f, 20.5f, 9, 20, 13);
                    knife.LineTo(17, 13);
                    c.DrawPath(knife, line);
                }

                break;
            case "parking":
                c.DrawRoundRect(new SKRect(3.5f, 3.5f, 20.5f, 20.5f), 4, 4, line);
                using (var p = new SKPath())
                {
                    // The letter is a single stroke, up the stem and round the bowl, which returns
                    // to the stem at y = 13.4.
                    p.MoveTo(9.5f, 17);
                    p.LineTo(9.5f, 7);
                    p.LineTo(13, 7);
                    p.CubicTo(15.2f, 7, 16.5f, 8.4f, 16.5f, 10.2f);
                    p.CubicTo(16.5f, 12, 15.2f, 13.4f, 13, 13.4f);
                    p.LineTo(9.5f, 13.4f);
                    c.DrawPath(p, line);
                }

                break;
            case "car":
                using (var body = new SKPath())
                {
                    // The body is left open at the bottom, because the wheels and the short sill
                    // line between them complete it.
                    body.MoveTo(3, 16.5f);
                    body.LineTo(3, 12.5f);
                    body.LineTo(5.5f, 11.5f);
                    body.LineTo(8, 7);
                    body.CubicTo(8.4f, 6.3f, 9, 6, 9.8f, 6);
                    body.LineTo(15.5f, 6);
                    body.CubicTo(16.3f, 6, 16.9f, 6.4f, 17.3f, 7.1f);
                    body.LineTo(19.5f, 11.5f);
                    body.LineTo(21, 12.5f);
                    body.LineTo(21, 16.5f);
                    c.DrawPath(body, line);
                }

                c.DrawLine(5.5f, 11.5f, 19.5f, 11.5f, line);
                // The sill fits the gap between the wheels, whose facing edges lie at x = 9.7 and
                // 14.3 (centres 7.5 and 16.5, radius 2.2). Changing the wheels means changing this
                // line.
                c.DrawLine(10, 16.5f, 14, 16.5f, line);
                c.DrawCircle(7.5f, 17, 2.2f, line);
                c.DrawCircle(16.5f, 17, 2.2f, line);
                break;
            case "facebook":
                c.DrawRoundRect(new SKRect(3.5f, 3.5f, 20.5f, 20.5f), 5, 5, line);
                using (var f = new SKPath())
                {
                    f.MoveTo(16, 7.5f);
                    f.LineTo(14.5f, 7.5f);
                    f.CubicTo(13, 7.5f, 12, 8.5f, 12, 10);
                    // The stem runs down to y = 20.5, the bottom edge of the frame, so the letter
                    // stands on it.
                    f.LineTo(12, 20.5f);
                    c.DrawPath(f, line);
                }

                c.DrawLine(9.5f, 12.5f, 15.5f, 12.5f, line);
                break;
            case "instagram":
                c.DrawRoundRect(new SKRect(3.5f, 3.5f, 20.5f, 20.5f), 5.5f, 5.5f, line);
                c.DrawCircle(12, 12, 4, line);
                c.DrawCircle(16.9f, 7.1f, 1.25f, fill);
                break;
            case "web":
                c.DrawCircle(12, 12, 9, line);
                c.DrawOval(new SKRect(8, 3, 16, 21), line);
                c.DrawLine(3, 12, 21, 12, line);
                using (var lat = new SKPath())
                {
                    // The second MoveTo starts a new contour, so both parallels fit in one path
                    // without a line joining them. Their ends lie about 8.7 units from the centre,
                    // just inside the globe's radius of 9.
                    lat.MoveTo(4.6f, 7.5f);
                    lat.QuadTo(12, 9.5f, 19.4f, 7.5f);
                    lat.MoveTo(4.6f, 16.5f);
                    lat.QuadTo(12, 14.5f, 19.4f, 16.5f);
                    c.DrawPath(lat, line);
                }

                break;
            case "mail":
                c.DrawRoundRect(new SKRect(3, 5.5f, 21, 18.5f), 2.2f, 2.2f, line);
                Poly(c, line, false, (3.5f, 6.5f), (12, 13), (20.5f, 6.5f));
                break;
            case "phone":
                Phone(c, line);
                break;
            case "navigate":
                Poly(c, line, true, (3.5f, 11), (20.5f, 3.5f), (13, 20.5f), (11, 13));
                break;
            case "pin":
                using (var pin = new SKPath())
                {
                    pin.MoveTo(12, 21.5f);
                    // The first control point equals the start, and the last curve mirrors this at
                    // its end, which gives the pin a pointed foot. The curves between them form
                    // the upper half of a circle of radius 7 around (12, 9.5), where the ring is
                    // drawn.
                    pin.CubicTo(12, 21.5f, 19, 14.8f, 19, 9.5f);
                    pin.CubicTo(19, 5.6f, 15.9f, 2.5f, 12, 2.5f);
                    pin.CubicTo(8.1f, 2.5f, 5, 5.6f, 5, 9.5f);
                    pin.CubicTo(5, 14.8f, 12, 21.5f, 12, 21.5f);
                    pin.Close();
                    c.DrawPath(pin, line);
                }

                c.DrawCircle(12, 9.5f, 2.6f, line);
                break;
            case "logo-placeholder":
                c.DrawRoundRect(new SKRect(3, 4, 21, 20), 2.5f, 2.5f, line);
                Poly(c, line, false, (3.5f, 17), (9, 11.5f), (13.5f, 16), (16, 13.5f), (20.5f, 18));
                c.DrawCircle(16, 8.7f, 1.7f, line);
                break;
            case "search":
                c.DrawCircle(10.5f, 10.5f, 6, line);
                // The handle starts about 6.4 units from the lens centre, within the stroke of the
                // ring of radius 6, so the two join.
                c.DrawLine(15, 15, 20, 20, line);
                break;
            case "star":
                Star(c, line);
                break;
            case "star-filled":
                // Fills and strokes with the same width and joins as the outline star, so both
                // have the same outer size and can be swapped without a visible jump.
                using (var solid = new SKPaint { Color = colour, IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 2f, StrokeJoin = SKStrokeJoin.Round })
                    Star(c, solid);
                break;
            case "moon":
                Moon(c, line);
                break;
            default:
                throw new ArgumentException($"No interface icon is called \"{name}\".", nameof(name));
        }

        c.Restore();
    }

    /// <summary>
    /// The two directions mirror each other about x = 12 (8.5 becomes 15.5, 17.5 becomes 6.5), so a
    /// change to one has to be made to the other.
    /// </summary>
    private static void Arrowhead(SKCanvas c, SKPaint fill, bool right)
    {
        // A solid rounded triangle: reads as "more this way" at the small sizes of the filter strip.
        using var path = new SKPath();
        if (right)
        {
            path.MoveTo(8.5f, 4.5f);
            path.LineTo(17.5f, 12);
            path.LineTo(8.5f, 19.5f);
        }
        else
        {
            path.MoveTo(15.5f, 4.5f);
            path.LineTo(6.5f, 12);
            path.LineTo(15.5f, 19.5f);
        }

        path.Close();
        // Only the colour of the given paint is used. The 2.4-unit stroke with round joins is what
        // rounds the corners, and it also enlarges the triangle by 1.2 units on each side.
        using var round = new SKPaint { Color = fill.Color, IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 2.4f, StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(path, round);
    }

    private static void Star(SKCanvas c, SKPaint paint)
    {
        // Five points around (12, 12.6), the inner corners at 42 % of the outer radius.
        using var path = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            // Even steps are points, odd steps inner corners. Step 0 at -90 degrees gives the top
            // point (12, 3.4); step 1, 36 degrees on, gives about (14.3, 9.4). The lower points
            // reach y = 20.04, so the centre at 12.6 keeps the star near the middle of the grid.
            var radius = i % 2 == 0 ? 9.2f : 3.9f;
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            var x = 12 + radius * MathF.Cos(angle);
            var y = 12.6f + radius * MathF.Sin(angle);
            if (i == 0)
                path.MoveTo(x, y);
            else
                path.LineTo(x, y);
        }
        path.Close();
        c.DrawPath(path, paint);
    }

    private static void Moon(SKCanvas c, SKPaint line)
    {
        // A crescent: the disc of radius 8 about (12, 12) less a disc of the same size moved up and right.
        using var outer = new SKPath();
        outer.AddCircle(12, 12, 8);
        using var bite = new SKPath();
        // This circle has radius 7, one less than the disc, and sits 5 right and 4.5 up. The
        // centres are about 6.7 apart, so the edges cross and a crescent remains; a distance under
        // 1 would leave a closed ring.
        bite.AddCircle(17, 7.5f, 7);
        using var crescent = outer.Op(bite, SKPathOp.Difference);
        c.DrawPath(crescent, line);
    }

    private static void Phone(SKCanvas c, SKPaint line)
    {
        // The outline is symmetric about the diagonal x + y = 24: each point (x, y) has a partner
        // (24 - y, 24 - x), as (8.2, 3.5) and (20.5, 15.8). Move points in pairs to keep the two
        // ends of the handset alike.
        using var path = new SKPath();
        path.MoveTo(8.2f, 3.5f);
        path.LineTo(5.6f, 3.5f);
        path.CubicTo(4.4f, 3.5f, 3.4f, 4.5f, 3.5f, 5.7f);
        path.CubicTo(4.2f, 13.6f, 10.4f, 19.8f, 18.3f, 20.5f);
        path.CubicTo(19.5f, 20.6f, 20.5f, 19.6f, 20.5f, 18.4f);
        path.LineTo(20.5f, 15.8f);
        path.LineTo(16.4f, 14.2f);
        path.LineTo(14.2f, 16.4f);
        path.CubicTo(11.3f, 14.9f, 9.1f, 12.7f, 7.6f, 9.8f);
        path.LineTo(9.8f, 7.6f);
        path.Close();
        c.DrawPath(path, line);
    }

    /// <summary>
    /// Needs at least one point, since the first is read without a check. With close set, the last
    /// point is joined to the first and gets a round join there; otherwise both ends keep the
    /// paint's caps.
    /// </summary>
    private static void Poly(SKCanvas c, SKPaint paint, bool close, params (float X, float Y)[] points)
    {
        using var path = new SKPath();
        path.MoveTo(points[0].X, points[0].Y);
        for (var i = 1; i < points.Length; i++)
        {
            path.LineTo(points[i].X, points[i].Y);
        }

        if (close)
        {
            path.Close();
        }

        c.DrawPath(path, paint);
    }
}
