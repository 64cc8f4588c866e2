using Vask.App.Tests.EndToEnd;
using Vask.Platform.Ui.Accessibility;

namespace Vask.App.Tests.Accessibility;

/// <summary>
/// Every page at every text size and window size, read through the screen's description: nothing lies outside
/// the element that holds it, no two elements side by side overlap, and text that does not fit ends with "..."
/// instead of running past its box. Each row of the table walks all the pages and lists every fault it finds.
/// </summary>
public class ReflowTests
{
    // More pixels than this either way counts; less is rounding.
    private const float Slack = 1f;

    public static TheoryData<int, int, int> Sizes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (width, height) in new[] { (412, 892), (360, 640), (480, 800), (1280, 800) })
            foreach (var percent in TextSize.Percents)
                data.Add(width, height, percent);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryPageReflowsWithoutClippingOrOverlapping(int width, int height, int textPercent)
    {
        using var app = AppPages.Start(width, height, textPercent);
        var faults = new List<string>();
        foreach (var (page, open) in AppPages.All)
        {
            var d = AppPages.Show(app, open);
            foreach (var fault in Faults(d))
                faults.Add($"{page}: {fault}");
            AppPages.BackHome(app);
        }
        Assert.True(faults.Count == 0, $"{width}x{height} at {textPercent} %:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheTutorialReflowsToo(int width, int height, int textPercent)
    {
        using var app = AppPages.Start(width, height, textPercent, tutorialSeen: false);
        var faults = Faults(app.Host.Describe()).ToList();
        Assert.True(faults.Count == 0, $"tutorial at {width}x{height}, {textPercent} %:\n" + string.Join("\n", faults));
    }

    /// <summary>What is wrong with a screen's layout, one line per fault.</summary>
    internal static IEnumerable<string> Faults(ScreenDescription d) => Faults(LaidOut.Of(d));

    /// <summary>What is wrong with a screen's layout, one line per fault.</summary>
    internal static IEnumerable<string> Faults(IReadOnlyList<LaidOut> elements)
    {
        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.Clipped)
                yield return $"{Say(e)} runs past its box (neither wrapped nor cut with \"...\")";
            if (e.Parent >= 0 && !Inside(e, elements[e.Parent]))
                yield return $"{Say(e)} lies outside {Say(elements[e.Parent])}";
            for (var j = i + 1; j < elements.Count; j++)
            {
                var other = elements[j];
                if (other.Parent == e.Parent && Overlap(e, other) && !Layered(e, other))
                    yield return $"{Say(e)} overlaps {Say(other)}";
            }
        }
    }

    private static string Say(LaidOut e) => $"{e.Kind} \"{e.Name}\" at {e.X:0},{e.Y:0} {e.Width:0}x{e.Height:0}";

    private static bool Inside(LaidOut e, LaidOut holder) =>
        e.X >= holder.X - Slack && e.Y >= holder.Y - Slack
        && e.X + e.Width <= holder.X + holder.Width + Slack && e.Y + e.Height <= holder.Y + holder.Height + Slack;

    private static bool Overlap(LaidOut a, LaidOut b) =>
        Math.Min(a.X + a.Width, b.X + b.Width) - Math.Max(a.X, b.X) > Slack
        && Math.Min(a.Y + a.Height, b.Y + b.Height) - Math.Max(a.Y, b.Y) > Slack;

    // Meant to lie on top of each other: pages and overlays are layers, markers lie on their map and may touch,
    // and a control or text may sit on a picture that holds it whole (the buttons floating over the map).
    private static bool Layered(LaidOut a, LaidOut b) =>
        a.Kind is "page" or "overlay" || b.Kind is "page" or "overlay"
        || (a.Kind == "marker" && b.Kind == "marker")
        || (a.Kind == "image" && Inside(b, a)) || (b.Kind == "image" && Inside(a, b));
}
