using System.Text.Json;
using Vask.App.Tests.Ui;
using Vask.Platform.Media;

namespace Vask.App.Tests.Accessibility;

/// <summary>
/// Every screen in the real window, in both themes: each text the screen's description lists is sampled
/// against what it sits on (its darkest or lightest pixel against the commonest colour around it), each control's
/// content against the control's own fill, and held to AA. Text on pictures (the map, posters, logos) is left out
/// where the surroundings are no one colour.
/// </summary>
public class ScreenContrastTests
{
    private const double Text = 4.5;
    private const double Control = 3;

    // Smaller than this, a control is a sliver cut by the screen's edge: too little of it shows to sample.
    private const int Sliver = 24;

    // Controls that are a picture in a frame (a logo or a poster, or their placeholder): their own colours. They go
    // by what they show ("Locandina: ...", "Logo di ...").
    private static readonly string[] Pictures = [PictureNames.Poster(null), PictureNames.Logo(null)];

    // The screens by name, the page the description must name (a record's page goes by the record: null), and
    // the steps from the screen before.
    private static readonly (string Screen, string? Page, string[] Steps)[] Tour =
    [
        ("home", "Home", ["wait 40"]),
        ("menu", "Menu", ["tap 32 32", "wait 40"]),
        ("map", "Mappa", ["key escape", "wait 40", "tap 366 774", "wait 60"]),
        ("exhibitor", null, ["tap 200 682", "wait 50"]),
        ("restaurants", "Ristoranti", ["key escape", "wait 40", "key escape", "wait 40", "tap 108 549", "wait 50"]),
        ("restaurant", null, ["tap 150 100", "wait 50"]),
        ("parking", "Parcheggi", ["key escape", "wait 40", "key escape", "wait 40", "tap 304 549", "wait 50"]),
        ("event", null, ["key escape", "wait 40", "tap 106 235", "wait 50"]),
        ("programme", "Programma", ["key escape", "wait 40", "tap 32 32", "wait 40", "tap 160 400", "wait 50"]),
        ("search", "Cerca", ["key escape", "wait 40", "tap 332 32", "wait 40", "type giochi", "wait 30"]),
        // The first back key leaves the search field, the second the page.
        ("favourites", "Preferiti", ["key escape", "wait 10", "key escape", "wait 40", "tap 304 649", "wait 50"]),
    ];

    private readonly record struct Element(string Kind, string Name, int X, int Y, int Width, int Height);

    [DisplayTheory]
    [InlineData("light")]
    [InlineData("dark")]
    public void Every_screens_text_and_controls_read_at_AA_in_the_window(string theme)
    {
        using var run = new AppWindowRun();
        var steps = new List<string>();
        foreach (var (screen, _, before) in Tour)
        {
            steps.AddRange(before);
            steps.Add($"screenshot {run.PathOf(screen + ".png")}");
            steps.Add($"dump {run.PathOf(screen + ".json")}");
        }
        Assert.True(run.Run(["--theme", theme], steps) == 0, run.Output);
        using var tutorial = new AppWindowRun();
        Assert.True(tutorial.Run(["--theme", theme], ["wait 60", $"screenshot {tutorial.PathOf("tutorial.png")}", $"dump {tutorial.PathOf("tutorial.json")}"],
            tutorialSeen: false) == 0, tutorial.Output);

        var failures = new List<string>();
        var sampled = 0;
        var previous = "";
        foreach (var (screen, expected, folder) in Tour.Select(t => (t.Screen, t.Page, run)).Append(("tutorial", "Guida", tutorial)))
        {
            var (page, elements) = ReadDump(folder.PathOf(screen + ".json"));
            // Reached: the page named, or for a record's page one that is not the page it was opened from.
            Assert.True(expected is null ? page != previous && page != "Home" : page == expected, $"{theme} {screen}: the screen shows \"{page}\"");
            previous = page;
            var shot = AppWindowRunShot(folder.PathOf(screen + ".png"));
            foreach (var e in elements)
            {
                if (Check(shot, e) is not { } result)
                    continue;
                sampled++;
                if (result.Ratio < result.Least)
                    failures.Add($"{theme} {screen}: {e.Kind} \"{e.Name}\" at {e.X},{e.Y} {e.Width}x{e.Height}: {result.Ratio:0.00}:1 of {result.Least}:1");
            }
        }

        Assert.True(sampled > 100, $"only {sampled} elements could be sampled");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>The ratio an element's content reaches against its ground and the least it needs; none when not practical.</summary>
    private static (double Ratio, double Least)? Check(Texture shot, Element e)
    {
        var x0 = Math.Max(0, e.X);
        var y0 = Math.Max(0, e.Y);
        var x1 = Math.Min(shot.Width, e.X + e.Width);
        var y1 = Math.Min(shot.Height, e.Y + e.Height);
        if (x1 - x0 < 6 || y1 - y0 < 6)
            return null;
        Color ground;
        double least;
        switch (e.Kind)
        {
            case "label":
                // The commonest colour of a ring just outside the text's box.
                if (Commonest(shot, Ring(x0, y0, x1, y1, shot.Width, shot.Height), 0.6) is not { } around)
                    return null;
                ground = around;
                least = Text;
                break;
            case "button" or "toggle" or "list row":
                if (x1 - x0 < Sliver || y1 - y0 < Sliver || Pictures.Any(p => e.Name.StartsWith(p, StringComparison.Ordinal)))
                    return null;
                // The control's own fill: what its caption and icon sit on.
                if (Commonest(shot, Inside(x0, y0, x1, y1), 0.4) is not { } fill)
                    return null;
                ground = fill;
                least = Control;
                break;
            default:
                return null;
        }

        var best = 1.0;
        foreach (var (x, y) in Inside(x0, y0, x1, y1))
            best = Math.Max(best, ContrastTests.Ratio(At(shot, x, y), ground));
        // Nothing drawn on the ground at all: an empty box, not a fault of contrast.
        return best < 1.05 ? null : (best, least);
    }

    private static IEnumerable<(int X, int Y)> Inside(int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
                yield return (x, y);
        }
    }

