/*
 * Exercises DiskCache on real files in a temporary folder that belongs to one test, since xUnit
 * builds a new instance for each and calls Dispose after it. Many tests write through one cache
 * and then open a second on the same folder, which plays a later run of the program and has only
 * the files to go by. The log's warnings are gathered in a list, so a test can demand none or
 * exactly one. Covered are background writing, replacement, eviction, damage, the capacity
 * setting, parallel writes and paths that are no regular files.
 */
using Vask.Platform.Devices;
using Vask.Platform.Net;
using Vask.Platform.Storage;

namespace Vask.Platform.Tests.Storage;

public sealed class DiskCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vask-diskcache").FullName;
    private readonly List<string> _warnings = [];
    private readonly Log _log;

    public DiskCacheTests()
    {
        _log = new Log { Console = null };
        // Keeps warnings only; lines of other levels would upset the checks for an empty list or a
        // single entry.
        _log.LineWritten += (level, line) =>
        {
            if (level == LogLevel.Warning)
                _warnings.Add(line);
        };
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Every call opens the same folder with a new object, so a second cache shares nothing in
    /// memory with the first.
    /// </summary>
    private DiskCache Cache(long capacity = DiskCache.DefaultCapacityBytes) => new(Path.Combine(_dir, "cache"), capacity, _log);

    /// <summary>
    /// Byte i is i * 31 + seed, wrapped at 256: Body(3, 1) is 1, 32, 63. The same arguments rebuild
    /// the same bytes for comparison, and another seed differs at every position.
    /// </summary>
    private static byte[] Body(int length, byte seed) => Enumerable.Range(0, length).Select(i => (byte)(i * 31 + seed)).ToArray();

    [Fact]
    public void Copies_written_in_the_background_are_all_there_once_waited_for()
    {
        var cache = Cache();
        for (var i = 0; i < 20; i++)
            cache.PutInBackground($"http://host/{i}.png", Body(20_000, (byte)i), new HttpValidators($"\"{i}\"", null));

        // Has to come before the second cache is opened, which would otherwise count files while
        // some are still to be written.
        Assert.True(cache.WaitForWrites(TimeSpan.FromSeconds(10)));

        var later = Cache();
        Assert.Equal(20, later.Count);
        Assert.Equal(Body(20_000, 7), later.Read("http://host/7.png")!.Body);
        // With nothing queued, even a zero timeout reports success.
        Assert.True(later.WaitForWrites(TimeSpan.Zero));
    }

    [Fact]
    public void Background_copies_are_written_off_the_thread_pool_in_the_order_asked_for()
    {
        // A write waits for the disk; on the pool's threads it would hold back the downloads decoding there.
        var opened = new List<(string File, bool OnPool, Thread Thread)>();
        // The hook notes the file name and thread of each write, and must still return a real
        // stream, because the copy is written through it.
        var data = new DataFolder(_dir)
        {
            OpenTempForTests = temp =>
            {
                lock (opened)
                    opened.Add((Path.GetFileName(temp), Thread.CurrentThread.IsThreadPoolThread, Thread.CurrentThread));
                return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            },
        };
        var cache = new DiskCache(Path.Combine(_dir, "cache"), log: _log, data: data);
        var urls = new List<string>();
        for (var i = 0; i < 30; i++)
            urls.Add($"http://host/{i}.png");
        // The same address twice: the copy asked for later is the one kept.
        urls.Add("http://host/3.png");
        // The position serves as seed and ETag, so the second 3.png, at position 30, can be told
        // from the first, at position 3.
        for (var i = 0; i < urls.Count; i++)
            cache.PutInBackground(urls[i], Body(4_000, (byte)i), new HttpValidators($"\"{i}\"", null));

        Assert.True(cache.WaitForWrites(TimeSpan.FromSeconds(10)));

        Assert.Equal(urls.Count, opened.Count);
        Assert.DoesNotContain(opened, o => o.OnPool);
        // A temporary name starts with a dot, the final file name and another dot, so matching
        // entry i with address i proves the order of writing.
        for (var i = 0; i < urls.Count; i++)
            Assert.StartsWith("." + Path.GetFileName(cache.PathOf(urls[i])) + ".", opened[i].File, StringComparison.Ordinal);
        var later = Cache();
        // 31 writes over 30 addresses leave 30 copies.
        Assert.Equal(30, later.Count);
        Assert.Equal(Body(4_000, 30), later.Read("http://host/3.png")!.Body);
        Assert.Equal(new HttpValidators("\"30\"", null), later.ReadValidators("http://host/3.png"));

        // A later burst, once the writer has nothing left, goes to the same thread: none is started at a frame.
        cache.PutInBackground("http://host/later.png", Body(4_000, 99), default);
        Assert.True(cache.WaitForWrites(TimeSpan.FromSeconds(10)));
        // Covers all 32 openings, the late one included: a second writer thread would give two
        // distinct values.
        Assert.Single(opened.Select(o => o.Thread).Distinct());
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_copy_comes_back_whole_with_its_validators_in_a_later_run()
    {
        var body = Body(5000, 1);
        var validators = new HttpValidators("\"5f1-abc\"", "Tue, 01 Dec 2026 10:00:00 GMT");
        Assert.True(Cache().Put("http://host/a.png", body, validators));

        var later = Cache();
        var copy = later.Read("http://host/a.png");
        Assert.NotNull(copy);
        Assert.Equal(body, copy.Body);
        Assert.Equal(validators, copy.Validators);
        // The validators can also be had by themselves, without asking for the body.
        Assert.Equal(validators, later.ReadValidators("http://host/a.png"));
        Assert.Null(later.Read("http://host/b.png"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_copy_without_validators_reads_as_empty_validators()
    {
        var cache = Cache();
        cache.Put("http://host/a.pdf", Body(10, 2), default);
        Assert.True(cache.Read("http://host/a.pdf")!.Validators.IsEmpty);
    }

    [Fact]
    public void A_new_copy_replaces_the_old_one_and_the_size_follows()
    {
        var cache = Cache();
        cache.Put("http://host/a.png", Body(1000, 1), new HttpValidators("\"1\"", null));
        var first = cache.SizeBytes;
        cache.Put("http://host/a.png", Body(3000, 2), new HttpValidators("\"2\"", null));

        Assert.Equal(1, cache.Count);
        // SizeBytes may count more than the body, so the test compares the growth: 3000 - 1000 =
        // 2000. The address is the same and both ETags have equal length, so nothing else changes
        // the size.
        Assert.Equal(first + 2000, cache.SizeBytes);
        Assert.Equal(Body(3000, 2), cache.Read("http://host/a.png")!.Body);
        Assert.Equal("\"2\"", cache.Read("http://host/a.png")!.Validators.ETag);
        // One file in the folder shows that neither the old copy nor a temporary file is left
        // behind.
        Assert.Single(Directory.GetFiles(cache.Folder));
    }

    [Fact]
    public void The_least_recently_used_copies_go_first_when_the_bound_is_passed()
    {
        var cache = Cache();
        cache.Put("http://host/probe", Body(1000, 0), default);
        // Measured from a real copy, as an entry may take more room than its 1000-byte body. Three
        // such entries fit the bound below and a fourth does not.
        var entrySize = cache.SizeBytes;
        cache.Remove("http://host/probe");

        var bounded = Cache(capacity: entrySize * 3);
        bounded.Put("http://host/a", Body(1000, 1), default);
        bounded.Put("http://host/b", Body(1000, 2), default);
        bounded.Put("http://host/c", Body(1000, 3), default);
        // The pauses keep the times of use apart. After the Read of a and the Touch of b, c is the
        // one unused for longest, so adding d pushes it out.
        Thread.Sleep(15);
        Assert.NotNull(bounded.Read("http://host/a"));
        Thread.Sleep(15);
        bounded.Touch("http://host/b");
        Thread.Sleep(15);
        bounded.Put("http://host/d", Body(1000, 4), default);

        Assert.False(bounded.Contains("http://host/c"));
        Assert.True(bounded.Contains("http://host/a"));
        Assert.True(bounded.Contains("http://host/b"));
        Assert.True(bounded.Contains("http://host/d"));
        Assert.Equal(3, Directory.GetFiles(bounded.Folder).Length);
        Assert.True(bounded.SizeBytes <= bounded.CapacityBytes);
    }

    [Fact]
    public void A_later_run_with_a_smaller_bound_trims_by_the_recorded_uses()
    {
        var cache = Cache();
        var urls = new[] { "http://host/0", "http://host/1", "http://host/2", "http://host/3" };
        foreach (var url in urls)
            cache.Put(url, Body(2000, 9), default);
        // Uses recorded in an earlier run: 2 most recent, then 0, 3, 1.
        var now = DateTime.UtcNow;
        int[] minutesAgo = [20, 40, 5, 30];
        // The file's last write time is the record of use that a later run goes by, so setting it
        // stands in for waiting. Address 2 was used 5 minutes ago and address 0 was used 20
        // minutes ago, which makes them the two to stay.
        for (var i = 0; i < urls.Length; i++)
            File.SetLastWriteTimeUtc(cache.PathOf(urls[i]), now.AddMinutes(-minutesAgo[i]));
        // The four bodies and addresses have equal lengths, so a quarter of the total is one
        // entry.
        var entrySize = cache.SizeBytes / 4;

        // Opening the cache does the trimming: the count is already 2 without any Put.
        var smaller = Cache(capacity: entrySize * 2);
        Assert.Equal(2, smaller.Count);
        Assert.True(smaller.Contains(urls[2]));
        Assert.True(smaller.Contains(urls[0]));
    }

    [Fact]
    public void A_body_larger_than_the_bound_is_not_kept_and_a_zero_bound_keeps_nothing()
    {
        var cache = Cache(capacity: 4096);
        cache.Put("http://host/small", Body(100, 1), default);
        // The refused body also takes the older, small copy with it, so the address does not go on
        // answering with outdated content.
        Assert.False(cache.Put("http://host/small", Body(10_000, 1), default));
        Assert.False(cache.Contains("http://host/small"));

        var none = Cache(capacity: 0);
        Assert.False(none.Put("http://host/x", Body(1, 1), default));
        Assert.Equal(0, none.Count);
    }

    /// <summary>
    /// Each name selects a case in the switch below; a name without one would leave the file intact
    /// and fail the test.
    /// </summary>
    public static TheoryData<string> Damages => ["garbage", "empty", "truncated", "flipped", "header"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_copy_is_deleted_with_one_warning_and_reads_as_missing(string damage)
    {
        var cache = Cache();
        const string url = "http://host/poster.png";
        cache.Put(url, Body(4000, 5), new HttpValidators("\"x\"", null));
        var path = cache.PathOf(url);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(path, Body(4100, 77));
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "truncated":
                // Cuts the end off and leaves the beginning as it was written.
                File.WriteAllBytes(path, bytes[..(bytes.Length - 10)]);
                break;
            case "flipped":
                // Toggles one bit and keeps the length, so the file's size gives nothing away.
                bytes[^100] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
            case "header":
                bytes[9] = 0x7F;
                File.WriteAllBytes(path, bytes);
                break;
        }

        // Opened after the damage, so it meets the file as a later run would.
        var later = Cache();
        Assert.Null(later.Read(url));
        Assert.False(File.Exists(path));
        Assert.False(later.Contains(url));
        var warning = Assert.Single(_warnings);
        Assert.Contains(url, warning, StringComparison.Ordinal);
        Assert.Contains("damaged", warning, StringComparison.Ordinal);
        // The first read deleted the file, so this one is an ordinary miss and must not add a
        // second warning.
        Assert.Null(later.Read(url));
        Assert.Single(_warnings);
    }

    /// <summary>
    /// Three cases: no setting gives the default, 50 gives 52,428,800 bytes, and a negative number
    /// becomes 0, a bound that keeps nothing.
    /// </summary>
    [Fact]
    public void The_bound_comes_from_the_preferences_in_megabytes()
    {
        var preferences = new Preferences();
        Assert.Equal(DiskCache.DefaultCapacityBytes, DiskCache.FromPreferences(_dir, preferences).CapacityBytes);
        preferences.SetInt(DiskCache.CapacityPreferenceKey, 50);
        Assert.Equal(50L * 1024 * 1024, DiskCache.FromPreferences(_dir, preferences).CapacityBytes);
        preferences.SetInt(DiskCache.CapacityPreferenceKey, -3);
        Assert.Equal(0, DiskCache.FromPreferences(_dir, preferences).CapacityBytes);
    }

    [Fact]
    public void Copies_written_from_many_threads_at_once_all_read_back_whole()
    {
        var cache = Cache();
        // Four writes go to each of 16 addresses. Those for one address carry the same body, so
        // the expected content does not depend on which lands last.
        Parallel.For(0, 64, i => Assert.True(cache.Put($"http://host/{i % 16}", Body(3000 + i % 16, (byte)(i % 16)), default)));

        var later = Cache();
        Assert.Equal(16, later.Count);
        for (var i = 0; i < 16; i++)
            Assert.Equal(Body(3000 + i, (byte)i), later.Read($"http://host/{i}")!.Body);
        // No write may leave its temporary file behind, even when several aim at the same address.
        Assert.Empty(Directory.GetFiles(cache.Folder, "*.tmp"));
    }

    [LinuxTheory]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    public void A_copy_that_is_no_regular_file_is_passed_over_at_once_with_a_warning(string kind)
    {
        var cache = Cache();
        cache.Put("http://host/a.png", Body(100, 1), default);
        var path = cache.PathOf("http://host/a.png");
        // Swapped after the Put, so the cache still knows the copy when it comes to read it.
        File.Delete(path);
        if (kind == "a FIFO")
            OddFile.Fifo(path);
        else
            File.CreateSymbolicLink(path, "/dev/zero");

        // An ordinary read could wait on a FIFO that nobody writes to, and would never reach the
        // end of /dev/zero; the time limit shows that neither is read that way.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.Null(cache.Read("http://host/a.png"));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"took {watch.Elapsed}");
        Assert.Contains(_warnings, w => w.Contains("cannot be read", StringComparison.Ordinal));
    }
}
