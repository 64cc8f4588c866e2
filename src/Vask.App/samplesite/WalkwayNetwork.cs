using SkiaSharp;

namespace Vask.SampleSite;

/// <summary>
/// The walkways of the town plan, as the map draws it: every street and lane, the ramparts' walk, split where
/// they meet and every 15 m along; each piazza and garden crossed in straight lines between the streets that
/// reach it, and each pavilion entered from the streets along it. Points are plan metres (x east, y south).
/// </summary>
public sealed class WalkwayNetwork
{
    private const float Step = 15f;
    private const float Join = 1.5f;

    private readonly Dictionary<(int, int), int> _byCell = new();

    private WalkwayNetwork()
    {
    }

    public List<SKPoint> Points { get; } = [];

    /// <summary>Names of points that have one (the gates, the squares' and pavilions' middles), by index.</summary>
    public Dictionary<int, string> Names { get; } = [];

    public List<(int From, int To)> Edges { get; } = [];

    public static WalkwayNetwork Build(TownPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var network = new WalkwayNetwork();
        var lines = plan.Streets.Select(s => s.Points).ToList();
        lines.Add([.. plan.RampartWalk, plan.RampartWalk[0]]);
        network.AddLines(lines);

        var squares = plan.Piazzas.Select(p => (p.Name, p.Rect)).ToList();
        foreach (var area in FestivalAreas.Pavilions.Where(a => a.Kind == FestivalAreaKind.Square))
        {
            squares.Add((area.Name, TownPlan.RectOf(area)));
        }

        foreach (var (name, rect) in squares)
        {
            network.Cross(name, rect);
        }

        foreach (var area in FestivalAreas.Pavilions.Where(a => a.Kind == FestivalAreaKind.Pavilion))
        {
            network.Enter(area.Name, TownPlan.RectOf(area));
        }

        foreach (var gate in plan.Gates)
        {
            var centre = new SKPoint(gate.Rect.MidX, gate.Rect.MidY);
            var nearest = Enumerable.Range(0, network.Points.Count).MinBy(i => SKPoint.Distance(network.Points[i], centre));
            network.Names.TryAdd(nearest, gate.Name);
        }

        return network;
    }

    private void AddLines(List<SKPoint[]> lines)
    {
        // Cut every segment where another one crosses or touches it, then walk it in short steps.
        var segments = new List<(SKPoint A, SKPoint B)>();
        foreach (var line in lines)
        {
            for (var i = 0; i + 1 < line.Length; i++)
            {
                segments.Add((line[i], line[i + 1]));
            }
        }

        foreach (var (a, b) in segments)
        {
            var cuts = new List<float> { 0, 1 };
            foreach (var (c, d) in segments)
            {
                if (Crossing(a, b, c, d) is { } t)
                {
                    cuts.Add(t);
                }

                foreach (var end in new[] { c, d })
                {
                    if (Touch(a, b, end) is { } u)
                    {
                        cuts.Add(u);
                    }
                }
            }

            cuts.Sort();
            var previous = PointAt(a, b, 0);
            for (var k = 1; k < cuts.Count; k++)
            {
                var from = PointAt(a, b, cuts[k - 1]);
                var to = PointAt(a, b, cuts[k]);
                var length = SKPoint.Distance(from, to);
                var steps = Math.Max(1, (int)MathF.Ceiling(length / Step));
                for (var s = 1; s <= steps; s++)
                {
                    var t = (float)s / steps;
                    var next = PointAt(from, to, t);
                    Connect(previous, next);
                    previous = next;
                }
            }
        }
    }

