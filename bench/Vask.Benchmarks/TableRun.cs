/*
 * Builds the benchmark table from a fixed sequence of row producers, each registered with a key, a
 * title and a target. Run takes an optional filter from the first argument and hands each producer
 * to Add or AddMany, which collect results in one shared list in call order. A producer that
 * throws leaves a failed row and the next one still runs. Once all have had their turn, the list
 * is formatted and printed.
 */
namespace Vask.Benchmarks;

/// <summary>Runs the rows in turn (a row that fails says why in its verdict) and prints the table.</summary>
public static class TableRun
{
    /// <summary>
    /// Only the first argument is read; with none, every row runs. The result is 0 even when rows
    /// failed, so a caller has to read the table or standard error to notice a failure.
    /// </summary>
    public static int Run(string[] args)
    {
        var only = args.Length > 0 ? args[0] : null;
        var rows = new List<BenchRow>();
        Add(rows, only, "read", "read 20,000 exhibitors: manager vs bare System.Text.Json", "<= 1.15x", ContentReadRow.Run);
        AddMany(rows, only, "frame", "steady frame, map page, 5,000 markers gliding (headless)", "<= 2 ms, 0 B", MapFrameRow.Run);
        AddMany(rows, only, "switch", "category switch as a tap makes it, first build and switch back, 5,000 markers", "<= 100 ms, <= 1 ms", SwitchRow.Run);
        AddMany(rows, only, "map", "map page under Xvfb, 500, 1,600 and 5,000 exhibitors: frame median, 90th percentile", "<= 1.3x", MapRow.Run);
        AddMany(rows, only, "home", "home page under Xvfb, both banners moving: frame median, CPU time", "<= 1.3x, <= 1.5x", HomeRow.Run);
        AddMany(rows, only, "category", "category switch under Xvfb, 5,000 exhibitors: tap to the frame with the new pins", "(reference)", SwitchWindowRow.Run);
        AddMany(rows, only, "start", "start-up to the first frame of the home page: --offline, --demo, the published app served", "<= 1.3x", StartRow.Run);
        Add(rows, only, "memory", "peak resident memory of --demo after 600 frames", "<= 1.6x", MemoryRow.Run);
        AddMany(rows, only, "document", "a 60 MB document arrives: longest frame", "<= 2x", DocumentRow.Run);
        AddMany(rows, only, "soak", "50 starts against a server announcing 600 pictures of 64 MiB", "0 crashes", SoakRow.Run);
        AddMany(rows, only, "picture", "a 40 MP poster arrives on the home page under Xvfb: longest frame", "<= 2x", BigPictureRow.Run);
        AddMany(rows, only, "search", "search, one more letter, 20,000 exhibitors", "<= 4 ms", SearchRow.Run);
        AddMany(rows, only, "route", "a route over 10,000 walkway points; 20,000 rows' distances refreshed", "<= 2 ms, 0 B", RouteRow.Run);
        AddMany(rows, only, "download", "download 200 posters while the banner scrolls", "<= 2x, <= 1.3x", DownloadRow.Run);
        AddMany(rows, only, "offline", "warm start, server down, picture from the disk cache", "<= 2 %, 100 %, <= 1.2x", OfflineFirstRow.Run);
        Add(rows, only, "build", "dotnet run of the app on an unchanged tree", "<= 1.3x", BuildRow.Run);
        Console.WriteLine();
        Console.Write(BenchTable.Format(rows));
        return 0;
    }

    /// <summary>
    /// Wraps a single-row producer as a one-element array, so the filter and the failure handling
    /// live in AddMany alone.
    /// </summary>
    private static void Add(List<BenchRow> rows, string? only, string key, string name, string target, Func<BenchRow> row) =>
        AddMany(rows, only, key, name, target, () => [row()]);

    private static void AddMany(List<BenchRow> rows, string? only, string key, string name, string target, Func<BenchRow[]> row)
    {
        // The filter matches both ways, by case: "s" picks every key that starts with it, such as
        // switch and soak, while "map,home" picks both keys it contains.
        if (only is not null && !key.StartsWith(only, StringComparison.Ordinal) && !only.Contains(key, StringComparison.Ordinal))
            return;
        // Progress goes to standard error, which keeps it out of the table printed on standard
        // output.
        Console.Error.WriteLine($"bench: {name} ...");
        try
        {
            // Rows are added only after the producer returns, so one that throws halfway leaves
            // none of its own rows, just the failed one below.
            rows.AddRange(row());
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"bench: {name} failed: {e}");
            rows.Add(BenchRow.Failed(name, target, e.GetType().Name + ": " + e.Message));
        }
    }
}
