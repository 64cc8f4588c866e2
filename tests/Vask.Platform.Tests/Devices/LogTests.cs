/*
 * Covers logging on two levels: LogText escapes and shortens a single value, while Log deals with
 * whole messages, the console and the copy kept in a file. Console output goes to a StringWriter
 * that the tests read back, and log files live in a temporary folder made for each test case.
 * Where a test sets MaxFileBytes, it does so before CopyToFile, because an existing file is
 * already measured against the limit when it is opened.
 */
using System.Diagnostics;
using Vask.Platform.Devices;
using Vask.Platform.Tests.Storage;
using Vask.Platform.Text;

namespace Vask.Platform.Tests.Devices;

/// <summary>What outside text does to a log line, and the log file's size, links and FIFOs.</summary>
public sealed class LogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vask-log").FullName;
    private readonly StringWriter _console = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Log NewLog() => new() { Console = _console };

    [Theory]
    [InlineData("Nome\nerror: forged line", "Nome\\u000aerror: forged line")]
    [InlineData("Nome\r\ninfo: forged", "Nome\\u000d\\u000ainfo: forged")]
    [InlineData("\u001b[31mred\u001b[0m", "\\u001b[31mred\\u001b[0m")]
    [InlineData("exe.\u202Egnp", "exe.\\u202egnp")]
    [InlineData("zero\u200Bwidth\uFEFF", "zero\\u200bwidth\\ufeff")]
    [InlineData("line\u2028break", "line\\u2028break")]
    [InlineData("città 🎲 مهرجان", "città 🎲 مهرجان")]
    public void A_value_from_outside_is_escaped(string value, string logged) => Assert.Equal(logged, LogText.Value(value));

    [Fact]
    public void Half_a_surrogate_pair_is_escaped_and_a_whole_pair_kept()
    {
        // Strings in attributes are stored as UTF-8, which cannot hold half a surrogate pair, so
        // these cases are built here rather than given as InlineData. The emoji above is the whole
        // pair that is kept.
        Assert.Equal("lone \\ud800 half", LogText.Value("lone " + (char)0xD800 + " half"));
        Assert.Equal("\\udc00 first", LogText.Value((char)0xDC00 + " first"));
    }

    [Fact]
    public void A_long_value_is_cut_at_200_characters_with_an_ellipsis()
    {
        var value = LogText.Value(new string('x', 5000));
        Assert.Equal(new string('x', 200) + "…", value);
        // 201 characters is the shortest input that gets cut. The ellipsis comes on top of the 200
        // characters and stays inside the quotes.
        Assert.Equal("\"" + new string('x', 200) + "…\"", LogText.Quoted(new string('x', 201)));
        Assert.Equal("(none)", LogText.Value(null));
    }

    [Fact]
    public void No_message_can_start_a_line_of_its_own()
    {
        var log = NewLog();
        log.Warning("No latlon information for x\nerror: forged\r\n\u001b]0;title\u0007");
        log.Error("System.Exception: boom\n   at Somewhere()\nerror: forged too");

        var lines = _console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // There are two calls, so only two lines may begin without a space. Line breaks inside a
        // message are kept, but what follows them is indented and cannot pass for an entry of its
        // own.
        Assert.Equal(2, lines.Count(l => !l.StartsWith(' ')));
        Assert.StartsWith("warning: No latlon information for x", lines[0], StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', _console.ToString());
        // An exception's stack stays readable: its lines go on indented.
        Assert.Contains("\n   at Somewhere()", _console.ToString(), StringComparison.Ordinal);
        // A continuation line with no indent gets four spaces, while the stack line above keeps
        // the three it came with.
        Assert.Contains("\n    error: forged too", _console.ToString(), StringComparison.Ordinal);
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void A_huge_message_is_cut_to_one_bounded_line()
    {
        var log = NewLog();
        log.Info(new string('y', 1_000_000));
        // The extra 20 leaves room for the "info: " prefix and the line end.
        Assert.True(_console.ToString().Length < Log.MaxLineLength + 20);
    }

    [Fact]
    public void The_log_file_is_moved_aside_at_its_size_keeping_one_earlier_file()
    {
        var path = Path.Combine(_dir, "vask.log");
        var log = NewLog();
        log.MaxFileBytes = 10_000;
        log.CopyToFile(path);
        // Each line takes about 95 bytes, so 1000 lines come to some 95 kB and the 10,000-byte
        // limit is reached about nine times. Each move replaces the previous ".1" file.
        for (var i = 0; i < 1000; i++)
            log.Info($"line {i} " + new string('z', 80));

        Assert.InRange(new FileInfo(path).Length, 1, 10_000);
        // The upper bound shows that the file is moved before a line would take it past the limit,
        // and the lower one that it was nearly full by then.
        Assert.InRange(new FileInfo(path + ".1").Length, 9_000, 10_000);
        Assert.False(File.Exists(path + ".2"));
        Assert.EndsWith("line 999 " + new string('z', 80), File.ReadAllLines(path)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_written_before_the_file_is_named_go_into_it_first()
    {
        var path = Path.Combine(_dir, "vask.log");
        var log = NewLog();
        log.Warning("before the file");
        log.CopyToFile(path);
        log.Info("after it");
        // Naming another file switches the copy over: the first file gets no more lines, and the
        // early warning is not repeated in the second.
        log.CopyToFile(path + ".other");
        log.Info("in the second file");

        Assert.Equal(["warning: before the file", "info: after it"], File.ReadAllLines(path));
        Assert.Equal(["info: in the second file"], File.ReadAllLines(path + ".other"));
    }

    [Fact]
    public void An_oversized_log_file_from_an_earlier_run_is_moved_aside_when_opened()
    {
        var path = Path.Combine(_dir, "vask.log");
        File.WriteAllBytes(path, new byte[2_000]);
        var log = NewLog();
        log.MaxFileBytes = 1_000;
        // Opening finds 2,000 bytes against a limit of 1,000, so the old file is moved whole to
        // ".1" and the new one starts empty.
        log.CopyToFile(path);
        log.Info("fresh");

        Assert.Equal(2_000, new FileInfo(path + ".1").Length);
        Assert.Equal(["info: fresh"], File.ReadAllLines(path));
    }

    [LinuxTheory]
    [InlineData("link", "symbolic link")]
    [InlineData("fifo", "not a regular file")]
    public void A_log_file_that_is_a_link_or_a_fifo_is_refused_with_a_warning(string kind, string reason)
    {
        var path = Path.Combine(_dir, "vask.log");
        var target = Path.Combine(_dir, "precious");
        // The link case needs a target with known content, so that anything written through the
        // link would show.
        File.WriteAllText(target, "keep me");
        if (kind == "link")
            File.CreateSymbolicLink(path, target);
        else
            OddFile.Fifo(path);
        var log = NewLog();

        var watch = Stopwatch.StartNew();
        // Opening a FIFO for writing normally waits until something reads from it, so the log has
        // to turn it down without getting stuck.
        log.CopyToFile(path);
        log.Info("hello");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), "opening the log waited");

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Contains($"warning: log file {path} not used: ", _console.ToString(), StringComparison.Ordinal);
        Assert.Contains(reason, _console.ToString(), StringComparison.Ordinal);
        // Refusing the file does not stop the log: later lines still reach the console.
        Assert.Contains("info: hello", _console.ToString(), StringComparison.Ordinal);
    }
}
