/*
 * Builds the town as lists of plain geometry, all filled by the constructor. The order of its
 * steps matters: streets come first because the bridges are derived from them, and trees come last
 * because they are tested against the bridges, bastions and streets. Blocks and loose trees draw
 * from one random sequence, while the rest is fixed coordinates. The static helpers at the end
 * (Inset, Contains, DistanceToLine, Inflate) do the geometry that the build steps share.
 */
using SkiaSharp;

namespace Vask.SampleSite;

/// <summary>
/// The plan of Vask's walled centre in metres (x east, y south from the north-west corner of the map box): a
/// Roman grid inside bastioned walls, cut north to south by a canal, with the festival's areas of
/// <see cref="FestivalAreas"/> on its piazzas, palazzi and gardens. Built the same way for the same seed.
/// </summary>
public sealed class TownPlan
{
    // Wall centre line; the lanes run 5 m inside it and the blocks start 8 m inside.
    private const float WallN = 32, WallW = 38, WallE = 394, WallS = 434;

    /// <summary>
    /// The quay streets are literals that fit these edges: Riva dei Mulini at x 130, 6 m wide, ends
    /// at 133, and Riva dei Tintori at 153 starts at 150, each 1 m from the water. Moving the canal
    /// means moving the quays, and the blocks behind them at 127 and 156, by hand.
    /// </summary>
    public const float CanalLeft = 134, CanalRight = 149;

    /// <summary>
    /// One sequence serves the blocks and then the loose trees. An extra draw anywhere in the
    /// blocks shifts all later ones, so the same seed would give another town.
    /// </summary>
    private readonly Random _random;

    public TownPlan(int seed = 7)
    {
        _random = new Random(seed);
        Wall = [
            new(WallW, WallN), new(WallE, WallN), new(WallE, 382), new(368, WallS), new(64, WallS), new(WallW, 382),
        ];
        InnerWall = Inset(Wall, 8);
        BuildStreets();
        BuildBlocks();
        BuildPlaces();
        BuildWalls();
        BuildTrees();
    }

    public static SKRect Bounds => new(0, 0, MapFrame.WidthMetres, MapFrame.HeightMetres);

    /// <summary>The walls' centre line, clockwise from the north-west corner.</summary>
    public SKPoint[] Wall { get; }

    /// <summary>The inner edge of the lanes along the walls: houses stand inside it.</summary>
    public SKPoint[] InnerWall { get; }

    /// <summary>
    /// Names are not unique: Via Roma is four entries, broken where piazzas interrupt it, each with
    /// its own label positions.
    /// </summary>
    public List<Street> Streets { get; } = [];

    public List<Block> Blocks { get; } = [];

    public List<Place> Piazzas { get; } = [];

    public List<Place> Gates { get; } = [];

    public List<SKPoint[]> Bastions { get; } = [];

    public List<SKRect> Bridges { get; } = [];

    public List<SKPoint> Trees { get; } = [];

    /// <summary>The gravel walk on the ramparts' lawn, round the outside of the walls.</summary>
    public SKPoint[] RampartWalk => Inset(Wall, -19);

    /// <summary>Boats moored along the quays: centre and length.</summary>
    public static (SKPoint At, float Length)[] Boats => [(new(137.2f, 121), 9), (new(145.8f, 262), 8), (new(137.2f, 352), 10), (new(145.8f, 60), 7)];

    public SKRect Canal => new(CanalLeft, -2, CanalRight, MapFrame.HeightMetres + 2);

    /// <summary>
    /// Fills the cell between the street edges: x 224 is Via Roma's east side (218 + 6), 280.5 is
    /// Via Cavour's west side (285 - 4.5), y 93 is the south side of Via XX Settembre, and 162 is
    /// where Piazza Grande begins.
    /// </summary>
    public static SKRect Duomo => new(224, 93, 280.5f, 162);

    public static SKRect Teatro => new(224, 279.5f, 280.5f, 303);

    /// <summary>
    /// Takes the gap that BuildBlocks leaves between its last two blocks, which end at x 310 and
    /// start at x 370.
    /// </summary>
    public static SKRect ParkingYard => new(310, 380.5f, 370, 426);

