/*
 * Paints a TownPlan as three separate pictures, one per public layer method, on a canvas already
 * scaled so that one unit is one metre. DrawBase fills the whole picture, and its later steps
 * cover earlier ones, so their order is part of the result. DrawBuildings and DrawNames start from
 * a transparent canvas and reuse the same plan and rectangles, so they line up when laid over the
 * base. Special pavilion shapes, glyphs and details are chosen by a pavilion's position in
 * FestivalAreas.Pavilions, so reordering that array means changing those switches too.
 */
using SkiaSharp;
using Vask.SampleSite;

namespace Vask.ContentServer.Assets;

/// <summary>
/// Draws the town plan in its three layers: the base (ground, water, streets, block masses, walls, the
/// festival's areas coloured by category, car parks), the building layer (single houses, alleys, paving and
/// roof detail) and the names layer (streets, piazzas, gates, pavilions). The canvas is in plan metres.
/// </summary>
public sealed class TownMapPainter
{
    private static readonly SKColor FoodColor = AssetPalette.Accent;

    /// <summary>
    /// Neither field changes after construction and no layer leaves state behind for another, so
    /// the layers can be drawn in any order or alone.
    /// </summary>
    private readonly TownPlan _plan;
    private readonly MapInks _inks;

    /// <param name="inks">The theme's inks: the light plan when null.</param>
    public TownMapPainter(TownPlan plan, MapInks? inks = null)
    {
        _plan = plan;
        _inks = inks ?? MapInks.Light;
    }

    // ---- Base layer ----------------------------------------------------------------------------------------

    public void DrawBase(SKCanvas c)
    {
        // Whatever lies outside the wall and isn't painted later stays lawn.
        c.Clear(_inks.Park);
        DrawLawnTexture(c);
        // The outline is moved by 2 metres, less than the 2.4 metres that the wall's 4.8-metre
        // stroke covers on each side, so DrawWalls later hides the edge of the ground.
        using (var walls = Polygon(TownPlan.Inset(_plan.Wall, -2)))
        {
            c.DrawPath(walls, Fill(_inks.Ground));
        }

        DrawRampartWalk(c);
        DrawCanal(c);
        DrawGardens(c);
        c.Save();
        using (var inner = Polygon(TownPlan.Inset(_plan.Wall, 2)))
        {
            // Keeps the piazzas' plain rectangles from spilling over the wall. The clip is lifted
            // again before the streets, which must not be cut by it.
            c.ClipPath(inner, SKClipOperation.Intersect, true);
        }

        foreach (var piazza in _plan.Piazzas)
        {
            DrawPiazza(c, piazza.Rect);
        }

        c.Restore();

        // The car parks go between the two street passes: they cover the Viale streets, but the
        // other streets run on top of them. That is why ParkingSignAt has to move a sign out of a
        // road's way.
        DrawParkingGround(c);
        DrawStreets(c, StreetKind.Viale);
        DrawParking(c);
        DrawStreets(c, StreetKind.Main, StreetKind.Street, StreetKind.Lane);
        // Bridges need the canal and the streets beneath them already painted, since their decks
        // cover both.
        DrawBridges(c);
        DrawBoats(c);
        DrawFountain(c, new SKPoint(175, 52), 3.4f);
        c.Save();
        using (var inner = Polygon(_plan.InnerWall))
        {
            // Blocks are plain rectangles too, and this cuts them off at the inner side of the
            // wall.
            c.ClipPath(inner, SKClipOperation.Intersect, true);
        }

        foreach (var block in _plan.Blocks)
        {
            DrawBlockMass(c, block);
        }

        c.Restore();
        // The landmarks cover any block mass under them, the walls cover the ends of the streets,
        // and the festival comes last so that its zones tint everything below.
        DrawDuomo(c);
        DrawTeatro(c);
        DrawWalls(c);
        DrawTrees(c);
        DrawFestival(c);
    }

    private void DrawLawnTexture(SKCanvas c)
    {
        // Soft mown stripes keep the ramparts' lawn from looking flat.
        using var stripe = Fill(AssetPalette.Mix(_inks.Park, _inks.ParkDark, 0.18f));
        // Stripes 8 metres high every 16 metres, so plain and tinted lawn alternate evenly. The
        // overshoot at each end leaves no bare border.
        for (var y = -20f; y < MapFrame.HeightMetres + 20; y += 16)
        {
            c.DrawRect(new SKRect(-5, y, MapFrame.WidthMetres + 5, y + 8), stripe);
        }
    }

    private void DrawRampartWalk(SKCanvas c)
    {
        using var walk = Polygon(_plan.RampartWalk);
        // The wider line is drawn first, and the 2.5-metre gravel over it leaves a rim of 0.35
        // metres on each side.
        using var edge = Stroke(AssetPalette.Mix(_inks.Paving, _inks.ParkDark, 0.35f), 3.2f);
        c.DrawPath(walk, edge);
        using var gravel = Stroke(_inks.Paving, 2.5f);
        c.DrawPath(walk, gravel);
    }

    private void DrawCanal(SKCanvas c)
    {
        var canal = _plan.Canal;
        c.DrawRect(TownPlan.Inflate(canal, 1.2f), Fill(_inks.WallDark.WithAlpha(120)));
        c.DrawRect(canal, Fill(_inks.Water));
        using var edge = Stroke(_inks.WaterEdge, 0.8f);
        // The line is 0.8 metres wide and set 0.4 inside, so its outer edge falls exactly on the
        // canal's side.
        c.DrawLine(canal.Left + 0.4f, canal.Top, canal.Left + 0.4f, canal.Bottom, edge);
        c.DrawLine(canal.Right - 0.4f, canal.Top, canal.Right - 0.4f, canal.Bottom, edge);
    }

    private void DrawGardens(SKCanvas c)
    {
        var g = Gardens;
        c.DrawRect(g, Fill(_inks.Park));
        using var gravel = Fill(_inks.Paving);
        using var bed = Fill(AssetPalette.Mix(_inks.Park, _inks.ParkDark, 0.55f));

        // Perimeter walk, the axis of Via Roma, the cross walk and the round basin.
        using var walk = Stroke(_inks.Paving, 4);
        // A 4-metre stroke centred 4 metres inside the edge covers the strip from 2 to 6 metres.
        // The beds start at 9, which leaves 3 metres of lawn between.
        c.DrawRect(TownPlan.Inflate(g, -4), walk);
        // Centred on x 218, the line that the car park signs, the food stands and the loggia's
        // archway also keep clear.
        c.DrawRect(new SKRect(215, g.Top, 221, g.Bottom), gravel);
        c.DrawRect(new SKRect(g.Left, g.MidY - 2.5f, g.Right, g.MidY + 2.5f), gravel);
        c.DrawCircle(218, g.MidY, 15, gravel);
        // Painted after the walks, the beds cut into the round gravel: their inner corners lie
        // about 9.7 metres from the centre, within its 15 but clear of the basin's 8.5.
        foreach (var q in GardenBeds)
        {
            c.DrawRoundRect(q, 5, 5, bed);
        }

        c.DrawCircle(218, g.MidY, 8.5f, Fill(_inks.WaterEdge));
        c.DrawCircle(218, g.MidY, 7.3f, Fill(_inks.Water));
    }

    /// <summary>
    /// The tents in PavilionRoofs stand on this garden's beds but have fixed coordinates of their
    /// own, so moving the garden means moving them as well.
    /// </summary>
    private static SKRect Gardens => new(156, 311, 280.5f, 386);

