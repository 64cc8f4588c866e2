/*
 * Checks the walkways document by turning it into a directed graph and testing whether the
 * festival's places can reach one another on it. Lint reads the points and stretches, reporting
 * faulty records as it goes, and fills two edge lists, forward and backward, indexed by a point's
 * position in the points list. LintPlaces then ties every place to its nearest point and compares
 * the strongly connected parts those points belong to. Findings go into the list the caller passes
 * in.
 */
using System.Text.Json;
using Vask.SampleSite;

namespace Vask.ContentServer;

/// <summary>
/// Checks the optional walkways document: readable points and stretches, every stretch's points there, and the
/// walkways joining every place of the other documents (exhibitors, events, car parks, restaurants) both ways,
/// from the walkway point nearest to it. A place farther than the app's snapping distance from every point is
/// reached in a straight line: a warning.
/// </summary>
public static class WalkwayLinter
{
    /// <summary>As the app: farther from every walkway point, a place is reached in a straight line.</summary>
    public const double MaxSnapMetres = 60;

    /// <summary>
    /// File is used when the documents lie side by side and SitePath in a site tree; Root names the
    /// array of records and Name the property holding a record's name.
    /// </summary>
    private static readonly (string File, string SitePath, string Root, string Name)[] Places =
    [
        ("Espositori.json", ContentPaths.Espositori, "espositori", "espositore"),
        ("Eventi.json", ContentPaths.Eventi, "eventi", "evento"),
        ("Parcheggi.json", ContentPaths.Parcheggi, "parcheggi", "parcheggio"),
        ("Ristoranti.json", ContentPaths.Ristoranti, "ristoranti", "ristorante"),
    ];

