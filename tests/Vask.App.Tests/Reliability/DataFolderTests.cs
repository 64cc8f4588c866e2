/*
 * Runs the app against a data folder that fails in various ways and checks both the screen and the
 * disk. Most tests start the app, break the folder or its write hook, and only then call Settle,
 * which lets the downloads finish, so the order of those steps matters. Others plant a bad file
 * through prepareDataFolder, before the app reads anything. The checks that follow compare cache
 * files with the old or the served bytes, look for the log line, and confirm that the app keeps
 * running.
 */
using Vask.Platform.Devices;
using Vask.Platform.Services;
using Vask.Platform.Storage;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// The data folder misbehaves: it cannot be written, is gone, fills up, or holds a broken cache from an older
/// run. The app shows content all the same, says what went wrong once, and never leaves half a file.
/// </summary>
public sealed class DataFolderTests
{
    public static TheoryData<string> Documents() => new(Doc.All.Select(d => d.Name));

    /// <summary>
    /// Rows of document name, kind of damage and a part of the expected warning. Each document gets
    /// the "not JSON" case, and the other kinds are tried on one document each. Empty bytes and the
    /// literal null are reported as "is empty", the rest as "cannot be read".
    /// </summary>
    public static TheoryData<string, string, string> BrokenCaches()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var doc in Doc.All)
            data.Add(doc.Name, "not JSON", "cannot be read");
        data.Add("Espositori", "truncated", "cannot be read");
        data.Add("Eventi", "empty", "is empty");
        data.Add("Sponsor", "binary", "cannot be read");
        data.Add("Ristoranti", "the literal null", "is empty");
        return data;
    }

    [Fact]
    public async Task A_full_disk_keeps_every_old_cache_whole_and_the_new_documents_shown()
    {
        await using var run = await OnlineApp.StartAsync();
        // Set before Settle so that it catches the cache writes. The first 100 bytes of each
        // temporary file really reach the disk before the failure, which gives the check for
        // leftovers something to find.
        run.App.Services.DataFolder.OpenTempForTests = path => new FullDiskStream(path, room: 100);

        Assert.True(run.Settle(), "the app did not settle");
        // The hook is removed before the checks, so nothing they make the app write meets the full
        // disk.
        run.App.Services.DataFolder.OpenTempForTests = null;

        foreach (var doc in Doc.All)
        {
            // The line must name the cache file and carry the system's own reason.
            run.AssertLogged(LogLevel.Error, doc.CacheName, "was not written", "No space left on device");
            run.AssertOldCache(doc);
        }
        // The downloaded documents are shown all the same.
        Assert.Equal(30, run.Scene.FindObjectOfType<EspositoriManager>()!.EspositoriJson!.espositori.Length);
        run.AssertNoLeftovers();
        run.AssertKeepsRunning();
        run.AssertPreferencesWhole();
    }

    [Fact]
    public async Task A_read_only_data_folder_keeps_every_old_cache_and_the_new_documents_shown()
    {
        // Unlike the full disk, this failure comes when the temporary file is opened, so not one
        // byte is written.
        await using var run = await OnlineApp.StartAsync();
        // What a folder without write permission answers (permissions do not hold for root, who runs CI).
        run.App.Services.DataFolder.OpenTempForTests = path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");

        Assert.True(run.Settle(), "the app did not settle");
        run.App.Services.DataFolder.OpenTempForTests = null;

        foreach (var doc in Doc.All)
        {
            run.AssertLogged(LogLevel.Error, doc.CacheName, "was not written", "denied");
            run.AssertOldCache(doc);
        }
        Assert.Equal(30, run.Scene.FindObjectOfType<EspositoriManager>()!.EspositoriJson!.espositori.Length);
        run.AssertNoLeftovers();
        run.AssertKeepsRunning();
    }

    [Fact]
    public async Task A_data_folder_that_is_gone_is_made_again_and_filled()
    {
        await using var run = await OnlineApp.StartAsync();
        // The old caches go with the folder, so what is found there later can only have been
        // written after this point.
        Directory.Delete(run.DataPath, recursive: true);

        Assert.True(run.Settle(), "the app did not settle");

        foreach (var doc in Doc.All)
            run.AssertNewCache(doc, await run.ServedAsync(doc.SitePath));
        run.AssertNoLeftovers();
        run.AssertKeepsRunning();
    }

    [Fact]
    public async Task A_data_folder_that_cannot_exist_leaves_the_downloads_shown()
    {
        await using var run = await OnlineApp.StartAsync();
        // A folder cannot be made beneath a regular file, so each attempt to create this path
        // fails, whoever runs the test. The old caches lie in run.DataPath itself, outside the
        // replaced folder, and must stay untouched.
        var blocker = Path.Combine(run.DataPath, "a-file");
        File.WriteAllText(blocker, "");
        run.App.Services.DataFolder = new DataFolder(Path.Combine(blocker, "Vask"));

        Assert.True(run.Settle(), "the app did not settle");

        foreach (var doc in Doc.All)
        {
            run.AssertLogged(LogLevel.Error, doc.CacheName, "was not written");
            run.AssertOldCache(doc);
        }
        Assert.Equal(30, run.Scene.FindObjectOfType<EspositoriManager>()!.EspositoriJson!.espositori.Length);
        run.AssertKeepsRunning();
    }

    [Fact]
    public async Task A_data_folder_that_cannot_exist_without_network_shows_the_built_in_copies()
    {
        // With the server down and no older run there is neither a download nor a cache, which
        // leaves the built-in copies as the one source.
        await using var run = await OnlineApp.StartAsync(serverDown: true, oldRun: false);
        var blocker = Path.Combine(run.DataPath, "a-file");
        File.WriteAllText(blocker, "");
        run.App.Services.DataFolder = new DataFolder(Path.Combine(blocker, "Vask"));

        Assert.True(run.Settle(), "the app did not settle");

        foreach (var doc in Doc.All)
            run.AssertLogged(LogLevel.Info, doc.CacheName, "built-in");
        run.AssertKeepsRunning();
    }

    [Theory]
    [InlineData("full")]
    [InlineData("read-only")]
    public async Task The_tutorial_key_that_cannot_be_saved_leaves_the_old_preferences_whole(string kind)
    {
        // Holds an unrelated key, so a lost or half-written file would show in the comparison
        // below.
        const string old = """{"Altro":3}""";
        await using var run = await OnlineApp.StartAsync(oldRun: false, tutorialSeen: false,
            prepareDataFolder: path => File.WriteAllText(Path.Combine(path, AppServices.PreferencesFileName), old));
        Assert.True(run.Settle(), "the app did not settle");
        // Set only after the app has settled, so the failure hits the save caused by the page
        // change. With room for 4 bytes the write stops partway through the JSON; the other case
        // fails on opening.
        run.App.Services.DataFolder.OpenTempForTests = kind == "full"
            ? path => new FullDiskStream(path, room: 4)
            : path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");

        // Reaching the map page for the first time marks the tutorial as seen.
        run.Scene.FindObjectOfType<HomeViewPresenter>()!.GetComponent<Vask.Platform.Ui.PagedScrollView>()!.ChangePage(1);
        run.App.Host.Step(40);
        run.App.Services.DataFolder.OpenTempForTests = null;

        // The value still counts in memory for this run although it did not reach the disk.
        Assert.Equal(1, run.App.Services.Preferences.GetInt("TutorialDone"));
        run.AssertLogged(LogLevel.Error, "Preferences", "not saved");
        Assert.Equal(old, File.ReadAllText(Path.Combine(run.DataPath, AppServices.PreferencesFileName)));
        Assert.Equal(1, run.App.Services.Preferences.GetInt("TutorialDone"));
        run.AssertNoLeftovers();
        run.AssertKeepsRunning();
    }

    [Theory]
    [MemberData(nameof(BrokenCaches))]
    public async Task A_broken_cache_from_an_older_run_without_network_gives_way_to_the_built_in_copy(string name, string kind, string said)
    {
        var doc = Doc.Named(name);
        // Truncated keeps the first half of a valid old cache, so it starts as good JSON and
        // breaks off. The default branch serves "the literal null", which is valid JSON but holds
        // no document.
        byte[] broken = kind switch
        {
            "not JSON" => "Questa non è una risposta JSON"u8.ToArray(),
            "truncated" => Site.OldCache(doc)[..(Site.OldCache(doc).Length / 2)],
            "empty" => [],
            "binary" => [0x89, 0x50, 0x4E, 0x47, 0x00, 0xFF, 0xFE, 0x00, 0x1A],
            _ => "null"u8.ToArray(),
        };
        await using var run = await OnlineApp.StartAsync(serverDown: true,
            prepareDataFolder: path => File.WriteAllBytes(Path.Combine(path, doc.CacheName), broken));

        Assert.True(run.Settle(), "the app did not settle");

        run.AssertLogged(LogLevel.Warning, doc.CacheName, said, "reading the built-in copy");
        // Not null although both the download and the cache failed, so the content came from the
        // built-in copy.
        Assert.NotNull(doc.Read(run.Scene));
        // Left as it was: the next successful download replaces it.
        Assert.Equal(broken, File.ReadAllBytes(run.CachePath(doc)));
        // One bad cache must not affect the other documents, whose caches stay as the older run
        // left them.
        foreach (var other in Doc.All.Where(d => d != doc))
            run.AssertOldCache(other);
        run.AssertKeepsRunning();
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public async Task A_broken_cache_from_an_older_run_is_replaced_by_the_next_download(string name)
    {
        var doc = Doc.Named(name);
        await using var run = await OnlineApp.StartAsync(
            prepareDataFolder: path => File.WriteAllText(Path.Combine(path, doc.CacheName), "<html>"));

        Assert.True(run.Settle(), "the app did not settle");

        // The broken file must be overwritten with exactly the bytes the site serves.
        run.AssertNewCache(doc, await run.ServedAsync(doc.SitePath));
        run.AssertKeepsRunning();
    }
}