    private static IEnumerable<SKRect> GardenBeds
    {
        get
        {
            // The four beds leave 16 metres free around the axis and 11 around the cross walk. The
            // first runs from (165, 320) to (210, 343).
            var g = TownPlan.Inflate(Gardens, -9);
            yield return new SKRect(g.Left, g.Top, 210, Gardens.MidY - 5.5f);
            yield return new SKRect(226, g.Top, g.Right, Gardens.MidY - 5.5f);
            yield return new SKRect(g.Left, Gardens.MidY + 5.5f, 210, g.Bottom);
            yield return new SKRect(226, Gardens.MidY + 5.5f, g.Right, g.Bottom);
        }
    }

    private void DrawPiazza(SKCanvas c, SKRect r)
    {
        c.DrawRect(r, Fill(_inks.Piazza));
    }

    private void DrawParkingGround(SKCanvas c)
    {
        c.DrawRect(TownPlan.ParkingYard, Fill(_inks.Piazza));
    }

    private void DrawStreets(SKCanvas c, params StreetKind[] kinds)
    {
        // All casings come before all fills, so where streets meet, the fills join and no casing
        // line crosses the junction. This works only among the kinds passed in one call.
        foreach (var street in _plan.Streets)
        {
            if (Array.IndexOf(kinds, street.Kind) >= 0)
            {
                using var casing = StreetPaint(street, true);
                c.DrawPath(Line(street.Points), casing);
            }
        }

        foreach (var street in _plan.Streets)
        {
            if (Array.IndexOf(kinds, street.Kind) >= 0)
            {
                using var fill = StreetPaint(street, false);
                c.DrawPath(Line(street.Points), fill);
            }
        }
    }

    private SKPaint StreetPaint(Street street, bool casing)
    {
        var main = street.Kind == StreetKind.Main;
        var colour = casing
            ? (main ? _inks.MainStreetCasing : _inks.StreetCasing)
            : (main ? _inks.MainStreet : _inks.Street);
        // The extra 1.1 metres show as 0.55 on each side once the fill lies on top.
        var paint = Stroke(colour, street.Width + (casing ? 1.1f : 0));
        // A square cap runs on by half the street's width past its end point, so a 4-metre lane
        // reaches 2 metres further into the street it meets. A butt cap stops exactly at the
        // point.
        paint.StrokeCap = street.Kind is StreetKind.Lane or StreetKind.Viale ? SKStrokeCap.Square : SKStrokeCap.Butt;
        paint.StrokeJoin = SKStrokeJoin.Miter;
        return paint;
    }

    private void DrawBoats(SKCanvas c)
    {
        using var hull = Fill(_inks.BoatHull);
        using var deck = Fill(_inks.BoatDeck);
        using var shade = Fill(_inks.WaterEdge);
        foreach (var (at, length) in TownPlan.Boats)
        {
            // Boats lie along the y axis, 3 metres wide, with their length shared evenly either
            // side of the given point.
            var r = new SKRect(at.X - 1.5f, at.Y - (length / 2), at.X + 1.5f, at.Y + (length / 2));
            c.DrawOval(new SKRect(r.Left + 0.4f, r.Top + 0.6f, r.Right + 0.4f, r.Bottom + 0.6f), shade);
            c.DrawOval(r, hull);
            c.DrawOval(TownPlan.Inflate(r, -0.55f), deck);
            c.DrawLine(r.Left + 0.6f, at.Y, r.Right - 0.6f, at.Y, Stroke(_inks.BoatHull, 0.35f));
        }
    }

    private void DrawBridges(SKCanvas c)
    {
        using var deck = Fill(_inks.Street);
        using var main = Fill(_inks.MainStreet);
        using var parapet = Stroke(_inks.WallDark, 0.9f);
        foreach (var b in _plan.Bridges)
        {
            // The bridge's extent along y decides its ink: at 14 metres it is still an ordinary
            // deck, above that it takes the main street's colour.
            c.DrawRect(new SKRect(b.Left, b.Top + 0.5f, b.Right, b.Bottom - 0.5f), b.Height > 14 ? main : deck);
            // The parapet covers 0.15 to 1.05 metres from the edge, which hides the rim of the
            // deck at 0.5.
            c.DrawLine(b.Left, b.Top + 0.6f, b.Right, b.Top + 0.6f, parapet);
            c.DrawLine(b.Left, b.Bottom - 0.6f, b.Right, b.Bottom - 0.6f, parapet);
        }
    }

    private void DrawFountain(SKCanvas c, SKPoint at, float r)
    {
        // Three discs, largest first: the stone rim, the water and the middle piece, each covering
        // the centre of the one before.
        c.DrawCircle(at, r + 0.8f, Fill(_inks.BuildingEdge));
        c.DrawCircle(at, r, Fill(_inks.Water));
        c.DrawCircle(at, r * 0.35f, Fill(_inks.BuildingEdge));
    }

    private void DrawBlockMass(SKCanvas c, Block block)
    {
        c.DrawRect(block.Bounds, Fill(_inks.Building));
        // Px turns picture pixels into metres. Moving the outline in by half its 1.2-pixel width
        // keeps it wholly inside the block.
        c.DrawRect(TownPlan.Inflate(block.Bounds, -MapFrame.Px(0.6f)), Stroke(_inks.BuildingEdge, MapFrame.Px(1.2f)));
        foreach (var yard in block.Courtyards)
        {
            c.DrawRect(yard, Fill(_inks.Courtyard));
        }

        foreach (var garden in block.Gardens)
        {
            c.DrawRect(garden, Fill(AssetPalette.Mix(_inks.Park, _inks.Courtyard, 0.25f)));
            // The tree takes a third of the garden's shorter side, up to 3.2 metres: a garden 6 by
            // 12 gets a radius of 2, one 12 by 12 gets 3.2.
            c.DrawCircle(garden.MidX, garden.MidY, Math.Min(3.2f, Math.Min(garden.Width, garden.Height) / 3), Fill(_inks.Tree));
        }

        // Annexes come after the courtyards because they may stand in them and would otherwise be
        // painted over.
        foreach (var annex in block.Annexes)
        {
            c.DrawRect(annex, Fill(_inks.Building));
        }
    }

    private void DrawDuomo(SKCanvas c)
    {
        using var church = DuomoPath();
        c.DrawPath(church, Fill(_inks.Landmark));
        c.DrawPath(church, Stroke(_inks.BuildingEdge, 0.7f));
        var tower = DuomoTower;
        c.DrawRect(tower, Fill(_inks.Landmark));
        c.DrawRect(tower, Stroke(_inks.BuildingEdge, 0.7f));
    }

    /// <summary>
    /// Not part of DuomoPath, so code that draws or clips the cathedral has to handle the tower as
    /// well.
    /// </summary>
    private static SKRect DuomoTower => new(229, 99, 237, 107);

    /// <summary>A Latin cross with the apse to the east, the usual plan of a cathedral.</summary>
    private static SKPath DuomoPath()
    {
        // The parts overlap, so they are merged into one outline; stroking them separately would
        // draw lines across the inside. The apse is a circle centred on the nave's east end, of
        // which only the outer part sticks out. DrawLandmarkDetail repeats these coordinates for
        // its inner lines.
        var nave = new SKPath();
        nave.AddRect(new SKRect(230, 119, 266, 139));
        var transept = new SKPath();
        transept.AddRect(new SKRect(251, 108, 262, 150));
        var apse = new SKPath();
        apse.AddCircle(266, 129, 9);
        // Op gives null when the operation fails, and then the nave alone stands in.
        using var a = nave.Op(transept, SKPathOp.Union) ?? nave;
        // The fallback has to be a copy, because a is disposed on return while the caller goes on
        // to own and dispose the result.
        var all = a.Op(apse, SKPathOp.Union) ?? new SKPath(a);
        nave.Dispose();
        transept.Dispose();
        apse.Dispose();
        return all;
    }

