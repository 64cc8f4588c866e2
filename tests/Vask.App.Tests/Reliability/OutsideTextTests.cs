/*
 * Feeds the assembled app awkward exhibitor records or an awkward picture address, then checks the
 * resulting log lines and pages. Each test starts its own OnlineApp and calls Settle before using
 * the scene, because documents cached by the earlier run may be readable while their downloads
 * still run. Three tests serve the records from Exhibitors and show a category through MapViewer;
 * the fourth requests a sprite directly. All finish with AssertKeepsRunning, so an error that
 * repeats each frame also fails them.
 */
using System.Text;
using System.Text.Json;
using Vask.Platform.Devices;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// Records whose texts are made to forge log lines or confuse the map: a name with a line break and terminal
/// escapes, a coordinate too large for a float, and two exhibitors of one name in two categories.
/// </summary>
public sealed class OutsideTextTests
{
    /// <summary>
    /// The part before the x's is 29 characters long: 4 for Alfa, 1 line break, 18 of forged text,
    /// 1 escape, 4 for [31m and 1 right-to-left override. The log test's expected cut depends on
    /// that length.
    /// </summary>
    private static readonly string ForgedName = "Alfa\nerror: forged line\u001b[31m\u202E" + new string('x', 500);

    /// <summary>
    /// Order matters: the category test addresses the two Doppio records by their positions here, 2
    /// and 3. The first record has no lat or lon at all, while Infinito's 1e39 exceeds the largest
    /// float, about 3.4e38.
    /// </summary>
    private static byte[] Exhibitors() => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new
    {
        espositori = new object[]
        {
            new { espositore = ForgedName, genere = "Giochi" },
            new { espositore = "Infinito", genere = "Giochi", lat = "1e39", lon = "10.3" },
            new { espositore = "Doppio", genere = "Giochi", lat = "44.8", lon = "10.3", descrizione = "quello dei giochi" },
            new { espositore = "Doppio", genere = "Carte", lat = "44.9", lon = "10.4", descrizione = "quello delle carte" },
        },
    }));

    [Fact]
    public async Task Outside_text_stays_inside_its_own_escaped_and_cut_log_line()
    {
        await using var run = await OnlineApp.StartAsync(faults: f => f.Body(Doc.Espositori.SitePath, Exhibitors()));
        Assert.True(run.Settle(), "the app did not settle");
        var viewer = run.Scene.FindObjectOfType<MapViewer>()!;

        viewer.DisplayByGenere("Giochi", null);
        run.App.Host.Step(5);

        var forged = run.AssertLogged(LogLevel.Warning, "No latlon information for Alfa");
        Assert.StartsWith("No latlon information for Alfa\\u000aerror: forged line\\u001b[31m\\u202e", forged, StringComparison.Ordinal);
        // The name is cut at 200 characters: its first 29 and 171 of the 500 x's.
        Assert.EndsWith("m\\u202e" + new string('x', 171) + "…", forged, StringComparison.Ordinal);
        Assert.All(run.Lines, l => Assert.False(l.Message.Contains('\n') || l.Message.Contains('\u001b') || l.Message.Contains('\u202E'), l.Message));
        // AssertLogged accepts Warning or anything above it, so this check is what rules out the
        // forged text being logged as an error.
        Assert.DoesNotContain(run.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("forged", StringComparison.Ordinal));
        run.AssertKeepsRunning();
    }

    [Fact]
    public async Task A_coordinate_too_large_for_a_float_is_unreadable_like_any_other()
    {
        await using var run = await OnlineApp.StartAsync(faults: f => f.Body(Doc.Espositori.SitePath, Exhibitors()));
        Assert.True(run.Settle(), "the app did not settle");

        run.Scene.FindObjectOfType<MapViewer>()!.DisplayByGenere("Giochi", null);
        run.App.Host.Step(5);

        run.AssertLogged(LogLevel.Warning, "No latlon information for Infinito: cannot read lat '1e39' lon '10.3'");
        run.AssertKeepsRunning();
    }

    [Fact]
    public async Task Two_exhibitors_of_one_name_in_two_categories_each_open_their_own_page()
    {
        await using var run = await OnlineApp.StartAsync(faults: f => f.Body(Doc.Espositori.SitePath, Exhibitors()));
        Assert.True(run.Settle(), "the app did not settle");
        var viewer = run.Scene.FindObjectOfType<MapViewer>()!;
        var detail = run.Scene.FindObjectOfType<DetailFragment>()!;

        // The names are equal, so only genere tells the records apart. Returning to Carte after
        // Giochi shows that the page follows the current category and not an earlier choice.
        foreach (var (genere, index) in new[] { ("Carte", 3), ("Giochi", 2), ("Carte", 3) })
        {
            viewer.DisplayByGenere(genere, null);
            run.App.Host.Step(2);
            viewer.espositoriInLayout[index].GetComponent<Button>()!.onClick.Invoke();
            Assert.Equal(genere, Assert.IsType<Espositore>(detail.ShownRecord).genere);
            viewer.espositoriInMap[index].GetComponent<Button>()!.onClick.Invoke();
            Assert.Equal(genere, Assert.IsType<Espositore>(detail.ShownRecord).genere);
        }
        Assert.NotSame(viewer.espositoriInMap[2], viewer.espositoriInMap[3]);
        run.AssertKeepsRunning();
    }

    [Fact]
    public async Task A_picture_address_with_a_line_break_fails_on_one_escaped_line()
    {
        await using var run = await OnlineApp.StartAsync();
        Assert.True(run.Settle(), "the app did not settle");
        var url = run.Server!.BaseUrl + "/Vask_App/img/x.png\nerror: forged\u001b]0;title\u0007";
        bool? reported = null;
        new GetSpriteFromWeb(run.Scene).SetLocation(url, ok => reported = ok);
        // Settle steps the frames while the download runs, so it must come before reported is
        // read. Null then means the callback never ran, as distinct from a reported failure.
        Assert.True(run.Settle() && reported is not null, "the download never ended");

        Assert.False(reported);
        var line = run.AssertLogged(LogLevel.Error, " downloading from ");
        Assert.EndsWith("/Vask_App/img/x.png\\u000aerror: forged\\u001b]0;title\\u0007", line, StringComparison.Ordinal);
        Assert.All(run.Lines, l => Assert.False(l.Message.Contains('\n') || l.Message.Contains('\u001b'), l.Message));
        run.AssertKeepsRunning();
    }
}
