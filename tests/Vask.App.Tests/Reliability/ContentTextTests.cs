/*
 * Feeds awkward texts to the detail page to see that it survives them. Each case starts the app,
 * shows the same text first in an exhibitor record and then in a restaurant record, and steps 60
 * frames after each so that the page is laid out and drawn. It passes when no error was logged and
 * the app still runs.
 */
using Vask.Platform.Devices;

namespace Vask.App.Tests.Reliability;

/// <summary>Texts from hand-edited records, shown on the real detail page and drawn: nothing breaks, nothing is logged.</summary>
public class ContentTextTests
{
    public static TheoryData<string, string> Texts() => new()
    {
        { "a 5,000-character name", new string('W', 5000) },
        { "a name of 5,000 short words", string.Concat(Enumerable.Repeat("Gioco ", 5000)) },
        { "control characters", "Nome\u0000con\u0007controlli\u001b[31m\r\n\t\u0085fine" },
        { "right-to-left text", "\u202Eexe.enilno\u202C مهرجان الألعاب פסטיבל המשחקים" },
        { "unbalanced tags", "<b><i>non chiuso</u></color></size><b" },
        { "odd sizes and colours", "<size=100000>enorme</size><size=-5>negativo</size><size=1e30>x<color=#zzzzzz>y</color><color=>z" },
        { "20,000 bold tags", string.Concat(Enumerable.Repeat("<b>", 20_000)) },
        { "a megabyte of tagged words", string.Concat(Enumerable.Repeat("<i>parola</i> <b>forte</b> ", 40_000)) },
        { "line breaks only", string.Concat(Enumerable.Repeat("<br>", 5_000)) },
        { "emoji and combining marks", "🎲🧩♟️👾 e\u0301\u0301\u0301\u0301\u0301\u0301 \ud800 lone" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public async Task A_hostile_text_on_the_detail_page_is_shown_and_drawn(string kind, string text)
    {
        // The kind only labels the case; the test itself depends on the text.
        Assert.NotEmpty(kind);
        await using var run = await OnlineApp.StartAsync(oldRun: false);
        Assert.True(run.Settle(), "the app did not settle");
        var page = run.Scene.FindObjectOfType<DetailFragment>()!;

        page.Construct(new Espositore { espositore = text, descrizione = text, quando = text, genere = text });
        run.App.Host.Step(60);
        // The site stays a valid link, while the name, address and telephone carry the text.
        page.Construct(new Ristorante { ristorante = text, indirizzo = text, sito = "https://example.org", telefono = text });
        run.App.Host.Step(60);

        // Only error lines fail the test; warnings may appear.
        Assert.DoesNotContain(run.Lines, l => l.Level == LogLevel.Error);
        run.AssertKeepsRunning();
    }
}