    private void DrawTeatro(SKCanvas c)
    {
        var r = TownPlan.Teatro;
        var hall = new SKRect(r.Left + 4, r.Top + 2, r.Right - 4, r.Bottom - 2);
        c.DrawRoundRect(hall, 2, 2, Fill(_inks.Landmark));
        c.DrawRoundRect(hall, 2, 2, Stroke(_inks.BuildingEdge, 0.7f));
    }

    private void DrawWalls(SKCanvas c)
    {
        using var bastionFill = Fill(_inks.Wall);
        using var bastionEdge = Stroke(_inks.WallDark, 0.9f);
        using var inside = Fill(AssetPalette.Mix(_inks.Park, _inks.Wall, 0.25f));
        // The bastions come before the wall so that its line runs unbroken across them.
        foreach (var bastion in _plan.Bastions)
        {
            using var path = Polygon(bastion);
            c.DrawPath(path, bastionFill);
            // The smaller outline leaves a band of wall ink round a lawn-like top. The dark edge
            // is stroked last, over both fills.
            using var top = Polygon(TownPlan.Inset(bastion, 2.2f));
            c.DrawPath(top, inside);
            c.DrawPath(path, bastionEdge);
        }

        using var wall = Polygon(_plan.Wall);
        // Two strokes on the same outline: the lighter 3.4 metres over the dark 4.8 leave a dark
        // line of 0.7 on each side.
        c.DrawPath(wall, Stroke(_inks.WallDark, 4.8f));
        c.DrawPath(wall, Stroke(_inks.Wall, 3.4f));
        foreach (var gate in _plan.Gates)
        {
            var r = gate.Rect;
            c.DrawRect(r, Fill(_inks.Landmark));
            c.DrawRect(r, Stroke(_inks.WallDark, 0.9f));
            // The opening is 8 metres wide and runs through the gate's shorter dimension, so a
            // gate that is wider than high is passed along y. It overshoots by 0.5 metres, enough
            // to cover the outer 0.45 of the gate's outline at both ends.
            var arch = r.Width > r.Height
                ? new SKRect(r.MidX - 4, r.Top - 0.5f, r.MidX + 4, r.Bottom + 0.5f)
                : new SKRect(r.Left - 0.5f, r.MidY - 4, r.Right + 0.5f, r.MidY + 4);
            c.DrawRect(arch, Fill(_inks.MainStreet));
        }
    }

    private void DrawParking(SKCanvas c)
    {
        foreach (var area in FestivalAreas.Parking)
        {
            var r = TownPlan.RectOf(area);
            c.DrawRoundRect(r, 2.5f, 2.5f, Fill(_inks.Parking));
            c.DrawRoundRect(r, 2.5f, 2.5f, Stroke(_inks.ParkingEdge, 0.7f));

            // Stalls in rows along the long side, a driving aisle between them.
            using var line = Stroke(_inks.Marking, 0.45f);
            var alongX = r.Width >= r.Height;
            var stall = 2.6f;
            // Each row takes at most a quarter of the shorter side, so the two rows leave at least
            // about half of it as the aisle. A park 12 metres deep gets 3-metre stalls; from 20
            // metres on they stay at 5.
            var depth = Math.Min(5f, (alongX ? r.Height : r.Width) / 4);
            var length = alongX ? r.Width : r.Height;
            // Lines start and stop 2 metres short of the ends. A side of 20 metres gets seven, the
            // last at 17.6.
            for (var s = 2f; s <= length - 2; s += stall)
            {
                if (alongX)
                {
                    c.DrawLine(r.Left + s, r.Top + 1, r.Left + s, r.Top + 1 + depth, line);
                    c.DrawLine(r.Left + s, r.Bottom - 1, r.Left + s, r.Bottom - 1 - depth, line);
                }
                else
                {
                    c.DrawLine(r.Left + 1, r.Top + s, r.Left + 1 + depth, r.Top + s, line);
                    c.DrawLine(r.Right - 1, r.Top + s, r.Right - 1 - depth, r.Top + s, line);
                }
            }

            ParkingSign(c, ParkingSignAt(r), 4.2f);
        }
    }

    /// <summary>Where a car park's P sign stands: its centre, moved off a road that runs through it.</summary>
    public static SKPoint ParkingSignAt(SKRect r)
    {
        var x = r.MidX;
        var y = r.MidY;
        // Applies only when the centre is within 8 metres of the road at x 218 and the park is
        // wider than 30. The sign then goes halfway between the left edge and x 212: a park from
        // 180 to 256 gets it at 196 instead of 218.
        if (Math.Abs(x - 218) < 8 && r.Width > 30)
        {
            x = r.Left + ((218 - 6 - r.Left) / 2);
        }

        // The same for the road at y 200, independently of x: a park from 170 to 230 gets its sign
        // at 181.5, halfway from the top to 193.
        if (Math.Abs(y - 200) < 9 && r.Height > 30)
        {
            y = r.Top + ((200 - 7 - r.Top) / 2);
        }

        return new SKPoint(x, y);
    }

    public static void ParkingSign(SKCanvas c, SKPoint at, float half)
    {
        var sign = new SKRect(at.X - half, at.Y - half, at.X + half, at.Y + half);
        c.DrawRoundRect(TownPlan.Inflate(sign, 0.6f), half * 0.4f, half * 0.4f, Fill(SKColors.White));
        c.DrawRoundRect(sign, half * 0.32f, half * 0.32f, Fill(AssetPalette.MapParkingSign));
        using var font = new SKFont(AssetFonts.Bold, half * 1.55f);
        // Centring works only sideways. The baseline is therefore set 0.56 of the half side below
        // the centre, which puts the capital letter about midway in height.
        c.DrawText("P", at.X, at.Y + (half * 0.56f), SKTextAlign.Center, font, Fill(SKColors.White));
    }

    private void DrawTrees(SKCanvas c)
    {
        using var shade = Fill(_inks.ParkDark);
        using var crown = Fill(_inks.Tree);
        using var light = Fill(AssetPalette.Mix(_inks.Tree, SKColors.White, 0.22f));
        foreach (var t in _plan.Trees)
        {
            // Trees strictly inside the strip x 120 to 165 and y 30 to 432 are drawn smaller; one
            // exactly on a limit gets the full 2.7 metres.
            var r = t.X is > 120 and < 165 && t.Y is > 30 and < 432 ? 1.9f : 2.7f;
            // The shadow falls to the lower right and the highlight sits at the upper left, so the
            // light seems to come from one side across the map.
            c.DrawCircle(t.X + 0.5f, t.Y + 0.6f, r, shade);
            c.DrawCircle(t.X, t.Y, r, crown);
            c.DrawCircle(t.X - (r * 0.3f), t.Y - (r * 0.3f), r * 0.45f, light);
        }

        // The gardens' own trees along their walks.
        var g = Gardens;
        // From x 162 in steps of 9 to 270, which makes 13 trees in each row, 2.5 metres inside the
        // garden's edge and so on its perimeter walk.
        for (var x = g.Left + 6; x < g.Right - 3; x += 9)
        {
            foreach (var y in new[] { g.Top + 2.5f, g.Bottom - 2.5f })
            {
                c.DrawCircle(x + 0.5f, y + 0.6f, 2.4f, shade);
                c.DrawCircle(x, y, 2.4f, crown);
            }
        }
    }

    // ---- Festival areas --------------------------------------------------------------------------------------

    private void DrawFestival(SKCanvas c)
    {
        foreach (var food in FestivalAreas.Food)
        {
            Zone(c, TownPlan.RectOf(food), FoodColor);
        }

        // The stands go over the food zones' tint but under the pavilions, which are painted after
        // them.
        DrawFoodStalls(c);
        for (var i = 0; i < FestivalAreas.Pavilions.Length; i++)
        {
            var area = FestivalAreas.Pavilions[i];
            var colour = AssetPalette.CategoryColor(area.Genere ?? string.Empty);
            Zone(c, TownPlan.RectOf(area), colour);
            DrawPavilion(c, area, colour);
        }
    }

