namespace Vask.App.Tests.Accessibility;

/// <summary>
/// The reflow checks in the real window, where text is measured with the desktop's own font rather than the
/// headless host's estimate: at 150 % every screen of a visitor's tour is laid out without text running past its
/// box, elements outside their holders or neighbours overlapping (125 % too).
/// </summary>
public class LargeTextWindowTests
{
    // The screens by name and the steps from the one before, at 125 % and 150 % (the command cards go one to a row).
    private static readonly (string Screen, string[] Steps)[] Tour =
    [
        ("home", ["wait 60"]),
        ("menu", ["tap 32 32", "wait 40"]),
        ("restaurants", ["key escape", "wait 40", "tap 200 588", "wait 50"]),
        ("restaurant", ["tap 150 100", "wait 50"]),
        ("programme", ["key escape", "wait 40", "key escape", "wait 40", "tap 300 86", "wait 50"]),
        ("map", ["key escape", "wait 40", "tap 366 774", "wait 60"]),
        ("exhibitor", ["tap 200 690", "wait 50"]),
        ("search", ["key escape", "wait 40", "tap 378 98", "wait 40", "type gioc", "wait 30"]),
    ];

    [DisplayTheory]
    [InlineData(125)]
    [InlineData(150)]
    public void At_larger_text_every_screen_reflows_in_the_window_with_the_desktops_font(int textPercent)
    {
        using var run = new AppWindowRun();
        var steps = new List<string>();
        foreach (var (screen, before) in Tour)
        {
            steps.AddRange(before);
            steps.Add($"dump {run.PathOf(screen + ".json")}");
        }
        Assert.True(run.Run([], steps, textPercent: textPercent) == 0, run.Output);

        var faults = new List<string>();
        var pages = new HashSet<string>();
        foreach (var (screen, _) in Tour)
        {
            var (page, elements) = LaidOut.Read(run.PathOf(screen + ".json"));
            pages.Add(page);
            faults.AddRange(ReflowTests.Faults(elements).Select(f => $"{textPercent} % {screen} ({page}): {f}"));
        }
        // The tour reached its screens: each showed a page of its own.
        Assert.Equal(Tour.Length, pages.Count);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
