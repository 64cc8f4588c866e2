/*
 * Plants unusual files under the names the app uses in its data folder, then starts the app or
 * only its services and checks that it gets past them. Plant makes the odd thing, and StartAsync
 * runs it through prepareDataFolder so that it is in place before the app looks. The log tests
 * need no scene: they call AppServices.Create on a temporary folder of their own and delete it at
 * the end. Reads that could block or go on for ever are caught by Settle's limit or by a
 * stopwatch.
 */
using System.Diagnostics;
using Vask.Platform.Devices;
using Vask.Platform.Text;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// The data folder holds what no run of the app wrote: FIFOs, links (to devices, to files elsewhere), folders and
/// huge files in place of the caches, the preferences and the log. Nothing hangs or reads without end, nothing is
/// written through a link, and the log says once which file was passed over and why.
/// </summary>
public sealed class OddFileTests
{
    /// <summary>
    /// Each row pairs a kind Plant understands with a fragment of the reason the log must give. A
    /// link is refused for being a link, even where its target is an ordinary file.
    /// </summary>
    public static TheoryData<string, string> OddCaches() => new()
    {
        { "a FIFO", "not a regular file" },
        { "a link to /dev/zero", "symbolic link" },
        { "a link to a file elsewhere", "symbolic link" },
        { "a folder", "not a regular file" },
    };

    [LinuxTheory]
    [MemberData(nameof(OddCaches))]
    public async Task An_odd_cache_file_is_passed_over_for_the_built_in_copy(string kind, string reason)
    {
        // With the server down no download can replace the planted files, so the built-in copy is
        // the only source left.
        await using var run = await OnlineApp.StartAsync(serverDown: true, prepareDataFolder: folder =>
        {
            foreach (var doc in Doc.AllWithWalkways)
                Plant(kind, Path.Combine(folder, doc.CacheName));
        });

        // Settling has a limit of its own: a read that never ends fails it.
        Assert.True(run.Settle(), "the app did not settle");
        foreach (var doc in Doc.AllWithWalkways)
        {
            // AssertLogged hands back the entry it found, so the next check looks for the fallback
            // in that same message and not just somewhere in the log.
            var line = run.AssertLogged(LogLevel.Warning, doc.CacheName, "is not read", reason);
            Assert.Contains("reading the built-in copy", line, StringComparison.Ordinal);
        }
        // A file that was refused must not be reported as one that does not exist.
        Assert.DoesNotContain(run.Lines, l => l.Message.Contains("no cached copy", StringComparison.Ordinal));
        run.AssertKeepsRunning();
    }