    private static IEnumerable<(int X, int Y)> Ring(int x0, int y0, int x1, int y1, int width, int height)
    {
        for (var d = 2; d <= 3; d++)
        {
            for (var x = x0 - d; x < x1 + d; x++)
            {
                if (x >= 0 && x < width && y0 - d >= 0)
                    yield return (x, y0 - d);
                if (x >= 0 && x < width && y1 - 1 + d < height)
                    yield return (x, y1 - 1 + d);
            }
            for (var y = y0; y < y1; y++)
            {
                if (x0 - d >= 0)
                    yield return (x0 - d, y);
                if (x1 - 1 + d < width)
                    yield return (x1 - 1 + d, y);
            }
        }
    }

    /// <summary>The colour most pixels have, when at least <paramref name="share"/> of them have it.</summary>
    private static Color? Commonest(Texture shot, IEnumerable<(int X, int Y)> pixels, double share)
    {
        var counts = new Dictionary<int, int>();
        var total = 0;
        foreach (var (x, y) in pixels)
        {
            var i = (y * shot.Width + x) * 4;
            var key = shot.Pixels[i] << 16 | shot.Pixels[i + 1] << 8 | shot.Pixels[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
            total++;
        }
        if (total == 0)
            return null;
        var (top, count) = counts.MaxBy(pair => pair.Value) is var pair ? (pair.Key, pair.Value) : (0, 0);
        return count < total * share ? null : new Color((top >> 16) / 255f, ((top >> 8) & 0xFF) / 255f, (top & 0xFF) / 255f);
    }

    private static Color At(Texture shot, int x, int y)
    {
        var i = (y * shot.Width + x) * 4;
        return new Color(shot.Pixels[i] / 255f, shot.Pixels[i + 1] / 255f, shot.Pixels[i + 2] / 255f);
    }

    private static Texture AppWindowRunShot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var texture = TextureDecoder.TryDecode(File.ReadAllBytes(path), TextureDecoder.DefaultMaxPixels, out var error);
        Assert.True(texture is not null, error);
        return texture!;
    }

    private static (string Page, List<Element> Elements) ReadDump(string path)
    {
        Assert.True(File.Exists(path), $"no description at {path}");
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = json.RootElement;
        var elements = new List<Element>();
        foreach (var e in root.GetProperty("elements").EnumerateArray())
        {
            elements.Add(new Element(e.GetProperty("kind").GetString()!, e.TryGetProperty("name", out var name) ? name.GetString() ?? "" : "",
                (int)Math.Ceiling(e.GetProperty("x").GetDouble()), (int)Math.Ceiling(e.GetProperty("y").GetDouble()),
                (int)Math.Floor(e.GetProperty("width").GetDouble()), (int)Math.Floor(e.GetProperty("height").GetDouble())));
        }
        return (root.GetProperty("page").GetString() ?? "", elements);
    }
}