    /// <summary>Metres rectangle of a festival area.</summary>
    public static SKRect RectOf(FestivalArea area) => new(
        (float)(area.MinU * MapFrame.WidthMetres), (float)((1 - area.MaxV) * MapFrame.HeightMetres),
        (float)(area.MaxU * MapFrame.WidthMetres), (float)((1 - area.MinV) * MapFrame.HeightMetres));

    private void BuildStreets()
    {
        var h = MapFrame.HeightMetres;
        var w = MapFrame.WidthMetres;

        // The ring road south of the walls, past the station's car park.
        Add("Viale della Stazione", StreetKind.Viale, 10, [0.42f, 0.82f], (-10, h - 5.2f), (w + 10, h - 5.2f));

        // Lanes inside the walls.
        var lane = Inset(Wall, 5);
        // Inset keeps the order of the corners, so lane[i] belongs to Wall[i]: 0 is north-west, 1
        // north-east, 2 and 3 the cut south-east corner, 4 and 5 the cut south-west one.
        Add("Via del Torrione", StreetKind.Lane, 6, [0.2f, 0.8f], (lane[0].X, lane[0].Y), (lane[1].X, lane[1].Y));
        Add("Via Santa Croce", StreetKind.Lane, 6, [0.3f, 0.85f], (lane[1].X, lane[1].Y), (lane[2].X, lane[2].Y), (lane[3].X, lane[3].Y));
        Add("Via delle Mura", StreetKind.Lane, 6, [0.22f, 0.72f], (lane[3].X, lane[3].Y), (lane[4].X, lane[4].Y));
        Add("Via delle Mura", StreetKind.Lane, 6, [0.3f, 0.85f], (lane[4].X, lane[4].Y), (lane[5].X, lane[5].Y), (lane[0].X, lane[0].Y));

        // The two axes, from gate to gate; they stop at the piazzas.
        Add("Via Roma", StreetKind.Main, 12, [], (218, -8), (218, 40));
        Add("Via Roma", StreetKind.Main, 12, [0.5f], (218, 85), (218, 162));
        Add("Via Roma", StreetKind.Main, 12, [0.16f], (218, 244), (218, 311));
        Add("Via Roma", StreetKind.Main, 12, [0.3f], (218, 386), (218, h + 8));
        Add("Corso Garibaldi", StreetKind.Main, 14, [0.45f], (-8, 200), (156, 200));
        Add("Corso Garibaldi", StreetKind.Main, 14, [0.35f], (280.5f, 200), (w + 8, 200));

        // The quays of the canal.
        Add("Riva dei Mulini", StreetKind.Lane, 6, [0.12f, 0.36f, 0.64f, 0.86f], (130, 37), (130, 380.5f));
        Add("Riva dei Tintori", StreetKind.Lane, 6, [0.12f, 0.31f, 0.65f, 0.9f], (153, 37), (153, 429));

        // The grid.
        Add("Via San Bruno", StreetKind.Street, 7, [0.5f], (87, 37), (87, 89));
        Add("Via San Bruno", StreetKind.Street, 7, [0.25f, 0.75f], (87, 166), (87, 240));
        Add("Via San Bruno", StreetKind.Street, 7, [0.5f], (87, 330), (87, 377));
        Add("Via Cavour", StreetKind.Street, 9, [0.1f, 0.37f, 0.62f, 0.88f], (285, 37), (285, 429));
        Add("Via Mazzini", StreetKind.Street, 7, [0.5f], (348, 37), (348, 89));
        Add("Via Mazzini", StreetKind.Street, 7, [0.25f, 0.75f], (348, 166), (348, 240));
        Add("Via Mazzini", StreetKind.Street, 7, [0.5f], (348, 330), (348, 380.5f));
        Add("Via XX Settembre", StreetKind.Street, 8, [0.12f, 0.5f, 0.87f], (43, 89), (389, 89));
        Add("Via Farini", StreetKind.Street, 8, [0.3f], (43, 166), (156, 166));
        Add("Via Farini", StreetKind.Street, 8, [0.5f], (280.5f, 166), (389, 166));
        Add("Via Cairoli", StreetKind.Street, 7, [0.3f], (43, 240), (156, 240));
        Add("Via Cairoli", StreetKind.Street, 7, [0.5f], (280.5f, 240), (389, 240));
        Add("Via del Gusto", StreetKind.Street, 10, [], (153, 274.5f), (285, 274.5f));
        Add("Via Verdi", StreetKind.Street, 8, [0.25f, 0.75f], (153, 307), (285, 307));
        Add("Via Bixio", StreetKind.Street, 7, [0.3f], (43, 330), (153, 330));
        Add("Via Bixio", StreetKind.Street, 7, [0.5f], (285, 330), (389, 330));
        Add("Via dei Mercanti", StreetKind.Street, 7, [0.45f], (43, 377), (153, 377));
        Add("Viale dei Giardini", StreetKind.Street, 8, [0.25f, 0.75f], (153, 390), (285, 390));
        Add("Via dell'Ospedale", StreetKind.Street, 7, [0.5f], (285, 377), (389, 377));

        // Bridges where the streets cross the canal.
        foreach (var street in Streets)
        {
            // Only straight east-west streets can cross here. Exact comparison of the floats works
            // for streets whose two ends are given the same y value; lanes with three points are
            // passed over.
            if (street.Points.Length != 2 || street.Points[0].Y != street.Points[1].Y)
            {
                continue;
            }

            var a = Math.Min(street.Points[0].X, street.Points[1].X);
            var b = Math.Max(street.Points[0].X, street.Points[1].X);
            // The street must reach beyond both banks, so one that starts on the east quay at x
            // 153 gets no bridge. Corso Garibaldi, from -8 to 156 at y 200 and 14 m wide, gets one
            // from x 132 to 151 and y 191.8 to 208.2.
            if (a < CanalLeft && b > CanalRight)
            {
                var y = street.Points[0].Y;
                Bridges.Add(new SKRect(CanalLeft - 2, y - (street.Width / 2) - 1.2f, CanalRight + 2, y + (street.Width / 2) + 1.2f));
            }
        }
    }