    /// <summary>
    /// Appends to findings without clearing it; site chooses between the two folder layouts.
    /// </summary>
    public static void Lint(string folder, bool site, List<LintFinding> findings)
    {
        ArgumentNullException.ThrowIfNull(findings);
        var path = site ? Path.Combine(folder, ContentPaths.Percorsi) : Path.Combine(folder, WalkwayDocument.FileName);
        // The document is optional, so its absence is no finding.
        if (!File.Exists(path))
        {
            return;
        }

        // Files every finding under the walkways document, also those LintPlaces adds about
        // places, which is why those messages carry their own file name.
        void Add(LintSeverity severity, int? record, string? name, string message) =>
            findings.Add(new LintFinding(severity, WalkwayDocument.FileName, record, name, message));

        JsonDocument json;
        try
        {
            json = JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Add(LintSeverity.Error, null, null, $"not readable: {e.Message}");
            return;
        }

        // The elements read below belong to this JsonDocument and cannot be used once it is
        // disposed, so the ids and coordinates are taken out as plain values.
        using (json)
        {
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("nodi", out var nodes) || nodes.ValueKind != JsonValueKind.Array
                || !root.TryGetProperty("archi", out var arcs) || arcs.ValueKind != JsonValueKind.Array)
            {
                Add(LintSeverity.Error, null, null, "not an object with the arrays \"nodi\" and \"archi\": the app finds no walkways");
                return;
            }

            // Maps an id to its position in points, the number by which the edge lists and parts
            // know it. Ids are compared exactly, so "A1" and "a1" are two points.
            var index = new Dictionary<string, int>(StringComparer.Ordinal);
            // Points already reported: the stretches naming them are not reported again.
            var leftOut = new HashSet<string>(StringComparer.Ordinal);
            var points = new List<(double Lat, double Lon)>();
            var number = 0;
            foreach (var node in nodes.EnumerateArray())
            {
                // Counted before any record is skipped, so the number is the record's true 1-based
                // place in the array.
                number++;
                var id = Text(node, "id");
                if (id is null)
                {
                    Add(LintSeverity.Error, number, null, "a point without an \"id\"");
                    continue;
                }

                if (!Coordinate(node, "lat", 90, out var lat) || !Coordinate(node, "lon", 180, out var lon))
                {
                    Add(LintSeverity.Error, number, id, "lat or lon missing or not a coordinate: the point is left out");
                    leftOut.Add(id);
                    continue;
                }

                // points.Count is the position this point is about to get, so the Add below must
                // follow directly. A duplicate is not put in leftOut, because stretches naming the
                // id still resolve to the earlier point.
                if (!index.TryAdd(id, points.Count))
                {
                    Add(LintSeverity.Error, number, id, "the id of an earlier point: this one is left out");
                    continue;
                }

                points.Add((lat, lon));
            }

            // The two arrays mirror each other: b is in forward[a] exactly when a is in
            // backward[b]. StrongParts depends on this.
            var forward = points.Select(_ => new List<int>()).ToArray();
            var backward = points.Select(_ => new List<int>()).ToArray();
            number = 0;
            foreach (var arc in arcs.EnumerateArray())
            {
                number++;
                var from = Text(arc, "da");
                var to = Text(arc, "a");
                if (from is null || to is null || !index.TryGetValue(from, out var a) || !index.TryGetValue(to, out var b))
                {
                    // One end already reported is enough to stay silent, even if the other end is
                    // unknown too.
                    if (leftOut.Contains(from ?? "") || leftOut.Contains(to ?? ""))
                    {
                        continue;
                    }

                    Add(LintSeverity.Error, number, $"{from} - {to}", "names a point that is not there: the stretch is left out");
                    continue;
                }

                if (a == b)
                {
                    Add(LintSeverity.Warning, number, from, "a stretch from a point to itself");
                    continue;
                }

                // A closed stretch adds no edge, so places joined only through it come out as
                // separated. Its one-way flag is not read.
                if (Flag(arc, "chiuso", number, Add))
                {
                    continue;
                }

                // A one-way stretch from 0 to 1 gives forward[0] = [1] and backward[1] = [0];
                // otherwise the opposite pair is added as well.
                forward[a].Add(b);
                backward[b].Add(a);
                if (!Flag(arc, "sensoUnico", number, Add))
                {
                    forward[b].Add(a);
                    backward[a].Add(b);
                }
            }

            LintPlaces(folder, site, points, forward, backward, Add);
        }
    }

    /// <summary>
    /// Works in two passes: first it ties places to points, then it compares the parts. The parts
    /// can only be compared once all places are known, since the main one is chosen by their
    /// number.
    /// </summary>
    private static void LintPlaces(string folder, bool site, List<(double Lat, double Lon)> points, List<int>[] forward, List<int>[] backward,
        Action<LintSeverity, int?, string?, string> add)
    {
        var anchors = new List<(string Where, int Node)>();
        foreach (var (file, sitePath, rootKey, nameKey) in Places)
        {
            var path = site ? Path.Combine(folder, sitePath) : Path.Combine(folder, file);
            foreach (var (name, lat, lon) in ReadPlaces(path, rootKey, nameKey))
            {
                var nearest = -1;
                var best = double.MaxValue;
                for (var i = 0; i < points.Count; i++)
                {
                    var metres = Metres(lat, lon, points[i].Lat, points[i].Lon);
                    // The strict comparison keeps the earlier point when two are equally near.
                    if (metres < best)
                    {
                        best = metres;
                        nearest = i;
                    }
                }

                // nearest stays -1 when there are no points. A place at exactly 60 m is still tied
                // to its point; one left out here takes no part in the check of the joined parts.
                if (nearest < 0 || best > MaxSnapMetres)
                {
                    add(LintSeverity.Warning, null, name, $"{file}: {best:0} m from every walkway: its routes are straight lines");
                    continue;
                }

                anchors.Add(($"{file} \"{name}\"", nearest));
            }
        }

        // Without this return, MaxBy would yield null for the empty list and reading its Key would
        // throw.
        if (anchors.Count == 0)
        {
            return;
        }

        // The places must all lie in one part of the walkways where each point leads to every other: the part
        // that holds most of them is the festival's, and any place outside it is reported.
        var part = StrongParts(forward, backward);
        // Counts places, not walkway points: with five places in part 2 and one in part 0, part 2
        // is the main one and the single place is reported. On a tie, the part met first wins.
        var main = anchors.GroupBy(a => part[a.Node]).MaxBy(g => g.Count())!.Key;
        // Any place of the main part will do; it gives the message an example of where the others
        // are.
        var reference = anchors.First(a => part[a.Node] == main).Where;
        foreach (var (where, node) in anchors)
        {
            if (part[node] != main)
            {
                add(LintSeverity.Error, null, null,
                    $"{where}: its nearest walkway point is not joined both ways to the others ({reference}): routes to it are straight lines");
            }
        }
    }

    /// <summary>The strongly connected part of every point (Kosaraju: finishing order forwards, then parts backwards).</summary>
    private static int[] StrongParts(List<int>[] forward, List<int>[] backward)
    {
        // Example: 0 and 1 joined both ways, and one way from 1 to 2. The forward pass finishes 2,
        // 1, 0; the backward pass from 0 collects 0 and 1 as part 0, then 2 alone becomes part 1.
        var count = forward.Length;
        var order = new List<int>(count);
        var seen = new bool[count];
        // An explicit stack replaces recursion, so a long chain of points cannot exhaust the call
        // stack. Next is the index of the edge to try when the point is popped again.
        var stack = new Stack<(int Node, int Next)>();
        for (var start = 0; start < count; start++)
        {
            if (seen[start])
            {
                continue;
            }

            seen[start] = true;
            stack.Push((start, 0));
            while (stack.Count > 0)
            {
                var (node, next) = stack.Pop();
                if (next < forward[node].Count)
                {
                    // The point goes back under its neighbour, so it is finished only after
                    // everything newly reached through it.
                    stack.Push((node, next + 1));
                    var to = forward[node][next];
                    if (!seen[to])
                    {
                        seen[to] = true;
                        stack.Push((to, 0));
                    }
                }
                else
                {
                    order.Add(node);
                }
            }
        }

        // -1 marks a point without a part, which both the loop below and Reach test for.
        var part = Enumerable.Repeat(-1, count).ToArray();
        var parts = 0;
        // The last finished point must come first. In the example above, starting from 2 would
        // walk backwards to 1 and 0 and merge all three into one part.
        for (var k = order.Count - 1; k >= 0; k--)
        {
            var root = order[k];
            if (part[root] >= 0)
            {
                continue;
            }

            // Reach returns a complete list, so writing to part here cannot disturb its search.
            foreach (var node in Reach(root, backward, part))
            {
                part[node] = parts;
            }

            parts++;
        }

        return part;
    }

    /// <summary>The points reached from <paramref name="start"/> that belong to no part yet.</summary>
    private static List<int> Reach(int start, List<int>[] edges, int[] part)
    {
        var reached = new List<int> { start };
        var seen = new HashSet<int> { start };
        // The list doubles as the queue: it grows while being walked, which an index loop allows
        // and a foreach would not.
        for (var i = 0; i < reached.Count; i++)
        {
            foreach (var next in edges[reached[i]])
            {
                if (part[next] < 0 && seen.Add(next))
                {
                    reached.Add(next);
                }
            }
        }

        return reached;
    }

    /// <summary>
    /// Yields nothing for a missing, unreadable or misshapen document and reports nothing about it.
    /// Parsing has its own try because C# forbids yield return inside a try with a catch. The
    /// document stays open until the caller's loop ends.
    /// </summary>
    private static IEnumerable<(string Name, double Lat, double Lon)> ReadPlaces(string path, string rootKey, string nameKey)
    {
        JsonDocument json;
        try
        {
            json = JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            yield break;
        }

        using (json)
        {
            if (json.RootElement.ValueKind != JsonValueKind.Object || !json.RootElement.TryGetProperty(rootKey, out var records)
                || records.ValueKind != JsonValueKind.Array)
            {
                yield break;
            }

            foreach (var record in records.EnumerateArray())
            {
                // Records without usable coordinates are passed over silently.
                if (Coordinate(record, "lat", 90, out var lat) && Coordinate(record, "lon", 180, out var lon))
                {
                    yield return (Text(record, nameKey) ?? "", lat, lon);
                }
            }
        }
    }

    /// <summary>
    /// Accepts the JSON value true as well as the string "true", since Text gives the same text for
    /// both. An absent or null value is a plain no; anything else, such as "True" or 1, is also a
    /// no but adds a warning.
    /// </summary>
    private static bool Flag(JsonElement arc, string key, int number, Action<LintSeverity, int?, string?, string> add)
    {
        var value = Text(arc, key);
        if (value is null || value == "false")
        {
            return false;
        }

        if (value == "true")
        {
            return true;
        }

        add(LintSeverity.Warning, number, key, $"\"{key}\" is \"{value}\": the app reads only \"true\" as yes");
        return false;
    }

    /// <summary>
    /// Gives strings and other values one text form, so 45.5 and "45.5" read alike. Null, a missing
    /// key and an element that is not an object all give null; without the kind test,
    /// TryGetProperty would throw on the last.
    /// </summary>
    private static string? Text(JsonElement element, string key) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(key, out var value)
            ? value.ValueKind == JsonValueKind.String ? value.GetString() : value.ValueKind is JsonValueKind.Null ? null : value.GetRawText()
            : null;

    /// <summary>
    /// The limit itself is allowed, in both directions. Commas follow CoordinateText, so a latitude
    /// of "45,5" becomes 455 and fails against 90.
    /// </summary>
    private static bool Coordinate(JsonElement element, string key, double limit, out double value)
    {
        value = 0;
        if (Text(element, key) is not { } text || !CoordinateText.TryRead(text, out var read) || !float.IsFinite(read) || Math.Abs(read) > limit)
        {
            return false;
        }

        value = read;
        return true;
    }

    /// <summary>
    /// Treats the ground as flat, which suits the short distances compared here. A degree is about
    /// 111,195 m; east-west it shrinks with the cosine of the mean latitude, and dividing by 360
    /// both averages the two and converts to radians. At latitude 60, 0.001 degrees of longitude is
    /// about 55.6 m, still within the snapping distance.
    /// </summary>
    private static double Metres(double latA, double lonA, double latB, double lonB)
    {
        const double perDegree = 6_371_000 * Math.PI / 180;
        var north = (latB - latA) * perDegree;
        var east = (lonB - lonA) * perDegree * Math.Cos((latA + latB) * Math.PI / 360);
        return Math.Sqrt((north * north) + (east * east));
    }
}