    private static void Zone(SKCanvas c, SKRect r, SKColor colour)
    {
        // Alpha 34 is about 13%, a tint that leaves the plan below readable. The dashed border
        // carries the stronger colour.
        c.DrawRoundRect(r, 3, 3, Fill(colour.WithAlpha(34)));
        using var dash = Stroke(colour.WithAlpha(220), 0.8f);
        using var effect = SKPathEffect.CreateDash([3.2f, 1.8f], 0);
        dash.PathEffect = effect;
        c.DrawRoundRect(r, 3, 3, dash);
    }

    private static void DrawFoodStalls(SKCanvas c)
    {
        using var canopy = Fill(FoodColor);
        using var light = Fill(AssetPalette.Mix(FoodColor, SKColors.White, 0.55f));
        using var edge = Stroke(AssetPalette.Mix(FoodColor, SKColors.Black, 0.25f), 0.35f);
        foreach (var s in FoodStalls)
        {
            c.DrawRect(s.Rect, s.Light ? light : canopy);
            c.DrawRect(s.Rect, edge);
        }
    }

    /// <summary>The food stands: two rows along Via del Gusto and the market's canopies.</summary>
    public static IEnumerable<(SKRect Rect, bool Light)> FoodStalls
    {
        get
        {
            // The sequence is worked out afresh on each enumeration. DrawPaving walks through it
            // too, to keep its joints off the stands. The counter i moves on only when a pair is
            // placed, so light and dark go on alternating across the gap at the road.
            var i = 0;
            for (var x = 161f; x < 276; x += 5.2f)
            {
                // Tests the middle of a 3.6-metre stand against the road at x 218. The positions
                // 213, 218.2 and 223.4 are dropped, so the row breaks off after 207.8 and resumes
                // at 228.6.
                if (Math.Abs(x + 1.8f - 218) < 8)
                {
                    continue;
                }

                yield return (new SKRect(x, 270.2f, x + 3.6f, 272.8f), i % 2 == 0);
                yield return (new SKRect(x, 276.2f, x + 3.6f, 278.8f), i % 2 == 1);
                i++;
            }

            for (var row = 0; row < 3; row++)
            {
                for (var x = 64f; x < 124; x += 7)
                {
                    // Three rows of nine stands, 5 metres square. The step of 7 is odd, so the
                    // parity of x flips with each stand, and adding the row flips it again: a
                    // chequered pattern.
                    yield return (new SKRect(x, 388 + (row * 11), x + 5, 393 + (row * 11)), (row + (int)x) % 2 == 0);
                }
            }
        }
    }

    private void DrawPavilion(SKCanvas c, FestivalArea area, SKColor colour)
    {
        var roof = AssetPalette.Mix(colour, SKColors.White, 0.08f);
        var edge = AssetPalette.Mix(colour, SKColors.Black, 0.3f);
        // All shadows come before any roof, so that no shadow falls on a neighbouring roof of the
        // same pavilion.
        foreach (var part in PavilionRoofs(area))
        {
            c.DrawRoundRect(new SKRect(part.Left + 0.7f, part.Top + 0.9f, part.Right + 0.7f, part.Bottom + 0.9f), 1.5f, 1.5f, Fill(SKColors.Black.WithAlpha(40)));
        }

        // The numbers are positions in FestivalAreas.Pavilions and must agree with PavilionRoofs,
        // GlyphSpot, PillSpot and DrawPavilionDetail. An area not in the array gives -1 and gets
        // the plain default.
        switch (FestivalAreas.Pavilions.IndexOf(area))
        {
            case 1:
                DrawChiostro(c, roof, edge);
                break;
            case 2:
                DrawPalazzo(c, area, roof, edge);
                break;
            case 5:
                DrawRocca(c, area, roof, edge);
                break;
            case 6:
                foreach (var tent in PavilionRoofs(area))
                {
                    c.DrawRoundRect(tent, 1.2f, 1.2f, Fill(roof));
                    c.DrawRoundRect(tent, 1.2f, 1.2f, Stroke(SKColors.White, 0.6f));
                }

                break;
            default:
                foreach (var part in PavilionRoofs(area))
                {
                    c.DrawRoundRect(part, 2.5f, 2.5f, Fill(roof));
                    c.DrawRoundRect(part, 2.5f, 2.5f, Stroke(edge, 0.6f));
                }

                break;
        }

        var (spot, size) = GlyphSpot(area);
        // A Square area has several small roofs, so each gets its own 6-metre glyph. The empty
        // list skips the loop for other kinds, which get a single glyph at GlyphSpot below.
        foreach (var tent in area.Kind == FestivalAreaKind.Square ? PavilionRoofs(area) : [])
        {
            CategoryGlyph.Draw(c, area.Genere ?? string.Empty, Centred(new SKPoint(tent.MidX, tent.MidY), 6), SKColors.White);
        }

        if (area.Kind != FestivalAreaKind.Square)
        {
            CategoryGlyph.Draw(c, area.Genere ?? string.Empty, Centred(spot, size), SKColors.White.WithAlpha(235));
        }
    }

    /// <summary>The roofed parts of a festival area (the halls, the sheds, the garden's gazebos).</summary>
    public static IEnumerable<SKRect> PavilionRoofs(FestivalArea area)
    {
        var r = TownPlan.RectOf(area);
        // Shadows, roofs, paving gaps and roof details all take their shapes from here, so a
        // change moves them together. Some cases follow the area's rectangle, while others use
        // fixed plan coordinates and stay put if the area moves.
        switch (FestivalAreas.Pavilions.IndexOf(area))
        {
            case 0:
                yield return new SKRect(r.Left + 11, r.Top + 12, r.Right - 11, r.Bottom - 11);
                break;
            case 1:
                yield return ChiostroOuter;
                break;
            case 2:
                yield return PalazzoOuter;
                break;
            case 3:
                yield return new SKRect(r.Left + 8, 62, r.Right - 8, 82);
                break;
            case 4:
                for (var i = 0; i < 3; i++)
                {
                    // Three sheds of 71 by 19 metres, repeated every 24, so 5 metres stay open
                    // between them. The middle one spans y 272 to 291, and GlyphSpot's fixed point
                    // (86.5, 281.5) is its centre.
                    yield return new SKRect(51, 248 + (i * 24), 122, 267 + (i * 24));
                }

                break;
            case 5:
                yield return RoccaHall;
                break;
            case 6:
                // Centres of four tents, each 10 metres square, one on each garden bed.
                foreach (var p in new[] { (187f, 330f), (249f, 330f), (187f, 367f), (249f, 367f) })
                {
                    yield return new SKRect(p.Item1 - 5, p.Item2 - 5, p.Item1 + 5, p.Item2 + 5);
                }

                break;
            default:
                // Serves areas without a shape of their own: one roof 4 metres inside the area's
                // rectangle.
                yield return TownPlan.Inflate(r, -4);
                break;
        }
    }

    /// <summary>Where the category glyph sits on a pavilion, and its size in metres.</summary>
    public static (SKPoint Centre, float Size) GlyphSpot(FestivalArea area)
    {
        var r = TownPlan.RectOf(area);
        // The sizes also set the gap to the name, since PillSpot counts down from the glyph's
        // lower edge. At position 3 the glyph sits high in the roof to leave room for the name
        // below it.
        return FestivalAreas.Pavilions.IndexOf(area) switch
        {
            0 => (new SKPoint(r.MidX, r.MidY - 8), 24),
            1 => (new SKPoint(ChiostroGarth.MidX, ChiostroGarth.MidY), 13),
            2 => (new SKPoint(PalazzoCortile.MidX, PalazzoCortile.MidY - 3), 14),
            3 => (new SKPoint(r.MidX, 68), 9),
            4 => (new SKPoint(86.5f, 281.5f), 13),
            5 => (new SKPoint(RoccaHall.MidX, RoccaHall.MidY), 15),
            _ => (new SKPoint(r.MidX, r.MidY), 12),
        };
    }