    private void BuildBlocks()
    {
        string[] alleys =
        [
            "Vicolo del Pozzo", "Vicolo Stretto", "Vicolo dei Fabbri", "Vicolo della Neve", "Borgo delle Grazie",
            "Vicolo del Forno", "Borgo Santa Chiara", "Vicolo dei Cappellai", "Vicolo del Gallo", "Borgo Felino",
        ];
        var next = 0;
        // Names are handed out in turn and start again after the tenth, so the eleventh request
        // gets "Vicolo del Pozzo" once more. A name is used up even when AddBlock then drops it.
        string Alley() => alleys[next++ % alleys.Length];

        // West of the canal, centre, east of Via Cavour; rows between the cross streets.
        (float L, float R)[] west = [(46, 83.5f), (90.5f, 127)];
        (float L, float R)[] east = [(289.5f, 344.5f), (351.5f, 386)];
        (float T, float B)[] sideRows = [(40, 85), (170, 193), (207, 236.5f), (333.5f, 373.5f)];
        // The gaps between these rectangles are the streets, worked out by hand: Via San Bruno at
        // x 87, 7 m wide, takes 83.5 to 90.5, and Corso Garibaldi at y 200, 14 m wide, takes 193
        // to 207. The outer edges 46, 386 and 40 lie 8 m inside the wall line. A street that is
        // moved or widened needs its neighbouring blocks changed too.
        foreach (var (t, b) in sideRows)
        {
            foreach (var (l, r) in west)
            {
                AddBlock(new SKRect(l, t, r, b), Alley());
            }

            foreach (var (l, r) in east)
            {
                AddBlock(new SKRect(l, t, r, b), Alley());
            }
        }

        AddBlock(new SKRect(156, 40, 168, 85), null);
        AddBlock(new SKRect(268, 40, 280.5f, 85), null);
        AddBlock(new SKRect(156, 93, 212, 162), Alley());
        AddBlock(new SKRect(156, 244, 212, 269.5f), null);
        AddBlock(new SKRect(224, 244, 280.5f, 269.5f), null);
        AddBlock(new SKRect(156, 279.5f, 212, 303), null);
        AddBlock(new SKRect(156, 394, 212, 426), Alley());
        AddBlock(new SKRect(224, 394, 280.5f, 426), Alley());
        AddBlock(new SKRect(289.5f, 93, 305, 162), null);
        AddBlock(new SKRect(289.5f, 243.5f, 305, 326.5f), null);
        AddBlock(new SKRect(289.5f, 380.5f, 310, 426), null);
        AddBlock(new SKRect(370, 380.5f, 386, 426), null);
    }

