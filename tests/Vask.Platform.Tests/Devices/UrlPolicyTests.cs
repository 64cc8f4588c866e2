/*
 * Pins down which addresses the URL policy lets through and what reason it gives for the others.
 * The allowed cases cover web, mail, phone and map addresses, including unescaped blanks, quotes
 * and accents. The refused cases pair an address with a fragment of the expected reason, so they
 * also fix which rule answers.
 */
using Vask.Platform.Devices;

namespace Vask.Platform.Tests.Devices;

public sealed class UrlPolicyTests
{
    /// <summary>
    /// The reason is handed to the assertion as its message, so a failing case says which rule
    /// refused it. The last case shows that an escaped line break (%0A) inside a web query passes,
    /// while a raw one is refused below.
    /// </summary>
    [Theory]
    [InlineData("https://guida.festivalgiochivask.it/Vask_App/Pdf/zone.pdf")]
    [InlineData("http://example.org")]
    [InlineData("HTTPS://WWW.EXAMPLE.ORG/Path")]
    [InlineData("https://www.google.com/maps/search/?api=1&query=Via Roma 3, Vask")]
    [InlineData("https://example.org/a\"b'c")]
    [InlineData("https://example.org/città")]
    [InlineData("mailto:info@festivalgiochivask.it")]
    [InlineData("tel://123")]
    [InlineData("tel://+39 0521 123456")]
    [InlineData("tel:+390521123456")]
    [InlineData("geo:44.802,10.303")]
    [InlineData("mailto:info@festivalgiochivask.it?subject=Iscrizione&body=Ciao")]
    [InlineData("https://www.google.com/maps?q=Via Roma 1 %26 Piazza%0A--x")]
    public void Allowed(string url) => Assert.True(UrlPolicy.IsAllowed(url, out var reason), reason);

    /// <summary>
    /// Escapes are seen through where they matter: %E2%80%AE is the UTF-8 form of U+202E, and
    /// %61ttach spells attach. A Windows path is refused for its scheme, because "C:" reads as one,
    /// while "1http" cannot be a scheme, which must start with a letter.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "scheme \"file:\"")]
    [InlineData("FILE:///C:/Windows/win.ini", "scheme \"FILE:\"")]
    [InlineData("javascript:alert(1)", "scheme \"javascript:\"")]
    [InlineData("vbscript:msgbox", "scheme \"vbscript:\"")]
    [InlineData("smb://server/share", "scheme \"smb:\"")]
    [InlineData("-x", "starts with '-'")]
    [InlineData("--help", "starts with '-'")]
    [InlineData("-https://example.org", "starts with '-'")]
    [InlineData(" https://example.org", "blanks at its ends")]
    [InlineData("https://example.org ", "blanks at its ends")]
    [InlineData("https://example.org\n--version", "control characters")]
    [InlineData("https://example.org/\u0000", "control characters")]
    [InlineData("https://example.org/\u007f", "control characters")]
    [InlineData("", "empty")]
    [InlineData("mailto:", "nothing follows \"mailto:\"")]
    [InlineData("tel://", "nothing follows \"tel:\"")]
    [InlineData("https://", "nothing follows")]
    [InlineData("https:/", "web address is not valid")]
    [InlineData("http://exa mple.org", "web address is not valid")]
    [InlineData("www.example.org", "not an absolute address")]
    [InlineData("/etc/passwd", "not an absolute address")]
    [InlineData("C:\\Windows\\notepad.exe", "scheme \"C:\"")]
    [InlineData("\\\\server\\share", "not an absolute address")]
    [InlineData("\"https://example.org\"", "not an absolute address")]
    [InlineData("1http://example.org", "not an absolute address")]
    [InlineData("https://example.org/\u202Egnp.exe", "direction-changing")]
    [InlineData("https://exa\u200Bmple.org", "invisible")]
    [InlineData("https://example.org/%E2%80%AEgnp.exe", "direction-changing")]
    [InlineData("https://example.org/\uFEFF", "invisible")]
    [InlineData("mailto:a@example.org?attach=/etc/passwd", "attach a file (\"attach\")")]
    [InlineData("mailto:a@example.org?subject=x&Attachment=~/.ssh/id_rsa", "attach a file")]
    [InlineData("MAILTO:a@example.org?%61ttach=/etc/shadow", "attach a file")]
    [InlineData("mailto:a@example.org?x-attach=a", "attach a file")]
    public void Refused(string url, string reason)
    {
        Assert.False(UrlPolicy.IsAllowed(url, out var why));
        // A fragment is enough, but its case counts: the scheme is quoted as typed, so FILE: is
        // not reported as file:.
        Assert.Contains(reason, why, StringComparison.Ordinal);
        // The overload without a reason must agree with the one that gives it.
        Assert.False(UrlPolicy.IsAllowed(url));
    }

    [Fact]
    public void NullIsRefused() => Assert.False(UrlPolicy.IsAllowed(null, out _));
}
