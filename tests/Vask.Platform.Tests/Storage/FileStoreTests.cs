/*
 * Checks that text files and preferences reach disk as plain UTF-8 and that a save that breaks off
 * leaves the earlier content readable. Each test works in its own temporary folder, deleted by
 * Dispose. The failed saves go through a DataFolder whose OpenTempForTests hands out a
 * FailingStream in place of a working one.
 */
using Vask.Platform.Storage;

namespace Vask.Platform.Tests.Storage;

public sealed class FileStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vask-files").FullName;

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Puts at most three bytes on disk and then throws, so a failed save leaves a partial file
    /// behind that the code under test has to remove. CreateNew also throws if the path already
    /// exists.
    /// </summary>
    private sealed class FailingStream(string path) : FileStream(path, FileMode.CreateNew)
    {
        private int _written;

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            base.Write(buffer[..Math.Min(3, buffer.Length)]);
            _written += 3;
            throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void WritesUtf8WithoutByteOrderMark()
    {
        var path = Path.Combine(_dir, "a.json");
        FileStore.WriteAllText(path, "città €");
        var bytes = File.ReadAllBytes(path);
        // The text starts with "c" (0x63), so 0xEF in first place could come only from a byte
        // order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("città €", FileStore.ReadAllText(path));
    }

    [Fact]
    public void AFailureMidwayLeavesTheEarlierFileWholeAndNoTemporaryFile()
    {
        var path = Path.Combine(_dir, "cache.json");
        FileStore.WriteAllText(path, "{\"old\":true}");
        var folder = new DataFolder(_dir) { OpenTempForTests = p => new FailingStream(p) };
        Assert.Throws<IOException>(() => folder.WriteAllText(path, "{\"new\":true, \"long\":\"...\"}"));
        Assert.Equal("{\"old\":true}", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void PreferencesSurviveARestartAndAFailedSave()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var prefs = new Preferences(path);
        prefs.SetInt("TutorialDone", 1);
        // A second instance on the same path sees the value without any explicit save, so SetInt
        // itself has to write the file.
        Assert.Equal(1, new Preferences(path).GetInt("TutorialDone"));

        var folder = new DataFolder(_dir) { OpenTempForTests = p => new FailingStream(p) };
        var log = new Vask.Platform.Devices.Log { Console = null };
        var failing = new Preferences(path, log, folder);
        failing.SetInt("Other", 5);
        // A failed save does not throw: the value stays in memory, one error is logged, and the
        // file keeps what the last good save wrote.
        Assert.Equal(5, failing.GetInt("Other"));
        Assert.Equal(1, log.ErrorCount);

        var reread = new Preferences(path);
        Assert.Equal(1, reread.GetInt("TutorialDone"));
        Assert.False(reread.HasKey("Other"));
    }

    [Fact]
    public void UnreadablePreferencesStartEmpty()
    {
        var path = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(path, "not json");
        var log = new Vask.Platform.Devices.Log { Console = null };
        Assert.Equal(7, new Preferences(path, log).GetInt("TutorialDone", 7));
        Assert.Equal(1, log.WarningCount);
    }
}
