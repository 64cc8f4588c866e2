using System.Text;
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Input;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Xunit.Abstractions;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// Random use of the assembled app: thousands of taps, drags, pinches, wheel turns and back presses from a fixed
/// seed, on the demo content and on fuzzed content. The count is small here; <c>bench/monkey</c> plays 50,000.
/// </summary>
public sealed class MonkeyTests(ITestOutputHelper output)
{
    private static int Events => int.TryParse(Environment.GetEnvironmentVariable("VASK_MONKEY_EVENTS"), out var n) ? n : 1500;

    [Fact]
    public async Task Random_use_of_the_demo_content_logs_no_error_and_ends_through_the_back_key()
    {
        // As with --demo on a first start: the sample site served on loopback, logos and posters included, and
        // the first-run tutorial over the home page.
        await using var run = await OnlineApp.StartAsync(oldRun: false, tutorialSeen: false);
        Assert.True(run.Settle(), "the app did not settle");
        var monkey = new Monkey(run.App.Host, seed: 2024);

        monkey.Run(Events);

        Report("demo content", monkey);
        Assert.Empty(monkey.Violations);
        Assert.Equal(0, monkey.Figures.Errors);
        AssertWalksBackAndQuits(run.App, monkey);
    }

    [Fact]
    public async Task Random_use_of_fuzzed_content_keeps_the_app_running_and_ends_through_the_back_key()
    {
        await using var run = await OnlineApp.StartAsync();
        var badPicture = run.Server!.BaseUrl + "/Vask_App/img/rotta.png";
        run.Faults.Body("/Vask_App/img/rotta.png", BadPictures.PngClaiming(60_000, 60_000));
        foreach (var doc in Doc.All)
        {
            var served = Encoding.UTF8.GetString(await run.ServedAsync(doc.SitePath));
            run.Faults.Body(doc.SitePath, Encoding.UTF8.GetBytes(FuzzedContent.Fuzz(doc, served, seed: 11, badPicture)));
        }
        Assert.True(run.Settle(), "the app did not settle");
        var monkey = new Monkey(run.App.Host, seed: 4048);

        monkey.Run(Events);

        Report("fuzzed content", monkey);
        Assert.Empty(monkey.Violations);
        Assert.True(monkey.Figures.LongestErrorRun <= 3, $"errors logged in {monkey.Figures.LongestErrorRun} frames in a row");
        AssertWalksBackAndQuits(run.App, monkey);
    }

    [Fact]
    public async Task Taps_alone_do_not_grow_the_back_stack_without_bound()
    {
        await using var run = await OnlineApp.StartAsync(oldRun: false);
        Assert.True(run.Settle(), "the app did not settle");
        var monkey = new Monkey(run.App.Host, seed: 77);

        monkey.Run(Math.Max(500, Events / 2), tapsOnly: true);

        Report("taps only", monkey);
        Assert.Empty(monkey.Violations);
        // The map page's entries are left out: every arrival there pushes one, by the page switch too.
        Assert.True(monkey.Figures.MaxBackStackWithoutPageEntries <= 8,
            $"the back stack grew to {monkey.Figures.MaxBackStackWithoutPageEntries} entries (and the map page's) from taps alone");
    }

    private void AssertWalksBackAndQuits(AppHarness app, Monkey monkey)
    {
        monkey.Detach();
        var presenter = app.Scene.FindObjectOfType<HomeViewPresenter>()!;
        var depth = BackStack.Of(presenter).Count;
        var home = presenter.GetComponent<PagedScrollView>();
        var homeShown = false;
        var quits = app.Services.Application.QuitCount;
        // A text field the random taps left focused takes the first press: it lets the focus go, as fields do.
        var fields = new List<TextField>();
        app.Scene.FindObjectsOfType(fields);
        var blur = fields.Any(f => f.IsFocused) ? 1 : 0;
        var entries = string.Join(", ", monkey.BackEntries());

        var presses = monkey.WalkBackToQuit(depth + blur + 2, () => homeShown = home is null || home.CurrentPage == 0);

        Assert.True(app.Services.Application.QuitCount == quits + 1, $"not quit after {presses} back presses");
        Assert.True(depth + blur == presses, $"{presses} presses for {depth} back entries{(blur > 0 ? " and a focused field" : "")}: {entries}");
        Assert.True(homeShown, "the last back press was not made on the home page");
        app.Host.Key(Key.Escape);
        app.Host.Step();
        Assert.Equal(quits + 1, app.Services.Application.QuitCount);
    }

    private void Report(string what, Monkey monkey)
    {
        var line = $"{what}: {monkey.Figures}";
        output.WriteLine(line);
        foreach (var violation in monkey.Violations)
            output.WriteLine("  " + violation);
        foreach (var (message, count) in monkey.ErrorLines)
            output.WriteLine($"  {count} x error: {message}");
        foreach (var (message, count) in monkey.WarningLines)
            output.WriteLine($"  {count} x warning: {message}");
        output.WriteLine("  back stack: " + string.Join(", ", monkey.BackEntries()));
        if (Environment.GetEnvironmentVariable("VASK_MONKEY_REPORT") is { Length: > 0 } report)
            File.AppendAllLines(report, [line, .. monkey.Violations.Select(v => "  " + v)]);
    }
}