    /// <summary>
    /// The garth lies 11 metres inside this on each side, which is the depth of the ring of roofs.
    /// Both are fixed plan coordinates, so the two must be changed together.
    /// </summary>
    private static SKRect ChiostroOuter => new(52, 117, 122, 160);

    private static SKRect ChiostroGarth => new(63, 128, 111, 149);

    private static SKRect ChiostroChurch => new(52, 96, 114, 113);

    /// <summary>
    /// The courtyard lies 13 metres inside this on each side.
    /// </summary>
    private static SKRect PalazzoOuter => new(311, 96, 384, 160);

    private static SKRect PalazzoCortile => new(324, 109, 371, 147);

    private static SKRect RoccaWalls => new(314, 248, 381, 321);

    /// <summary>
    /// Set 7 metres inside the left, top and right walls. The yard below it is left for the keep
    /// and for the name written by DrawNames.
    /// </summary>
    private static SKRect RoccaHall => new(321, 255, 374, 287);

    private void DrawChiostro(SKCanvas c, SKColor roof, SKColor edge)
    {
        var church = ChiostroChurch;
        c.DrawRect(church, Fill(_inks.Landmark));
        // The apse: a circle as wide as the church is high, centred on its east side, so that half
        // of it sticks out.
        c.DrawCircle(church.Right, church.MidY, church.Height / 2, Fill(_inks.Landmark));
        c.DrawRect(church, Stroke(_inks.BuildingEdge, 0.7f));
        // Ring leaves the garth empty, so the next two fills supply it: a lighter court, then the
        // roof colour 3 metres further in, which leaves a pale walk all round.
        Ring(c, ChiostroOuter, ChiostroGarth, roof, edge);
        c.DrawRect(ChiostroGarth, Fill(AssetPalette.Mix(roof, SKColors.White, 0.35f)));
        c.DrawRect(TownPlan.Inflate(ChiostroGarth, -3), Fill(roof));
    }

    private static void DrawPalazzo(SKCanvas c, FestivalArea area, SKColor roof, SKColor edge)
    {
        _ = area;
        Ring(c, PalazzoOuter, PalazzoCortile, roof, edge);
        c.DrawRect(PalazzoCortile, Fill(AssetPalette.Mix(roof, SKColors.White, 0.35f)));
        c.DrawRect(TownPlan.Inflate(PalazzoCortile, -3.5f), Fill(roof));
    }

    private void DrawRocca(SKCanvas c, FestivalArea area, SKColor roof, SKColor edge)
    {
        _ = area;
        var w = RoccaWalls;
        c.DrawRect(w, Fill(_inks.Paving));
        c.DrawRect(w, Stroke(_inks.WallDark, 4));
        c.DrawRect(w, Stroke(_inks.Wall, 2.8f));
        // The corner towers come after the walls so that their discs cover the wall's corners.
        foreach (var p in new[] { new SKPoint(w.Left, w.Top), new SKPoint(w.Right, w.Top), new SKPoint(w.Right, w.Bottom), new SKPoint(w.Left, w.Bottom) })
        {
            c.DrawCircle(p, 6, Fill(_inks.Wall));
            c.DrawCircle(p, 6, Stroke(_inks.WallDark, 0.9f));
            c.DrawCircle(p, 3.6f, Fill(AssetPalette.Mix(_inks.Wall, SKColors.White, 0.3f)));
        }

        var keep = new SKRect(357, 298, 373, 314);
        c.DrawRect(keep, Fill(_inks.Wall));
        c.DrawRect(keep, Stroke(_inks.WallDark, 0.9f));
        c.DrawRoundRect(RoccaHall, 2, 2, Fill(roof));
        c.DrawRoundRect(RoccaHall, 2, 2, Stroke(edge, 0.6f));
    }

    private static void Ring(SKCanvas c, SKRect outer, SKRect inner, SKColor roof, SKColor edge)
    {
        // With the even-odd rule the area inside both rectangles counts as outside, which leaves
        // the courtyard unpainted. One stroke then outlines both edges.
        using var path = new SKPath { FillType = SKPathFillType.EvenOdd };
        path.AddRect(outer);
        path.AddRect(inner);
        c.DrawPath(path, Fill(roof));
        c.DrawPath(path, Stroke(edge, 0.6f));
    }

    // ---- Building layer ------------------------------------------------------------------------------------

    public void DrawBuildings(SKCanvas c)
    {
        // This picture lies over the base, so whatever isn't drawn here must stay see-through.
        c.Clear(SKColors.Transparent);
        c.Save();
        using (var inner = Polygon(_plan.InnerWall))
        {
            c.ClipPath(inner, SKClipOperation.Intersect, true);
        }

        // Alleys come first, so that the house outlines drawn next stay visible where they touch
        // an alley.
        foreach (var block in _plan.Blocks)
        {
            foreach (var alley in block.Alleys)
            {
                using var casing = Stroke(_inks.StreetCasing, alley.Width + 0.9f);
                using var fill = Stroke(_inks.Street, alley.Width);
                c.DrawPath(Line(alley.Points), casing);
                c.DrawPath(Line(alley.Points), fill);
            }
        }

        // Houses are only outlined, as the base layer already supplies their fill. Widths given
        // through Px are in picture pixels and keep their look if the map's scale changes.
        using var house = Stroke(_inks.BuildingEdge, MapFrame.Px(1.6f));
        using var blockEdge = Stroke(AssetPalette.Mix(_inks.BuildingEdge, SKColors.Black, 0.12f), MapFrame.Px(2.4f));
        foreach (var block in _plan.Blocks)
        {
            foreach (var building in block.Buildings)
            {
                using var path = Polygon(building);
                c.DrawPath(path, house);
            }

            foreach (var annex in block.Annexes)
            {
                c.DrawRect(annex, house);
            }

            foreach (var yard in block.Courtyards)
            {
                c.DrawRect(yard, blockEdge);
            }

            foreach (var garden in block.Gardens)
            {
                c.DrawRect(garden, blockEdge);
            }
        }

        // Alleys cut the blocks: outline each piece's street front once more over the alley's casing.
        foreach (var block in _plan.Blocks)
        {
            c.DrawRect(block.Bounds, blockEdge);
        }

        // The clip to the inner wall ends here, because DrawPaving sets a clip of its own for each
        // piazza.
        c.Restore();
        DrawPaving(c);
        DrawCrossings(c);
        DrawLandmarkDetail(c);
        DrawPavilionDetail(c);
    }

