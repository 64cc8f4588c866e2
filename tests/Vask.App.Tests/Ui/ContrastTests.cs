using Vask.Platform.Media;

namespace Vask.App.Tests.Ui;

/// <summary>
/// The colour pairs the screens put text and icons in, held to WCAG 2.2 AA: 4.5:1 for body text, 3:1 for large
/// text (18.5 px bold, 24 px regular) and for icons.
/// </summary>
public class ContrastTests
{
    private const double Text = 4.5;
    private const double LargeOrIcon = 3;

    public static TheoryData<string, Color, Color, double> Pairs()
    {
        var pairs = new TheoryData<string, Color, Color, double>
        {
            { "title on the ink bars", Theme.TextOnInk, Theme.Ink, Text },
            { "body text on paper", Theme.Text, Theme.Paper, Text },
            { "body text on a card", Theme.Text, Theme.Card, Text },
            { "secondary text on paper", Theme.TextSecondary, Theme.Paper, Text },
            { "secondary text on a card", Theme.TextSecondary, Theme.Card, Text },
            { "a past event on a card", Theme.TextPast, Theme.Card, Text },
            { "ink text on a card (times, tabs)", Theme.Ink, Theme.Card, Text },
            { "link pill caption", Color.White, Theme.Link, Text },
            { "orange pill caption (Chiudi)", Color.White, Theme.AccentStrong, Text },
            { "orange text on paper (Tocca per continuare, Tutti gli eventi)", Theme.AccentText, Theme.Paper, Text },
            { "ink icon on the orange button", Theme.Ink, Theme.Accent, LargeOrIcon },
            { "white icon in an orange badge", Color.White, Theme.AccentStrong, LargeOrIcon },
        };
        for (var i = 0; i < Theme.CategoryColors.Length; i++)
            pairs.Add($"white glyph on {Theme.Categories[i]}", Color.White, Theme.CategoryColors[i], LargeOrIcon);
        return pairs;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Every_text_and_icon_pair_meets_AA(string where, Color foreground, Color background, double least)
    {
        var ratio = Ratio(foreground, background);
        Assert.True(ratio >= least, $"{where}: {ratio:0.00}:1, needs {least}:1");
    }

    [Theory]
    [InlineData("#FFFFFF", "#000000", 21)]
    [InlineData("#FFFFFF", "#FFFFFF", 1)]
    [InlineData("#FFFFFF", "#1F8FFF", 3.27)]
    [InlineData("#FF7A1A", "#FFF8F0", 2.5)]
    public void The_ratio_is_WCAGs(string a, string b, double expected)
    {
        Assert.Equal(expected, Ratio(Color.Hex(a), Color.Hex(b)), 1);
    }

    private static double Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);

    private static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
