/*
 * Kills a child process while it writes and checks what is left on disk, then checks how leftover
 * temporary files are cleaned up. StartWriter runs this same test assembly in the KillWriter mode
 * on the test's own folder; the child prints "writing" once its first pass over the files is done,
 * and only then may a test kill it. The expected contents come from KillWriter too, so both
 * processes build the same two versions. The last two tests cover the sweep: old leftovers go,
 * while fresh or foreign files stay.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// The process dies in the middle of writing its cache, preferences and favourites (the phone kills the app, the battery
/// runs out): afterwards each file is a whole version, the one before or the one being written, and parses.
/// </summary>
public sealed class KillMidWriteTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test, so no two tests share this folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("vask-kill").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_caches_the_preferences_and_the_favourites_survive_a_kill_in_the_middle_of_writing()
    {
        // Six rounds unless the variable holds a whole number. The rounds share one folder, so
        // each later writer starts on what the killed one left.
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("VASK_KILL_ROUNDS"), out var n) ? n : 6;
        string[] versions = [KillWriter.Document(0), KillWriter.Document(1)];
        var random = new Random(12);
        for (var round = 0; round < rounds; round++)
        {
            using (var child = StartWriter())
            {
                // Blocks until each file has been written once, so the reads below find them. A
                // child that exits early yields null and fails here.
                Assert.Equal("writing", child.StandardOutput.ReadLine());
                // Waits 5 to 119 ms so that kills land at different points of the write loop.
                Thread.Sleep(random.Next(5, 120));
                child.Kill();
                // Kill does not wait for the process to end; reading before it has gone could race
                // with its last write.
                Assert.True(child.WaitForExit(10_000), "the writer did not die");
            }

            var cache = File.ReadAllText(Path.Combine(_folder, "Espositori.json"));
            Assert.True(cache == versions[0] || cache == versions[1], $"round {round}: the cache file is a mix ({cache.Length} characters)");
            Assert.NotNull(ContentJson.Read<EspositoriRootObject>(cache));
            var preferences = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(_folder, "preferences.json")))!;
            Assert.Equal(1, preferences["TutorialDone"]);
            Assert.True(preferences["Writes"] >= 0);
            var favourites = new FavouritesStore(Path.Combine(_folder, FavouritesStore.FileName));
            Assert.True(favourites.Contains(FavouriteKind.Espositore, KillWriter.KeptFavourite), $"round {round}: the favourites file lost its list");
            // The kept favourite plus 2000 "Evento" entries make 2001. The writer also toggles two
            // "Caffè" entries on and off, so the count may be higher.
            Assert.True(favourites.Items.Count >= 2001, $"round {round}: the favourites file holds {favourites.Items.Count} entries");
            Assert.False(File.Exists(Path.Combine(_folder, FavouritesStore.FileName + ".illeggibile")), $"round {round}: the favourites file was unreadable");

            var copy = new Vask.Platform.Storage.DiskCache(KillWriter.DiskCacheFolder(_folder)).Read(KillWriter.PictureUrl);
            Assert.NotNull(copy);
            // Anything other than version 0 is taken for version 1, and the next assertion then
            // fails on a mixed body. The validators must belong to the same version: body 1 stored
            // with "v0" would fail.
            var version = System.Text.Encoding.UTF8.GetString(copy.Body) == versions[0] ? 0 : 1;
            Assert.Equal(versions[version], System.Text.Encoding.UTF8.GetString(copy.Body));
            Assert.Equal(KillWriter.Validators(version), copy.Validators);
        }
    }

    [Fact]
    public void The_next_start_removes_what_a_killed_write_left_behind()
    {
        using (var child = StartWriter())
        {
            Assert.Equal("writing", child.StandardOutput.ReadLine());
            child.Kill();
            Assert.True(child.WaitForExit(10_000), "the writer did not die");
        }
        // What a kill leaves (made sure of, since the kill may land between two writes), from a while ago.
        File.WriteAllText(Path.Combine(_folder, ".Espositori.json.0a1b2c3d.tmp"), "{\"espositori\":[{\"esp");
        File.WriteAllText(Path.Combine(_folder, ".preferences.json.99aa00ff.tmp"), "{\"Tut");
        File.WriteAllText(Path.Combine(_folder, ".preferiti.json.0badf00d.tmp"), "{\"preferiti\":[{\"ti");
        File.WriteAllText(Path.Combine(KillWriter.DiskCacheFolder(_folder), ".0123456789abcdef0123456789abcdef.cache.5e6f7a8b.tmp"), "VASKDC01");
        // Backdated because the sweep spares recent files, which may belong to a write still in
        // progress.
        var stale = DateTime.UtcNow.AddMinutes(-5);
        foreach (var leftover in Directory.GetFiles(_folder, "*.tmp", SearchOption.AllDirectories))
            File.SetLastWriteTimeUtc(leftover, stale);
        // Just as old as the others, so its age cannot be what saves it: the name lacks the target
        // file name and eight hex digits that the leftovers carry. It is created after the loop
        // and so needs its own backdating.
        var mine = Path.Combine(_folder, ".notes.tmp");
        File.WriteAllText(mine, "not a leftover of ours");
        File.SetLastWriteTimeUtc(mine, stale);

        var lines = new List<string>();
        var log = new Vask.Platform.Devices.Log { Console = null };
        // Attached before the services are created, because the removal is logged during that
        // call.
        log.LineWritten += (_, line) => lines.Add(line);
        AppServices.Create(new AppOptions { DataDir = _folder, Gps = "off" }, log, desktop: false);

        Assert.Equal([mine], Directory.GetFiles(_folder, "*.tmp", SearchOption.AllDirectories));
        Assert.Contains(lines, l => l.StartsWith("Removed ", StringComparison.Ordinal) && l.Contains("unfinished temporary", StringComparison.Ordinal));
        Assert.NotNull(ContentJson.Read<EspositoriRootObject>(File.ReadAllText(Path.Combine(_folder, "Espositori.json"))));
    }

    [Fact]
    public void A_write_in_progress_is_not_taken_for_a_leftover()
    {
        // Named exactly like a leftover but only just written, so the one-minute minimum age alone
        // protects it.
        var fresh = Path.Combine(_folder, ".Espositori.json.0a1b2c3d.tmp");
        File.WriteAllText(fresh, "{");

        Assert.Equal(0, Vask.Platform.Storage.FileStore.DeleteLeftovers(_folder, TimeSpan.FromMinutes(1)));
        Assert.True(File.Exists(fresh));
    }

    private Process StartWriter()
    {
        var assembly = typeof(KillWriter).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // For X.dll this passes X.runtimeconfig.json and X.deps.json, so the child resolves the
        // same runtime and libraries as the tests. ArgumentList keeps each entry a single
        // argument, even a folder path with spaces.
        foreach (var argument in new[] { "exec", "--runtimeconfig", Path.ChangeExtension(assembly, ".runtimeconfig.json"),
            "--depsfile", Path.ChangeExtension(assembly, ".deps.json"), assembly, KillWriter.Mode, _folder })
            start.ArgumentList.Add(argument);
        return Process.Start(start) ?? throw new InvalidOperationException("the writer did not start");
    }
}