    private void DrawPaving(SKCanvas c)
    {
        using var joint = Stroke(_inks.Paving.WithAlpha(150), MapFrame.Px(1.1f));
        using var inner = Polygon(TownPlan.Inset(_plan.Wall, 2));
        foreach (var piazza in _plan.Piazzas)
        {
            c.Save();
            c.ClipPath(inner, SKClipOperation.Intersect, true);
            c.ClipRect(piazza.Rect);
            // This layer covers the base, so joints drawn across a roof would show on top of it.
            // Each roof is cut out of the clip, with half a metre to spare for its outline; the
            // cathedral, its tower and the food stands follow.
            foreach (var area in FestivalAreas.Pavilions)
            {
                foreach (var roof in PavilionRoofs(area))
                {
                    c.ClipRect(TownPlan.Inflate(roof, 0.5f), SKClipOperation.Difference);
                }
            }

            using (var church = DuomoPath())
            {
                c.ClipPath(church, SKClipOperation.Difference);
            }

            c.ClipRect(DuomoTower, SKClipOperation.Difference);
            foreach (var s in FoodStalls)
            {
                c.ClipRect(s.Rect, SKClipOperation.Difference);
            }

            // Stone slabs laid in a grid with a darker border course.
            var r = piazza.Rect;
            // Slabs of 4 metres, counted from the piazza's own left edge. A width of 20 gets lines
            // at 4, 8, 12 and 16, and none on the border.
            for (var x = r.Left + 4; x < r.Right; x += 4)
            {
                c.DrawLine(x, r.Top, x, r.Bottom, joint);
            }

            for (var y = r.Top + 4; y < r.Bottom; y += 4)
            {
                c.DrawLine(r.Left, y, r.Right, y, joint);
            }

            c.DrawRect(TownPlan.Inflate(r, -1.2f), Stroke(_inks.BuildingEdge.WithAlpha(150), MapFrame.Px(2)));
            // Clips can only shrink, so each piazza needs its own Save and Restore; otherwise the
            // next one would start from this one's clip.
            c.Restore();
        }
    }

    private void DrawCrossings(SKCanvas c)
    {
        // Zebra crossings where Via Roma and the Corso meet the cross streets.
        using var stripe = Stroke(_inks.Marking, 0.9f);
        using var bg = Fill(_inks.MainStreet);
        foreach (var street in _plan.Streets)
        {
            if (street.Kind != StreetKind.Main)
            {
                continue;
            }

            var a = street.Points[0];
            var b = street.Points[^1];
            // Exact comparison is enough for streets laid out parallel to an axis. Only the first
            // and last points count, so a Main street is treated as one straight line.
            var vertical = a.X == b.X;
            foreach (var other in _plan.Streets)
            {
                // Leaves out the street itself, the Viale streets and any street with a bend, for
                // which the tests below would not hold.
                if (other == street || other.Kind == StreetKind.Viale || other.Points.Length != 2)
                {
                    continue;
                }

                var oa = other.Points[0];
                var ob = other.Points[1];
                // The other street must be level, reach past the main street's centre line on both
                // sides, and lie more than 4 metres from its ends. With the main street at x 218,
                // one running from 160 to 280 counts, while one that ends at 218 does not.
                if (vertical && oa.Y == ob.Y && Math.Min(oa.X, ob.X) < a.X && Math.Max(oa.X, ob.X) > a.X
                    && oa.Y > Math.Min(a.Y, b.Y) + 4 && oa.Y < Math.Max(a.Y, b.Y) - 4)
                {
                    foreach (var side in new[] { -1, 1 })
                    {
                        // One crossing on each side of the junction: for a cross street 6 metres
                        // wide, 5.2 metres from its centre line.
                        var y = oa.Y + (side * ((other.Width / 2) + 2.2f));
                        // Stripes 0.9 metres wide every 1.8, so paint and gap are equal. A
                        // 10-metre street gets five, from 3.8 left of its centre to 3.4 right of
                        // it.
                        for (var x = a.X - (street.Width / 2) + 1.2f; x < a.X + (street.Width / 2) - 0.8f; x += 1.8f)
                        {
                            c.DrawLine(x, y - 1.5f, x, y + 1.5f, stripe);
                        }
                    }
                }
                else if (!vertical && oa.X == ob.X && Math.Min(oa.Y, ob.Y) < a.Y && Math.Max(oa.Y, ob.Y) > a.Y
                    && oa.X > Math.Min(a.X, b.X) + 4 && oa.X < Math.Max(a.X, b.X) - 4)
                {
                    // The same with x and y exchanged, for a main street that runs across the map.
                    foreach (var side in new[] { -1, 1 })
                    {
                        var x = oa.X + (side * ((other.Width / 2) + 2.2f));
                        for (var y = a.Y - (street.Width / 2) + 1.2f; y < a.Y + (street.Width / 2) - 0.8f; y += 1.8f)
                        {
                            c.DrawLine(x - 1.5f, y, x + 1.5f, y, stripe);
                        }
                    }
                }
            }
        }

        _ = bg;
    }

    private void DrawLandmarkDetail(SKCanvas c)
    {
        using var line = Stroke(_inks.BuildingEdge, MapFrame.Px(1.6f));
        using var column = Fill(_inks.BuildingEdge);

        // Duomo: the nave's aisles and the crossing.
        c.DrawLine(230, 124, 251, 124, line);
        c.DrawLine(230, 134, 251, 134, line);
        // The columns stand on the two aisle lines, 5 metres in from the nave's walls, and stop at
        // x 251, where the transept begins.
        for (var x = 233f; x < 251; x += 3.6f)
        {
            c.DrawCircle(x, 124, 0.55f, column);
            c.DrawCircle(x, 134, 0.55f, column);
        }

        // The diagonals join the corners of the rectangle where nave and transept overlap.
        c.DrawLine(251, 119, 262, 139, line);
        c.DrawLine(262, 119, 251, 139, line);
        c.DrawLine(DuomoTower.Left, DuomoTower.Top, DuomoTower.Right, DuomoTower.Bottom, line);
        c.DrawLine(DuomoTower.Right, DuomoTower.Top, DuomoTower.Left, DuomoTower.Bottom, line);

        // Teatro: the horseshoe of the stalls and the stage.
        var t = TownPlan.Teatro;
        c.DrawOval(new SKRect(t.Left + 9, t.Top + 5, t.MidX + 8, t.Bottom - 5), line);
        c.DrawRect(new SKRect(t.MidX + 11, t.Top + 5, t.Right - 8, t.Bottom - 5), line);

        // Chiostro church: aisles.
        var ch = ChiostroChurch;
        c.DrawLine(ch.Left + 2, ch.Top + 5, ch.Right - 2, ch.Top + 5, line);
        c.DrawLine(ch.Left + 2, ch.Bottom - 5, ch.Right - 2, ch.Bottom - 5, line);
    }

