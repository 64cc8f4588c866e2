/*
 * Checks which links AppLinks.Open hands on and what it logs about the ones it refuses. The
 * constructor wires a recording opener and a log listener into a bare set of services, so nothing
 * is really opened and each test can inspect both lists afterwards. Accepted links must arrive at
 * the opener character for character; refused ones must return false, leave the opener untouched
 * and produce one warning naming the reason.
 */
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Services;

namespace Vask.App.Tests.Reliability;

/// <summary>Links from the content documents: only allowed schemes reach the opener, as they stand.</summary>
public class LinkTests
{
    private readonly PlatformServices _services;
    private readonly RecordingUrlOpener _opener = new();
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    /// <summary>
    /// Runs anew for each case, as xUnit builds a fresh instance, so both lists start empty and
    /// exact counts can be asserted.
    /// </summary>
    public LinkTests()
    {
        _services = new PlatformServices { Log = new Log { Console = null }, UrlOpener = _opener };
        _services.Log.LineWritten += (level, message) => _lines.Add((level, message));
    }

    /// <summary>
    /// Upper-case schemes, spaces, quotes and shell characters are all accepted, and a dash is
    /// allowed after "mailto:" though not at the start of a link.
    /// </summary>
    [Theory]
    [InlineData("https://festivalgiochivask.it/espositori")]
    [InlineData("HTTP://EXAMPLE.ORG/")]
    [InlineData("https://example.org/a b\"c'd;$(touch x)`id`&|*")]
    [InlineData("mailto:info@festivalgiochivask.it")]
    [InlineData("mailto:-oops@example.org")]
    [InlineData("mailto:info@festivalgiochivask.it?subject=Iscrizione&body=Ciao")]
    [InlineData("tel://+39 0521 123456")]
    [InlineData("geo:44.802,10.303")]
    [InlineData("https://www.google.com/maps/search/?api=1&query=Via Roma 1, Vask")]
    public void Allowed_links_reach_the_opener_unchanged(string url)
    {
        Assert.True(AppLinks.Open(_services, url));

        // Comparing the whole list proves both that the link was opened once and that it was
        // neither escaped nor normalised.
        Assert.Equal([url], _opener.Opened);
        Assert.DoesNotContain(_lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// The second value is a fragment of the expected warning. Percent-encoding does not hide
    /// anything: %41ttach is reported as "Attach", and %E2%80%AE counts as the character U+202E.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "file:")]
    [InlineData("FILE:///C:/Windows/System32/calc.exe", "FILE:")]
    [InlineData("javascript:alert(document.cookie)", "javascript:")]
    [InlineData("data:text/html,<script>alert(1)</script>", "data:")]
    [InlineData("vbscript:msgbox", "vbscript:")]
    [InlineData("ftp://example.org/file", "ftp:")]
    [InlineData("-oProxyCommand=touch /tmp/x", "'-'")]
    [InlineData("--help", "'-'")]
    [InlineData(" https://example.org", "blanks")]
    [InlineData("https://example.org ", "blanks")]
    [InlineData("https://example.org\n--new-window", "control")]
    [InlineData("https://example.org\u0000.evil", "control")]
    [InlineData("\"https://example.org\"", "absolute")]
    [InlineData("example.org", "absolute")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("C:\\Windows\\notepad.exe", "scheme")]
    [InlineData("mailto:", "nothing follows")]
    [InlineData("tel://", "nothing follows")]
    [InlineData("http://", "nothing follows")]
    [InlineData("https:// /path", "not valid")]
    [InlineData("mailto:a@example.org?attach=/etc/passwd", "attach a file (\"attach\")")]
    [InlineData("mailto:a@example.org?subject=Ciao&attachment=~/.ssh/id_rsa", "attach a file (\"attachment\")")]
    [InlineData("mailto:a@example.org?%41ttach=/etc/shadow", "attach a file (\"Attach\")")]
    [InlineData("https://example.org/\u202Egnp.exe", "invisible or direction-changing")]
    [InlineData("https://exa\u200Bmple.org", "invisible or direction-changing")]
    [InlineData("https://example.org/%E2%80%AEgnp.exe", "invisible or direction-changing")]
    [InlineData("", "empty")]
    [InlineData(null, "empty")]
    public void Refused_links_are_logged_once_and_never_reach_the_opener(string? url, string reason)
    {
        Assert.False(AppLinks.Open(_services, url));

        Assert.Empty(_opener.Opened);
        var warning = Assert.Single(_lines, l => l.Level == LogLevel.Warning).Message;
        Assert.StartsWith("Link not opened: ", warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        // A raw line break or NUL copied from the link would break up the log line.
        Assert.DoesNotContain('\n', warning);
        Assert.DoesNotContain('\0', warning);
    }

    [Fact]
    public void A_refused_link_is_logged_short_and_without_direction_overrides()
    {
        // 5019 characters in all, with the override after the first 5011.
        var url = "javascript:" + new string('a', 5000) + "\u202Egnp.exe";

        Assert.False(AppLinks.Open(_services, url));

        // No level filter here: the refusal must be the only line logged at any level.
        var warning = Assert.Single(_lines).Message;
        Assert.True(warning.Length < 400, $"{warning.Length} characters logged");
        // In the long link the override lies far beyond the 400 characters allowed, so a short
        // link is needed to show that it is written as a visible escape.
        Assert.False(AppLinks.Open(_services, "javascript:x\u202Egnp.exe"));
        Assert.DoesNotContain('\u202E', _lines[1].Message);
        Assert.Contains("\\u202e", _lines[1].Message, StringComparison.Ordinal);
    }
}
