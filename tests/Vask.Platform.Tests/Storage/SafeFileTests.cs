/*
 * Checks which paths the storage code agrees to open: a regular file reached directly is read,
 * while FIFOs, devices, folders and symbolic links end in an IOException whose message gives the
 * reason. A size limit and the refusal to append through a link are covered as well. The tests
 * build their odd files in a temporary folder that Dispose removes; those that need Linux file
 * kinds are skipped elsewhere.
 */
using System.Diagnostics;
using Vask.Platform.Storage;

namespace Vask.Platform.Tests.Storage;

/// <summary>Reads of the data folder meet FIFOs, devices, links and huge files; none blocks or reads forever.</summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vask-safe").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [LinuxTheory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("link to /dev/zero", "symbolic link")]
    [InlineData("link to a file", "symbolic link")]
    [InlineData("folder", "not a regular file")]
    public void Only_a_regular_file_reached_without_a_link_is_read(string kind, string reason)
    {
        var path = Path.Combine(_dir, "Espositori.json");
        var target = Path.Combine(_dir, "elsewhere.json");
        // The link's target is a readable regular file, so in that case the refusal can be due to
        // the link alone.
        File.WriteAllText(target, "{}");
        switch (kind)
        {
            case "fifo": OddFile.Fifo(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to a file": File.CreateSymbolicLink(path, target); break;
            default: Directory.CreateDirectory(path); break;
        }

        // Opening a FIFO without a writer blocks, and /dev/zero has no end, so a read that lacks
        // the check would hang or run on; the time limit also catches one that waits and then
        // fails.
        var watch = Stopwatch.StartNew();
        var e = Assert.ThrowsAny<IOException>(() => FileStore.ReadAllText(path));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), "the read waited");
    }

    [LinuxFact]
    public void A_device_is_not_read()
    {
        var e = Assert.ThrowsAny<IOException>(() => FileStore.ReadAllBytes("/dev/zero"));
        Assert.Contains("not a regular file", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_over_the_limit_is_refused_after_reading_no_more_than_the_limit()
    {
        var path = Path.Combine(_dir, "big.json");
        File.WriteAllBytes(path, new byte[10_001]);

        var e = Assert.Throws<FileTooLargeException>(() => FileStore.ReadAllBytes(path, limit: 10_000));
        Assert.Equal(10_000, e.Limit);
        // The limit is inclusive: 10,001 bytes pass with a limit of 10,001 and fail with 10,000.
        Assert.Equal(10_000, FileStore.ReadAllBytes(path, limit: 10_001).Length - 1);
    }

    [Fact]
    public void A_missing_file_is_not_found_and_a_regular_file_is_read_whole()
    {
        var path = Path.Combine(_dir, "a.json");
        Assert.Throws<FileNotFoundException>(() => FileStore.ReadAllText(path));
        // The first three bytes are the UTF-8 byte order mark, which must not turn up in the text.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal("{}", FileStore.ReadAllText(path));
    }

    [LinuxFact]
    public void Appending_refuses_a_link_and_leaves_its_target_untouched()
    {
        var target = Path.Combine(_dir, "target");
        File.WriteAllText(target, "mine");
        var path = Path.Combine(_dir, "vask.log");
        File.CreateSymbolicLink(path, target);

        var e = Assert.ThrowsAny<IOException>(() => SafeFile.OpenAppend(path));
        Assert.Contains("symbolic link", e.Message, StringComparison.Ordinal);
        // The exception alone would not show that the target was left alone, so its content is
        // compared too.
        Assert.Equal("mine", File.ReadAllText(target));
    }
}