    /// <summary>
    /// A named alley is kept with a chance of 0.55. That draw is made before Build receives the
    /// generator, and a block passed null makes no draw here, so switching a block between null and
    /// a name changes every block after it.
    /// </summary>
    private void AddBlock(SKRect rect, string? alley) =>
        Blocks.Add(BlockBuilder.Build(rect, _random, alley != null && _random.NextDouble() < 0.55 ? alley : null));

    private void BuildPlaces()
    {
        Piazzas.Add(new Place("Piazza della Loggia", new SKRect(168, 40, 268, 85)));
        Piazzas.Add(new Place("Piazza Grande", new SKRect(156, 162, 280.5f, 244)));
        Piazzas.Add(new Place("Piazza del Duomo", Duomo));
        Piazzas.Add(new Place("Piazza del Mercato", new SKRect(46, 380.5f, 133, 426)));

        // Each gate straddles the wall's centre line by 5 m either way and is centred on its axis:
        // x 209 to 227 around Via Roma at 218, y 191 to 209 around Corso Garibaldi at 200.
        Gates.Add(new Place("Porta Nord", new SKRect(209, WallN - 5, 227, WallN + 5)));
        Gates.Add(new Place("Porta San Michele", new SKRect(WallW - 5, 191, WallW + 5, 209)));
        Gates.Add(new Place("Porta Santa Croce", new SKRect(WallE - 5, 191, WallE + 5, 209)));
        Gates.Add(new Place("Porta Romana", new SKRect(209, WallS - 5, 227, WallS + 5)));
    }

    private void BuildWalls()
    {
        // Corner bastions point outwards along the diagonal; side bastions stand out square to the wall.
        Bastions.Add(Arrow(new SKPoint(WallW, WallN), new SKPoint(-1, -1), 15, 13));
        Bastions.Add(Arrow(new SKPoint(WallE, WallN), new SKPoint(1, -1), 15, 13));
        foreach (var x in new float[] { 95, 330 })
        {
            Bastions.Add(Arrow(new SKPoint(x, WallN), new SKPoint(0, -1), 11, 14));
        }

        foreach (var y in new float[] { 118, 292 })
        {
            Bastions.Add(Arrow(new SKPoint(WallW, y), new SKPoint(-1, 0), 13, 15));
            Bastions.Add(Arrow(new SKPoint(WallE, y), new SKPoint(1, 0), 13, 15));
        }

        foreach (var x in new float[] { 105, 320 })
        {
            Bastions.Add(Arrow(new SKPoint(x, WallS), new SKPoint(0, 1), 11, 14));
        }
    }

    private void BuildTrees()
    {
        var w = MapFrame.WidthMetres;
        var h = MapFrame.HeightMetres;

        // Rows along the ring roads, then loose groves on the ramparts' lawns.
        for (var x = 4f; x < w; x += 8.5f)
        {
            TryTree(new SKPoint(x, 5));
            // This row just clears the ring road: the road's centre is at h - 5.2 and TryTree
            // wants half its 10 m width plus 4 m, so 9 m, while the row is 9.3 m away.
            TryTree(new SKPoint(x, h - 14.5f));
        }

        for (var y = 4f; y < h; y += 8.5f)
        {
            TryTree(new SKPoint(5, y));
            TryTree(new SKPoint(w - 5, y));
        }

        // These are 420 attempts, not 420 trees: most rules in TryTree can turn a point down. Each
        // attempt makes two draws, x then y, whatever the outcome. The rows are planted first, so
        // the groves keep 6.5 m from them too.
        for (var i = 0; i < 420; i++)
        {
            TryTree(new SKPoint((float)_random.NextDouble() * w, (float)_random.NextDouble() * h), 6.5f);
        }

        // The quays are lined with plane trees.
        for (var y = 44f; y < 428; y += 11)
        {
            TryTreeInside(new SKPoint(CanalLeft - 1.5f, y));
            TryTreeInside(new SKPoint(CanalRight + 1.5f, y));
        }
    }

