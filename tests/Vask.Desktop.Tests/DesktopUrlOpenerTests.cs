/*
 * Checks that DesktopUrlOpener hands a link or file to an outside program as exactly one argument,
 * and answers false with a logged warning when it refuses or cannot start it. FakeOpener writes a
 * shell script that records its arguments in a file, and WaitForRecord polls for that file because
 * the script runs in a process of its own. xUnit makes a new instance for each test, so each has
 * its own temporary directory, deleted by Dispose, and its own list of warnings.
 */
using System.Diagnostics;
using Vask.Platform.Desktop;
using Vask.Platform.Devices;

namespace Vask.Desktop.Tests;

public sealed class DesktopUrlOpenerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vask-opener").FullName;
    private readonly Log _log = new() { Console = null };
    private readonly List<string> _warnings = new();

    /// <summary>
    /// Keeps warnings alone, so that tests can count them whatever else is logged.
    /// </summary>
    public DesktopUrlOpenerTests() =>
        _log.LineWritten += (level, line) => { if (level == LogLevel.Warning) _warnings.Add(line); };

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A stand-in opener that writes how many arguments it got and each one on a line.</summary>
    private string FakeOpener(string record)
    {
        var script = Path.Combine(_dir, "fake-open");
        // The script writes to a .tmp file and then renames it, so the record appears only when
        // complete and a poll cannot read half of it. Carriage returns are removed because one
        // after "#!/bin/sh" would count as part of the interpreter's name.
        File.WriteAllText(script, $$"""
            #!/bin/sh
            { printf '%s\n' "$#"; for a in "$@"; do printf '%s\n' "$a"; done; } > '{{record}}.tmp'
            mv '{{record}}.tmp' '{{record}}'
            """.Replace("\r", "", StringComparison.Ordinal));
        // Unix starts a script only with its execute bit set; Windows does not support the call.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    /// <summary>
    /// Opens a link with the just-written script. Another test's child process may still hold the script open for
    /// writing for an instant (it was forked meanwhile), which makes exec fail with "text file busy": try again then.
    /// </summary>
    private bool OpenFreshScript(DesktopUrlOpener opener, string url)
    {
        // Twenty tries with 50 ms between them give the other process about a second to let go of
        // the script.
        for (var attempt = 0; attempt < 20; attempt++)
        {
            // Drops the warning of a failed try, so that a caller can still assert that the
            // successful one logged none.
            _warnings.Clear();
            if (opener.OpenUrl(url))
                return true;
            Thread.Sleep(50);
        }
        return false;
    }

    private static string[] WaitForRecord(string record)
    {
        var clock = Stopwatch.StartNew();
        // Polls for at most ten seconds, so a script that never runs fails the test and does not
        // hang it.
        while (!File.Exists(record))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the opener never ran");
            Thread.Sleep(10);
        }
        return File.ReadAllLines(record);
    }

    [Fact]
    public void A_file_of_ours_goes_to_the_opener_as_one_file_address_and_nothing_else_does()
    {
        var record = Path.Combine(_dir, "record");
        var opener = new DesktopUrlOpener(_log, FakeOpener(record));
        // The leading dash could be taken for an option and the spaces could split the name into
        // several arguments.
        var document = Path.Combine(_dir, "-zone e programma.pdf");
        File.WriteAllBytes(document, [0x25, 0x50, 0x44, 0x46]);

        // A relative path and a missing file are each refused with one warning. They are counted
        // before the loop below, whose failed tries may log more.
        Assert.False(opener.OpenFile("relative/zone.pdf"));
        Assert.False(opener.OpenFile(Path.Combine(_dir, "missing.pdf")));
        Assert.Equal(2, _warnings.Count);
        var opened = false;
        // The retry of OpenFreshScript again, here for OpenFile.
        for (var attempt = 0; attempt < 20 && !opened; attempt++)
        {
            opened = opener.OpenFile(document);
            if (!opened)
                Thread.Sleep(50);
        }
        Assert.True(opened);

        // The first line is the argument count. The second is the file URI, in which the spaces of
        // the name are escaped as %20.
        Assert.Equal(["1", new Uri(document).AbsoluteUri], WaitForRecord(record));
    }

    /// <summary>
    /// The links hold spaces, quotes, $(...) and backticks, which a shell would split or expand;
    /// arriving unchanged shows that none came between.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a b\"c'd;$(touch x)`id`&|*")]
    [InlineData("tel://+39 0521 123456")]
    [InlineData("mailto:info@festivalgiochivask.it")]
    public void TheLinkArrivesAsExactlyOneUnchangedArgument(string url)
    {
        // Windows cannot start the shell script, so the test ends there without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        var record = Path.Combine(_dir, "argv.txt");
        var opener = new DesktopUrlOpener(_log, FakeOpener(record));

        Assert.True(OpenFreshScript(opener, url));
        Assert.Equal(["1", url], WaitForRecord(record));
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-x")]
    [InlineData("https://example.org\n-e")]
    [InlineData("")]
    public void RefusedLinksAreLoggedAndNeverHandedOver(string url)
    {
        var record = Path.Combine(_dir, "argv.txt");
        var opener = new DesktopUrlOpener(_log, FakeOpener(record));

        Assert.False(opener.OpenUrl(url));
        var warning = Assert.Single(_warnings);
        Assert.StartsWith("link not opened: ", warning, StringComparison.Ordinal);
        // One of the links contains a line break, which must not split the warning into two log
        // lines.
        Assert.DoesNotContain('\n', warning);
        Assert.False(File.Exists(record));
    }

    [Fact]
    public void AMissingOpenerIsLoggedNotThrown()
    {
        // Nothing creates this path in the test's own directory, so starting it is bound to fail;
        // the failure must come back as false and a warning.
        var opener = new DesktopUrlOpener(_log, Path.Combine(_dir, "no-such-opener"));
        Assert.False(opener.OpenUrl("https://example.org"));
        var warning = Assert.Single(_warnings);
        Assert.Contains("cannot run", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void TheDefaultOpenerIsTheDesktops()
    {
        var expected = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, new DesktopUrlOpener(_log).Program);
    }
}