    [LinuxTheory]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    public async Task Odd_validators_beside_the_cache_files_are_passed_over_and_the_documents_fetched_whole(string kind)
    {
        // Started before the app, so a start-up held up by a FIFO, whose opening for reading
        // normally waits for a writer, counts as well.
        var watch = Stopwatch.StartNew();
        await using var run = await OnlineApp.StartAsync(prepareDataFolder: folder =>
        {
            // Only the validators beside the cache files are replaced; the earlier run's cache
            // files stay as they are.
            foreach (var doc in Doc.All)
                Plant(kind, Path.Combine(folder, doc.CacheName + DocumentValidators.Extension));
        });

        Assert.True(run.Settle(), "the app did not settle");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), $"took {watch.Elapsed}");
        foreach (var doc in Doc.All)
            Assert.Contains(doc.SitePath, run.Server!.Requests);
        // Without readable validators there is nothing to compare a version with, so no document
        // may be reported as unchanged.
        Assert.DoesNotContain(run.Lines, l => l.Message.Contains("unchanged on", StringComparison.Ordinal));
        run.AssertKeepsRunning();
    }

    [Fact]
    public async Task A_cache_file_over_the_size_limit_is_passed_over_after_reading_no_more_than_the_limit()
    {
        await using var run = await OnlineApp.StartAsync(serverDown: true, prepareDataFolder: folder =>
        {
            // Sparse: 65 MB of zeros that take no room on the disk.
            using var big = File.Create(Path.Combine(folder, Doc.Espositori.CacheName));
            // 65 MiB is 68,157,440 bytes, 1 MiB over the 67,108,864 that the warning names.
            big.SetLength(65L * 1024 * 1024);
        });

        Assert.True(run.Settle(), "the app did not settle");
        run.AssertLogged(LogLevel.Warning, Doc.Espositori.CacheName, "is not read", "larger than 67108864 bytes");
        // The zeros hold no exhibitors and the server is down, so a filled list shows that another
        // copy was read.
        Assert.NotEmpty(run.Scene.FindObjectOfType<EspositoriManager>()!.EspositoriJson!.espositori);
        run.AssertKeepsRunning();
    }

    [LinuxTheory]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a folder")]
    public async Task Odd_preferences_are_passed_over_and_replaced_by_a_regular_file(string kind)
    {
        await using var run = await OnlineApp.StartAsync(prepareDataFolder: folder =>
        {
            var path = Path.Combine(folder, AppServices.PreferencesFileName);
            File.Delete(path);
            Plant(kind, path);
        });

        Assert.True(run.Settle(), "the app did not settle");
        run.AssertLogged(LogLevel.Warning, AppServices.PreferencesFileName, "unreadable, starting afresh");
        // A folder at this path is checked only for the warning and for the app running on; the
        // other kinds must have given way to a whole preferences file.
        if (kind != "a folder")
            run.AssertPreferencesWhole();
        run.AssertKeepsRunning();
    }

    [LinuxTheory]
    [InlineData("a FIFO", "not a regular file")]
    [InlineData("a link to a file elsewhere", "symbolic link")]
    [InlineData("a link to /dev/zero", "symbolic link")]
    public void An_odd_log_file_is_refused_with_a_warning_and_nothing_is_written_through_it(string kind, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("vask-rel-log").FullName;
        try
        {
            var path = Path.Combine(folder, AppServices.LogFileName);
            Plant(kind, path);
            var console = new StringWriter();
            // The warning about an unusable log file cannot go into that file, so the console is
            // captured to read it.
            var log = new Log { Console = console };

            var watch = Stopwatch.StartNew();
            var services = AppServices.Create(new AppOptions { DataDir = folder, Gps = "off" }, log, desktop: false);
            services.Log.Info("a line");
            // The time covers both the opening and one written line, as either could wait on a
            // FIFO that nobody reads.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), "opening the log waited");

            Assert.Contains($"warning: log file {path} not used: ", console.ToString(), StringComparison.Ordinal);
            Assert.Contains(reason, console.ToString(), StringComparison.Ordinal);
            // Plant writes this file for every kind, so the check works in each row. Unchanged
            // text shows that neither the opening nor the written line went through a link.
            Assert.Equal("the earlier file", File.ReadAllText(Path.Combine(folder, "elsewhere")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_log_file_is_kept_to_its_size_with_one_earlier_file()
    {
        var folder = Directory.CreateTempSubdirectory("vask-rel-log").FullName;
        try
        {
            var log = new Log { Console = null, MaxFileBytes = 50_000 };
            // Called for its effect on the log passed in, which from here on writes to the file in
            // this folder; the returned services are not needed.
            AppServices.Create(new AppOptions { DataDir = folder, Gps = "off" }, log, desktop: false);
            // What 20,000 records without coordinates used to write at every start.
            for (var i = 0; i < 5_000; i++)
                log.Warning("No latlon information for " + LogText.Value($"Espositore {i}\nerror: forged {i}"));

            // Each line is longer than 46 bytes, so 5,000 of them make over 230,000, several times
            // the limit. The file must therefore have been changed over repeatedly and still leave
            // just two. Sorting puts the current file before the one ending in ".1".
            var files = Directory.GetFiles(folder, AppServices.LogFileName + "*").Order().ToArray();
            Assert.Equal([Path.Combine(folder, AppServices.LogFileName), Path.Combine(folder, AppServices.LogFileName + ".1")], files);
            Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 50_000));
            // The logged name contains a line break followed by "error: forged". If LogText.Value
            // let the break through, a line would begin with that text and fail here.
            Assert.All(File.ReadAllLines(files[0]), l => Assert.StartsWith("warning: No latlon information for Espositore ", l, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Puts the odd thing at <paramref name="path"/>; links to a file point at "elsewhere" beside it.</summary>
    private static void Plant(string kind, string path)
    {
        var elsewhere = Path.Combine(Path.GetDirectoryName(path)!, "elsewhere");
        // Written once and shared, so planting several files in one folder keeps the same target
        // and text.
        if (!File.Exists(elsewhere))
            File.WriteAllText(elsewhere, "the earlier file");
        // In place of what an earlier run left there.
        File.Delete(path);
        switch (kind)
        {
            case "a FIFO":
                OddFile.Fifo(path);
                break;
            case "a link to /dev/zero":
                // /dev/zero never reaches an end, so a reader that followed the link without a
                // limit would not finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a link to a file elsewhere":
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            // A mistyped kind stops the test here; otherwise it would run with nothing planted.
            default:
                throw new ArgumentException(kind, nameof(kind));
        }
    }
}