    private void DrawPavilionDetail(SKCanvas c)
    {
        for (var i = 0; i < FestivalAreas.Pavilions.Length; i++)
        {
            var area = FestivalAreas.Pavilions[i];
            var colour = AssetPalette.CategoryColor(area.Genere ?? string.Empty);
            using var seam = Stroke(_inks.Marking.WithAlpha(150), MapFrame.Px(1.8f));
            using var dark = Stroke(AssetPalette.Mix(colour, SKColors.Black, 0.35f).WithAlpha(200), MapFrame.Px(1.6f));
            using var column = Fill(AssetPalette.Mix(colour, SKColors.Black, 0.35f));
            // Here i is the pavilion's position itself, the same number that PavilionRoofs looks
            // up. A position without a case gets no extra detail.
            switch (i)
            {
                case 0:
                    foreach (var r in PavilionRoofs(area))
                    {
                        // A tensile roof: ridge along the long side and seams down to the edges.
                        c.DrawLine(r.Left + 6, r.MidY, r.Right - 6, r.MidY, seam);
                        // Each seam starts on the ridge and slants 3 metres to the left on its way
                        // to the edge, above and below alike.
                        for (var x = r.Left + 8; x < r.Right - 4; x += 8)
                        {
                            c.DrawLine(x, r.MidY, x - 3, r.Top + 1, seam);
                            c.DrawLine(x, r.MidY, x - 3, r.Bottom - 1, seam);
                        }

                        // Entrances on the four sides.
                        c.DrawRect(new SKRect(r.MidX - 5, r.Top - 2.5f, r.MidX + 5, r.Top), column);
                        c.DrawRect(new SKRect(r.MidX - 5, r.Bottom, r.MidX + 5, r.Bottom + 2.5f), column);
                        c.DrawRect(new SKRect(r.Left - 2.5f, r.MidY - 4, r.Left, r.MidY + 4), column);
                        c.DrawRect(new SKRect(r.Right, r.MidY - 4, r.Right + 2.5f, r.MidY + 4), column);
                    }

                    break;
                case 1:
                    Arcade(c, ChiostroGarth, column);
                    break;
                case 2:
                    Arcade(c, PalazzoCortile, column);
                    break;
                case 3:
                    foreach (var r in PavilionRoofs(area))
                    {
                        c.DrawLine(r.Left + 1, r.MidY, r.Right - 1, r.MidY, seam);
                        for (var x = r.Left + 3; x < r.Right - 1; x += 4.5f)
                        {
                            c.DrawCircle(x, r.Top + 1.6f, 0.8f, column);
                        }

                        // The archway where Via Roma passes under the loggia.
                        using var arch = Stroke(AssetPalette.Mix(colour, SKColors.Black, 0.35f), MapFrame.Px(1.6f));
                        using var effect = SKPathEffect.CreateDash([1.2f, 0.8f], 0);
                        arch.PathEffect = effect;
                        // Six metres either side of the road's centre at x 218, dashed because the
                        // road runs under the roof there.
                        c.DrawLine(212, r.Top, 212, r.Bottom, arch);
                        c.DrawLine(224, r.Top, 224, r.Bottom, arch);
                    }

                    break;
                case 4:
                    foreach (var r in PavilionRoofs(area))
                    {
                        // Sawtooth roofs of the old spinning mill.
                        for (var x = r.Left + 4; x < r.Right; x += 4)
                        {
                            c.DrawLine(x, r.Top + 0.8f, x, r.Bottom - 0.8f, i % 2 == 0 ? seam : dark);
                        }
                    }

                    c.DrawCircle(117, 321.5f, 2.6f, Fill(_inks.WellRim));
                    c.DrawCircle(117, 321.5f, 1.3f, Fill(_inks.WellShaft));
                    break;
                case 5:
                    foreach (var r in PavilionRoofs(area))
                    {
                        c.DrawLine(r.Left + 2, r.MidY, r.Right - 2, r.MidY, seam);
                    }

                    // Follows the centre line of the Rocca's wall from the base layer; equal
                    // dashes and gaps of 1.6 metres make the battlements.
                    using (var merlon = Stroke(_inks.WallDark, 1.2f))
                    {
                        using var effect = SKPathEffect.CreateDash([1.6f, 1.6f], 0);
                        merlon.PathEffect = effect;
                        c.DrawRect(RoccaWalls, merlon);
                    }

                    break;
                case 6:
                    foreach (var r in PavilionRoofs(area))
                    {
                        c.DrawLine(r.Left + 0.6f, r.Top + 0.6f, r.Right - 0.6f, r.Bottom - 0.6f, seam);
                        c.DrawLine(r.Right - 0.6f, r.Top + 0.6f, r.Left + 0.6f, r.Bottom - 0.6f, seam);
                    }

                    break;
            }
        }
    }

    private static void Arcade(SKCanvas c, SKRect yard, SKPaint column)
    {
        // Columns stand 1.4 metres inside the yard's edge and 3.2 apart, starting 2 metres from
        // the corner. The garth, 48 metres wide, gets 14 along the top and as many along the
        // bottom.
        for (var x = yard.Left + 2; x <= yard.Right - 1.5f; x += 3.2f)
        {
            c.DrawCircle(x, yard.Top + 1.4f, 0.6f, column);
            c.DrawCircle(x, yard.Bottom - 1.4f, 0.6f, column);
        }

        for (var y = yard.Top + 2; y <= yard.Bottom - 1.5f; y += 3.2f)
        {
            c.DrawCircle(yard.Left + 1.4f, y, 0.6f, column);
            c.DrawCircle(yard.Right - 1.4f, y, 0.6f, column);
        }
    }

    // ---- Names layer ---------------------------------------------------------------------------------------

    public void DrawNames(SKCanvas c)
    {
        // Names are drawn in rising importance: streets and alleys first, the filled pills of food
        // areas and pavilions last, so that a pill covers any name it meets.
        c.Clear(SKColors.Transparent);
        foreach (var street in _plan.Streets)
        {
            LabelStreet(c, street);
        }

        foreach (var block in _plan.Blocks)
        {
            foreach (var alley in block.Alleys)
            {
                LabelStreet(c, alley);
            }
        }

        var water = _inks.WaterLabel;
        // The canal's name is repeated at three heights, halfway between the banks and turned to
        // read upwards.
        foreach (var y in new[] { 60f, 250f, 420f })
        {
            Text(c, "Canale Maggiore", new SKPoint((TownPlan.CanalLeft + TownPlan.CanalRight) / 2, y), -90, 21, AssetFonts.Italic, water, true);
        }

        var label = _inks.Label;
        Text(c, "Piazza della Loggia", new SKPoint(218, 51), 0, 30, AssetFonts.Bold, label, true);
        Text(c, "Piazza Grande", new SKPoint(218, 167.5f), 0, 30, AssetFonts.Bold, label, true);
        Text(c, "Duomo", new SKPoint(241, 129), 0, 22, AssetFonts.Bold, label, true);
        Text(c, "Teatro Regio", new SKPoint(TownPlan.Teatro.MidX, TownPlan.Teatro.MidY), 0, 19, AssetFonts.Bold, label, true);
        Text(c, "San Bruno", new SKPoint(80, 104.5f), 0, 19, AssetFonts.BoldItalic, label, true);
        Text(c, "Rocca", new SKPoint(339, 311), 0, 22, AssetFonts.BoldItalic, label, true);

        var wall = _inks.WallLabel;
        Text(c, "Porta Romana", new SKPoint(178, 441.5f), 0, 19, AssetFonts.BoldItalic, wall, true);
        Text(c, "Porta San Michele", new SKPoint(26, 150), -90, 19, AssetFonts.BoldItalic, wall, true);
        Text(c, "Porta Santa Croce", new SKPoint(410, 150), 90, 19, AssetFonts.BoldItalic, wall, true);
        Text(c, "Bastione San Paolo", new SKPoint(95, 13), 0, 16, AssetFonts.Italic, wall, true);
        Text(c, "Mura di Vask", new SKPoint(410, 330), 90, 16, AssetFonts.Italic, wall, true);

        foreach (var area in FestivalAreas.Parking)
        {
            var r = TownPlan.RectOf(area);
            // Asks for the same point as the base layer's sign, so the name stays under the sign
            // even where that had to move. It sits 8.5 metres down, clear of the sign's half side
            // of 4.2.
            var at = ParkingSignAt(r);
            // The sign already says that this is a car park, so only the rest of the name is
            // written: "Parcheggio Nord" would become "Nord". The match is case-sensitive and
            // includes the space.
            var name = area.Name.StartsWith("Parcheggio ", StringComparison.Ordinal) ? area.Name["Parcheggio ".Length..] : area.Name;
            Text(c, name, new SKPoint(at.X, at.Y + 8.5f), 0, 16, AssetFonts.Bold, _inks.ParkingLabel, true);
        }

        foreach (var food in FestivalAreas.Food)
        {
            var r = TownPlan.RectOf(food);
            // A food street has its pill in the middle, between its two rows of stands. Other food
            // areas have it 5 metres below their top edge.
            var at = food.Name.StartsWith("Via", StringComparison.Ordinal) ? new SKPoint(r.MidX, r.MidY) : new SKPoint(r.MidX, r.Top + 5);
            Pill(c, food.Name, at, FoodColor, 20);
        }

        foreach (var area in FestivalAreas.Pavilions)
        {
            var colour = AssetPalette.CategoryColor(area.Genere ?? string.Empty);
            Pill(c, area.Name, PillSpot(area), colour, 22);
        }
    }

