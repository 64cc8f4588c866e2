using System.Diagnostics;
using System.Text.Json;
using Vask.SampleSite;

namespace Vask.Benchmarks;

/// <summary>
/// The search page's work for one more typed letter over 20,000 exhibitors (the generated fair's names, stands and
/// descriptions): a query for each prefix of a few names as a visitor types them, against the floor of a bare linear
/// scan of the same names with <c>string.Contains</c>. Also the time to build the index, which the app does off the frame.
/// </summary>
public static class SearchRow
{
    public const int Exhibitors = 20_000;
    public const double TargetMs = 4;

    private static readonly JsonSerializerOptions Bare = new() { IncludeFields = true };

    public static BenchRow[] Run()
    {
        var json = ContentGenerator.CreateDocuments(new GeneratorOptions { Exhibitors = Exhibitors, WriteImages = false }).Text("Espositori.json");
        var document = JsonSerializer.Deserialize<EspositoriRootObject>(json, Bare)!;
        var sources = SearchSources.From(document, null, null, null);
        var names = sources.Select(s => s.Name).ToArray();

        var build = new double[5];
        SearchIndex index = SearchIndex.Empty;
        for (var i = 0; i < build.Length; i++)
        {
            GC.Collect();
            var start = Stopwatch.GetTimestamp();
            index = SearchIndex.Build(sources);
            build[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        // What visitors type: names and words of the fair, letter by letter, with a typo and a miss among them.
        var typed = new List<string>();
        foreach (var text in new[] { names[7], names[Exhibitors / 2], names[^3], "padiglione centrale", "strateiga", "zzzz" })
        {
            for (var n = 1; n <= text.Length; n++)
                typed.Add(text[..n]);
        }

        var hits = 0;
        var (ours, floor) = SideBySide.Measure(
            () =>
            {
                foreach (var q in typed)
                    hits += index.Search(q).Total;
            },
            () =>
            {
                foreach (var q in typed)
                {
                    foreach (var name in names)
                    {
                        if (name.Contains(q, StringComparison.OrdinalIgnoreCase))
                            hits++;
                    }
                }
            },
            rounds: 7);
        ours /= typed.Count;
        floor /= typed.Count;
        GC.KeepAlive(hits);
        // The slowest single letter, after the rounds have warmed everything.
        var worst = 0.0;
        foreach (var q in typed)
        {
            var start = Stopwatch.GetTimestamp();
            index.Search(q);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        var buildMs = SideBySide.Median(build);
        return
        [
            new BenchRow($"search, one more letter, {Exhibitors:N0} exhibitors: mean (worst {BenchRow.Ms(worst)}) vs Contains scan of the names",
                BenchRow.Ms(ours), BenchRow.Ms(floor), BenchRow.Times(ours / floor), "<= 4 ms", BenchRow.Pass(ours <= TargetMs && worst <= TargetMs)),
            new BenchRow($"search index build, {Exhibitors:N0} exhibitors ({index.WordCount:N0} words), off the frame",
                BenchRow.Ms(buildMs), "-", "-", "reported", "ok"),
        ];
    }
}