    /// <summary>
    /// Plants a quay tree, which TryTree would refuse for standing inside the walls and beside the
    /// canal. Trees within 4 m of a bridge are left out: around Corso Garibaldi that bars y 187.8
    /// to 212.2, so the trees at 198 and 209 go while 187 and 220 stay.
    /// </summary>
    private void TryTreeInside(SKPoint p)
    {
        foreach (var bridge in Bridges)
        {
            if (Inflate(bridge, 4).Contains(p))
            {
                return;
            }
        }

        // Piazza del Mercato reaches x 133 between y 380.5 and 426, over the west row at x 132.5,
        // so that row pauses here.
        if (p.Y is > 375 and < 430 && p.X < CanalLeft)
        {
            return;
        }

        Trees.Add(p);
    }

    /// <summary>
    /// Adds a tree outside the walls if it passes every test, and otherwise drops it silently. The
    /// first test refuses points inside the walls or less than 9 m outside them. With the default
    /// spacing of 0, the distance to other trees is not checked.
    /// </summary>
    private void TryTree(SKPoint p, float spacing = 0)
    {
        if (Contains(Inset(Wall, -9), p))
        {
            return;
        }

        foreach (var bastion in Bastions)
        {
            if (Contains(Inset(bastion, -4), p))
            {
                return;
            }
        }

        // DistanceToLine does not join the last point to the first, so the first corner is
        // repeated to close the walk.
        if (DistanceToLine([.. RampartWalk, RampartWalk[0]], p) < 4.5f)
        {
            return;
        }

        if (Inflate(Canal, 5).Contains(p))
        {
            return;
        }

        foreach (var area in FestivalAreas.Parking)
        {
            if (Inflate(RectOf(area), 4).Contains(p))
            {
                return;
            }
        }

        foreach (var street in Streets)
        {
            if (DistanceToLine(street.Points, p) < (street.Width / 2) + 4)
            {
                return;
            }
        }

        if (p.X < 3 || p.Y < 3 || p.X > MapFrame.WidthMetres - 3 || p.Y > MapFrame.HeightMetres - 12)
        {
            return;
        }

        if (spacing > 0)
        {
            foreach (var t in Trees)
            {
                if (SKPoint.Distance(t, p) < spacing)
                {
                    return;
                }
            }
        }

        Trees.Add(p);
    }

    private void Add(string name, StreetKind kind, float width, float[] labels, params (float X, float Y)[] points)
    {
        var pts = new SKPoint[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            pts[i] = new SKPoint(points[i].X, points[i].Y);
        }

        Streets.Add(new Street(name, kind, width, pts) { LabelAt = labels });
    }

    /// <summary>A pentagonal bastion on the wall at <paramref name="at"/>, pointing along <paramref name="dir"/>.</summary>
    private static SKPoint[] Arrow(SKPoint at, SKPoint dir, float halfBase, float reach)
    {
        // The direction is scaled to length 1, so diagonal corner bastions get their true reach in
        // metres. The points run clockwise, as Inset needs: at (95, 32) pointing north with half
        // base 11 and reach 14, they go from (84, 32) over the tip (95, 18) to (106, 32).
        var len = MathF.Sqrt((dir.X * dir.X) + (dir.Y * dir.Y));
        var d = new SKPoint(dir.X / len, dir.Y / len);
        var n = new SKPoint(-d.Y, d.X);
        SKPoint P(float along, float side) => new(at.X + (d.X * along) + (n.X * side), at.Y + (d.Y * along) + (n.Y * side));
        return [P(0, -halfBase), P(reach * 0.55f, -halfBase * 0.95f), P(reach, 0), P(reach * 0.55f, halfBase * 0.95f), P(0, halfBase)];
    }