    /// <summary>A square: its middle, and straight walks between every point along its edges.</summary>
    private void Cross(string name, SKRect rect)
    {
        var middle = new SKPoint(rect.MidX, rect.MidY);
        var centre = Node(middle);
        Names.TryAdd(centre, name);
        var edge = Inside(TownPlan.Inflate(rect, 3));
        foreach (var i in edge)
        {
            if (i != centre)
            {
                AddEdge(centre, i);
            }
        }

        // The points where streets open onto the square (few enough for a walk between each pair).
        var openings = edge.Where(i => i != centre && Degree(i) != 2).ToList();
        for (var i = 0; i < openings.Count; i++)
        {
            for (var j = i + 1; j < openings.Count; j++)
            {
                AddEdge(openings[i], openings[j]);
            }
        }
    }

    /// <summary>A pavilion: its middle, joined to the nearest walkway point along each of its sides.</summary>
    private void Enter(string name, SKRect rect)
    {
        var middle = new SKPoint(rect.MidX, rect.MidY);
        var centre = Node(middle);
        Names.TryAdd(centre, name);
        var sides = new[]
        {
            new SKPoint(rect.MidX, rect.Top), new SKPoint(rect.MidX, rect.Bottom), new SKPoint(rect.Left, rect.MidY), new SKPoint(rect.Right, rect.MidY),
        };
        foreach (var side in sides)
        {
            var nearest = Enumerable.Range(0, Points.Count).Where(i => i != centre).MinBy(i => SKPoint.Distance(Points[i], side));
            if (SKPoint.Distance(Points[nearest], side) < 30)
            {
                AddEdge(centre, nearest);
            }
        }
    }

    private List<int> Inside(SKRect rect) => Enumerable.Range(0, Points.Count).Where(i => rect.Contains(Points[i])).ToList();

    private int Degree(int node) => Edges.Count(e => e.From == node || e.To == node);

    private void Connect(SKPoint a, SKPoint b) => AddEdge(Node(a), Node(b));

    private void AddEdge(int a, int b)
    {
        if (a == b || Edges.Contains((a, b)) || Edges.Contains((b, a)))
        {
            return;
        }

        Edges.Add((a, b));
    }

    /// <summary>The point within <see cref="Join"/> metres of <paramref name="p"/>, made when there is none.</summary>
    private int Node(SKPoint p)
    {
        var cx = (int)MathF.Floor(p.X / Join);
        var cy = (int)MathF.Floor(p.Y / Join);
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                if (_byCell.TryGetValue((cx + dx, cy + dy), out var found) && SKPoint.Distance(Points[found], p) <= Join)
                {
                    return found;
                }
            }
        }

        Points.Add(p);
        _byCell.TryAdd((cx, cy), Points.Count - 1);
        return Points.Count - 1;
    }

    private static SKPoint PointAt(SKPoint a, SKPoint b, float t) => new(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t));

    /// <summary>Where along a-b the segment c-d crosses it (strictly inside both), or null.</summary>
    private static float? Crossing(SKPoint a, SKPoint b, SKPoint c, SKPoint d)
    {
        var r = b - a;
        var s = d - c;
        var cross = (r.X * s.Y) - (r.Y * s.X);
        if (MathF.Abs(cross) < 1e-6f)
        {
            return null;
        }

        var q = c - a;
        var t = ((q.X * s.Y) - (q.Y * s.X)) / cross;
        var u = ((q.X * r.Y) - (q.Y * r.X)) / cross;
        return t is > 0 and < 1 && u is >= 0 and <= 1 ? t : null;
    }

    /// <summary>Where along a-b the point p touches it (within <see cref="Join"/> metres), or null.</summary>
    private static float? Touch(SKPoint a, SKPoint b, SKPoint p)
    {
        var ab = b - a;
        var lengthSq = (ab.X * ab.X) + (ab.Y * ab.Y);
        if (lengthSq == 0)
        {
            return null;
        }

        var t = (((p.X - a.X) * ab.X) + ((p.Y - a.Y) * ab.Y)) / lengthSq;
        if (t is <= 0 or >= 1)
        {
            return null;
        }

        return SKPoint.Distance(PointAt(a, b, t), p) <= Join ? t : null;
    }
}
