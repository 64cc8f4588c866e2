/*
 * Checks which links from a record get as far as the opener when a user taps them. Each case
 * starts the app, puts one value into one field of a fresh exhibitor or restaurant record, shows
 * it on the detail page and taps the single link button that results. The test then compares what
 * the opener received with the expected address, or looks for the warning when nothing should
 * open.
 */
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Devices;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// Hostile links in the records, tapped on the real detail page: the opener sees only links of an allowed
/// scheme, each as it stands, and every refused one leaves one warning line.
/// </summary>
public class ContentLinkTests
{
    /// <summary>
    /// Each row holds the field to fill, its raw value and the exact address the opener must get,
    /// where null means refused. Mail, telephone and address values gain a prefix; in the map
    /// search "&amp;", "#" and the line break become %26, %23 and %0A, while spaces and quotes stay
    /// as they are.
    /// </summary>
    public static TheoryData<string, string, string?> Links() => new()
    {
        { "link", "file:///etc/passwd", null },
        { "link", "javascript:alert(document.cookie)", null },
        { "link", "-oProxyCommand=touch /tmp/vask-pwned", null },
        { "link", "https://example.org/a b\"c'd;$(touch /tmp/vask-pwned)", "https://example.org/a b\"c'd;$(touch /tmp/vask-pwned)" },
        { "link", " https://example.org", null },
        { "link", "https://example.org\n--new-window", null },
        { "link", "HTTPS://EXAMPLE.ORG", "HTTPS://EXAMPLE.ORG" },
        { "mail", "-x@example.org", "mailto:-x@example.org" },
        { "mail", "a@b.it\r\nBcc: all@example.org", null },
        { "mail", "info@example.org?body=$(id)", "mailto:info@example.org?body=$(id)" },
        { "sito", "file:///C:/Windows/System32/calc.exe", null },
        { "sito", "javascript:void(0)", null },
        { "menu", "-", null },
        { "menu", "data:text/html,<script>alert(1)</script>", null },
        { "telefono", "+39 0521 123456", "tel://+39 0521 123456" },
        { "telefono", "123\u0000; rm -rf /", null },
        { "indirizzo", "Via Roma 1 & \"Piazza\" #3\n--x", "https://www.google.com/maps?q=Via Roma 1 %26 \"Piazza\" %233%0A--x" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public async Task A_link_in_a_record_reaches_the_opener_only_when_allowed(string field, string value, string? opened)
    {
        // The sample site on loopback: the pages' logos are fetched from it, not from the production host.
        await using var run = await OnlineApp.StartAsync(oldRun: false);
        Assert.True(run.Settle(), "the app did not settle");
        var app = run.App;
        app.Host.Step(30);
        var page = app.Scene.FindObjectOfType<DetailFragment>()!;
        // The field name picks the record type: link and mail are set on an Espositore, the other
        // fields on a Ristorante.
        if (field is "link" or "mail")
        {
            var record = new Espositore { espositore = "Prova", genere = "Autori" };
            // Set by reflection, so the name in the row must match a public field exactly;
            // otherwise GetField gives null and the test throws here.
            typeof(Espositore).GetField(field)!.SetValue(record, value);
            page.Construct(record);
        }
        else
        {
            var record = new Ristorante { ristorante = "Prova" };
            typeof(Ristorante).GetField(field)!.SetValue(record, value);
            page.Construct(record);
        }
        app.Host.Step(60);

        var buttons = new List<Button>();
        page.Owner.GetComponentsInChildren(buttons);
        // The link pills: not the back button nor the record's star in the top bar.
        var pills = buttons.Where(b => b.IsActiveAndEnabled && b.GetComponentInParent<RotateAnimation>() is null && b.Owner.Name != "Preferito").ToList();
        // Only one link field is filled, so exactly one button must be left, for refused links
        // too: they are still shown and tapped.
        var pill = Assert.Single(pills);
        var world = pill.Rect.WorldRect;
        // World heights grow upwards and tap heights downwards, hence the subtraction from the
        // screen height.
        app.Host.Tap(world.Center.X, app.Services.Screen.Height - world.Center.Y);
        app.Host.Flush(5);

        if (opened is null)
        {
            Assert.Empty(app.Opener.Opened);
            var warning = Assert.Single(app.Lines, l => l.Message.StartsWith("Link not opened: ", StringComparison.Ordinal));
            Assert.Equal(LogLevel.Warning, warning.Level);
            // A line break inside the link must not split the warning into two log lines.
            Assert.DoesNotContain('\n', warning.Message);
        }
        else
        {
            Assert.Equal([opened], app.Opener.Opened);
        }
        Assert.All(app.Opener.Opened, url => Assert.True(UrlPolicy.IsAllowed(url), url));
        Assert.Empty(app.Errors);
    }
}