    /// <summary>A convex clockwise polygon moved inwards by <paramref name="by"/> metres (outwards when negative).</summary>
    public static SKPoint[] Inset(SKPoint[] polygon, float by)
    {
        // Shifts the two edges that meet at each corner along their normals and takes the crossing
        // of the shifted lines as the new corner. The wall corner (38, 32) becomes (46, 40) for 8
        // and (19, 13) for -19. Neighbouring points must differ, since an edge of length zero has
        // no normal.
        var n = polygon.Length;
        var result = new SKPoint[n];
        for (var i = 0; i < n; i++)
        {
            var prev = polygon[(i + n - 1) % n];
            var cur = polygon[i];
            var next = polygon[(i + 1) % n];
            var n1 = InwardNormal(prev, cur);
            var n2 = InwardNormal(cur, next);
            var a1 = new SKPoint(prev.X + (n1.X * by), prev.Y + (n1.Y * by));
            var a2 = new SKPoint(cur.X + (n1.X * by), cur.Y + (n1.Y * by));
            var b1 = new SKPoint(cur.X + (n2.X * by), cur.Y + (n2.Y * by));
            var b2 = new SKPoint(next.X + (n2.X * by), next.Y + (n2.Y * by));
            result[i] = Intersect(a1, a2, b1, b2);
        }

        return result;
    }

    /// <summary>
    /// Counts how many edges a ray from the point towards larger x crosses; an odd count means
    /// inside. The direction of the corners does not matter, and an empty polygon contains nothing.
    /// </summary>
    public static bool Contains(SKPoint[] polygon, SKPoint p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // An edge counts only when its ends fall on different sides of the ray, which counts a
            // shared corner once and keeps level edges away from the division by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>
    /// The shortest distance to any segment of an open polyline. A line with fewer than two points
    /// gives float.MaxValue, which passes every "too close" test.
    /// </summary>
    public static float DistanceToLine(SKPoint[] line, SKPoint p)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < line.Length; i++)
        {
            var a = line[i];
            var b = line[i + 1];
            var ab = b - a;
            var lenSq = (ab.X * ab.X) + (ab.Y * ab.Y);
            // The projection is held to the segment, so beyond an end the distance is to that end:
            // from (13, 4) to the segment (0, 0)-(10, 0), t is cut from 1.3 to 1 and the result is
            // 5. A segment of length zero is treated as its first point.
            var t = lenSq == 0 ? 0 : Math.Clamp((((p.X - a.X) * ab.X) + ((p.Y - a.Y) * ab.Y)) / lenSq, 0, 1);
            var q = new SKPoint(a.X + (ab.X * t), a.Y + (ab.Y * t));
            best = Math.Min(best, SKPoint.Distance(p, q));
        }

        return best;
    }

    public static SKRect Inflate(SKRect r, float by) => new(r.Left - by, r.Top - by, r.Right + by, r.Bottom + by);

    private static SKPoint InwardNormal(SKPoint a, SKPoint b)
    {
        // Clockwise in a y-down frame: the inside is to the right of the direction of travel.
        var dx = b.X - a.X;
        var dy = b.Y - a.Y;
        var len = MathF.Sqrt((dx * dx) + (dy * dy));
        // An edge going east, (1, 0), gives (0, 1), which is south and so inside a clockwise
        // polygon. Counterclockwise corners would turn every inset into an outset.
        return new SKPoint(-dy / len, dx / len);
    }

    private static SKPoint Intersect(SKPoint a1, SKPoint a2, SKPoint b1, SKPoint b2)
    {
        var d1 = a2 - a1;
        var d2 = b2 - b1;
        var cross = (d1.X * d2.Y) - (d1.Y * d2.X);
        // Parallel edges mean the outline runs straight on through this corner, so the shifted
        // corner itself is the answer and the division by almost zero is avoided.
        if (MathF.Abs(cross) < 1e-6f)
        {
            return a2;
        }

        // The lines are treated as endless: t may exceed 1, as it does when a polygon grows and
        // its edges must be lengthened to meet.
        var t = (((b1.X - a1.X) * d2.Y) - ((b1.Y - a1.Y) * d2.X)) / cross;
        return new SKPoint(a1.X + (d1.X * t), a1.Y + (d1.Y * t));
    }
}