    /// <summary>Where a pavilion's name pill goes: under its glyph, or across the garden's basin.</summary>
    public static SKPoint PillSpot(FestivalArea area)
    {
        var (spot, size) = GlyphSpot(area);
        // Elsewhere the pill's centre lies 5 metres below the glyph: for the cloister's 13-metre
        // glyph centred at y 138.5 that gives 150. Position 3 has a fixed height, to stay within
        // its shallow roof.
        return area.Kind == FestivalAreaKind.Square
            ? new SKPoint(spot.X, spot.Y + 13)
            : FestivalAreas.Pavilions.IndexOf(area) switch
            {
                3 => new SKPoint(spot.X, 77.5f),
                _ => new SKPoint(spot.X, spot.Y + (size / 2) + 5),
            };
    }

    private void LabelStreet(SKCanvas c, Street street)
    {
        // Sizes are in picture pixels, as Text and LabelFont expect; Viale streets take the last
        // one.
        var size = street.Kind switch
        {
            StreetKind.Main => 24f,
            StreetKind.Street => 20f,
            StreetKind.Lane => 17f,
            StreetKind.Alley => 13f,
            _ => 18f,
        };
        var typeface = street.Kind == StreetKind.Main ? AssetFonts.CondensedBold : AssetFonts.Condensed;
        // Each entry is a fraction of the street's whole length and gives one label, so a long
        // street can carry its name several times.
        foreach (var at in street.LabelAt)
        {
            var (p, angle, segment) = PointAlong(street.Points, at);
            using var font = LabelFont(typeface, size);
            // Measured in pixels and turned into metres, to compare it with the straight segment
            // the label is centred on, not with the whole street. On a 40-metre segment a name may
            // be 38 long; a longer one is left out at this position only.
            var width = MapFrame.Px(font.MeasureText(street.Name));
            if (width > segment - 2)
            {
                continue;
            }

            // Keep the text upright: vertical streets read bottom to top.
            if (angle > 90 || angle <= -90)
            {
                angle -= 180;
            }

            if (Math.Abs(angle - 90) < 0.1f)
            {
                angle = -90;
            }

            Text(c, street.Name, p, angle, size, typeface, _inks.Label, true);
        }
    }

    private static (SKPoint Point, float Degrees, float SegmentLength) PointAlong(SKPoint[] line, float fraction)
    {
        var total = 0f;
        for (var i = 0; i + 1 < line.Length; i++)
        {
            total += SKPoint.Distance(line[i], line[i + 1]);
        }

        // Walks along the line and takes each segment's length off until the rest fits. With
        // segments of 30 and 10 and a fraction of 0.9 the target is 36, so the point lies 6 metres
        // into the second, at t 0.6, and the returned length is 10.
        var target = total * fraction;
        for (var i = 0; i + 1 < line.Length; i++)
        {
            var len = SKPoint.Distance(line[i], line[i + 1]);
            // The last segment accepts whatever is left, so rounding or a fraction above 1 ends at
            // the line's end point instead of falling out of the loop.
            if (target <= len || i + 2 == line.Length)
            {
                // Two equal points give a segment of length zero, which must not be divided by.
                var t = len == 0 ? 0 : Math.Clamp(target / len, 0, 1);
                var a = line[i];
                var b = line[i + 1];
                var p = new SKPoint(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t));
                var deg = MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180 / MathF.PI;
                return (p, deg, len);
            }

            target -= len;
        }

        // Reached by a line of a single point. Its length of 0 makes LabelStreet leave the name
        // out.
        return (line[0], 0, 0);
    }

    /// <summary>Text centred on a point, rotated, with a halo so it reads on any ground. Size in pixels.</summary>
    private void Text(SKCanvas c, string text, SKPoint at, float degrees, float sizePx, SKTypeface typeface, SKColor colour, bool halo)
    {
        // Text is laid out in picture pixels: hinting at metre-sized fonts would space the letters unevenly.
        using var font = LabelFont(typeface, sizePx);
        font.GetFontMetrics(out var m);
        // Ascent is negative in Skia. An ascent of -18 and a descent of 6 put the baseline at 6,
        // so the text spans -12 to 12, centred on the point.
        var baseline = -(m.Ascent + m.Descent) / 2;
        // The point has to be mapped before the matrix is reset: its place follows the map's
        // scale, while the lettering keeps its size in pixels. Restore brings the metre scale back
        // for the next caller.
        var px = c.TotalMatrix.MapPoint(at);
        c.Save();
        c.ResetMatrix();
        c.Translate(px.X, px.Y);
        c.RotateDegrees(degrees);
        if (halo)
        {
            // Stroked under the lettering, and half of the width lies outside the letters: a
            // 20-pixel name gets a halo of about 2.4 pixels.
            using var h = Stroke(_inks.Halo, sizePx * 0.24f);
            // Mitred joins would throw spikes from the letters' sharp corners.
            h.StrokeJoin = SKStrokeJoin.Round;
            c.DrawText(text, 0, baseline, SKTextAlign.Center, font, h);
        }

        c.DrawText(text, 0, baseline, SKTextAlign.Center, font, Fill(colour));
        c.Restore();
    }

    /// <summary>
    /// Measuring and drawing both use this, so the width LabelStreet checks is the width Text
    /// draws. The caller disposes the font.
    /// </summary>
    private static SKFont LabelFont(SKTypeface typeface, float sizePx) =>
        new(typeface, sizePx) { Subpixel = true, Hinting = SKFontHinting.Slight, Edging = SKFontEdging.Antialias };

    private static void Pill(SKCanvas c, string text, SKPoint at, SKColor colour, float sizePx)
    {
        using var font = LabelFont(AssetFonts.Bold, sizePx);
        var width = font.MeasureText(text);
        // The height follows from the font size, and 0.45 of it is added at each end for the round
        // caps. A text 100 pixels wide at size 20 gives a pill 128.8 by 32.
        var h = sizePx * 1.6f;
        // As in Text, the position is mapped first and the rest is laid out in pixels round it.
        var px = c.TotalMatrix.MapPoint(at);
        c.Save();
        c.ResetMatrix();
        c.Translate(px.X, px.Y);
        var r = new SKRect(-(width / 2) - (h * 0.45f), -(h / 2), (width / 2) + (h * 0.45f), h / 2);
        c.DrawRoundRect(new SKRect(r.Left, r.Top + 2, r.Right, r.Bottom + 3), h / 2, h / 2, Fill(SKColors.Black.WithAlpha(45)));
        // The white rim's corner radius grows by the same 2.5 pixels as its sides, which keeps the
        // rim equally thick round the ends.
        c.DrawRoundRect(TownPlan.Inflate(r, 2.5f), (h / 2) + 2.5f, (h / 2) + 2.5f, Fill(SKColors.White));
        c.DrawRoundRect(r, h / 2, h / 2, Fill(colour));
        font.GetFontMetrics(out var m);
        c.DrawText(text, 0, -((m.Ascent + m.Descent) / 2), SKTextAlign.Center, font, Fill(SKColors.White));
        c.Restore();
    }

    // ---- Helpers -------------------------------------------------------------------------------------------

    private static SKRect Centred(SKPoint p, float size) => new(p.X - (size / 2), p.Y - (size / 2), p.X + (size / 2), p.Y + (size / 2));

    private static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// The width is in the canvas's current units: metres under the map's scale, but pixels once
    /// Text has reset the matrix.
    /// </summary>
    private static SKPaint Stroke(SKColor colour, float width) => new()
    {
        Color = colour,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Miter,
    };

    /// <summary>
    /// Leaves the path open, so a street isn't joined back from its end to its start as Polygon
    /// would do.
    /// </summary>
    private static SKPath Line(SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, false);
        return path;
    }

    private static SKPath Polygon(SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, true);
        return path;
    }
}
