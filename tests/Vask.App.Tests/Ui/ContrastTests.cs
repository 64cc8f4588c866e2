/*
 * Measures the contrast of the app's colour pairs with the WCAG formula. PairsOf lists the pairs
 * of one palette, Pairs runs it for the light and the dark one, and the first theory holds each
 * pair's Ratio against its own minimum. The second theory checks Ratio itself on known colours, so
 * that a failure in the first can be put down to the palette. Ratio rests on Luminance, which
 * rests on Channel; none of them looks at alpha, so translucent colours must go through Over
 * first.
 */
using Vask.Platform.Media;

namespace Vask.App.Tests.Ui;

/// <summary>
/// The colour pairs the screens put text and icons in, held to WCAG 2.2 AA in both themes: 4.5:1 for body text,
/// 3:1 for large text (18.5 px bold, 24 px regular), for icons and for the focus ring.
/// </summary>
public class ContrastTests
{
    private const double Text = 4.5;
    private const double LargeOrIcon = 3;

    /// <summary>Every pair of a palette by where it shows; translucent fills are laid over what they cover.</summary>
    private static IEnumerable<(string Where, Color Foreground, Color Background, double Least)> PairsOf(Palette p)
    {
        yield return ("title on the ink bars", p.TextOnInk, p.Ink, Text);
        yield return ("body text on paper", p.Text, p.Paper, Text);
        yield return ("body text on a card", p.Text, p.Card, Text);
        yield return ("body text on a quiet card (the sheet's pill)", p.Text, p.CardMuted, Text);
        yield return ("secondary text on paper", p.TextSecondary, p.Paper, Text);
        yield return ("secondary text on a card", p.TextSecondary, p.Card, Text);
        yield return ("a past event on a card", p.TextPast, p.Card, Text);
        yield return ("ink text on a card (times, tabs)", p.InkText, p.Card, Text);
        yield return ("ink text on paper (menu icons, poster stand-in titles)", p.InkText, p.Paper, Text);
        yield return ("link pill caption", Color.White, p.Link, Text);
        yield return ("orange pill caption (Chiudi)", Color.White, p.AccentStrong, Text);
        yield return ("orange text on paper (Tocca per continuare, Tutti gli eventi)", p.AccentText, p.Paper, Text);
        yield return ("orange text on a card (the tutorial's bubble, poster stand-ins)", p.AccentText, p.Card, Text);
        // The ink is the light palette's in both themes, while the orange under it is the theme's
        // own.
        yield return ("ink icon on the orange button", Palette.Light.Ink, p.Accent, LargeOrIcon);
        yield return ("ink caption on the orange pill (Più vicini, on)", Palette.Light.Ink, p.Accent, Text);
        // Flattened before measuring: a 14% white fill over a channel of 0.1 gives 0.14 + 0.1 ×
        // 0.86 = 0.226.
        yield return ("white caption on the bar's pill (Più vicini, off)", p.TextOnInk, Over(Color.White.WithAlpha(0.14f), p.Ink), Text);
        yield return ("white icon in an orange badge", Color.White, p.AccentStrong, LargeOrIcon);
        yield return ("blue icon on a round card button (map)", p.LinkText, p.Card, LargeOrIcon);
        yield return ("ink icon on a round card button (map)", p.InkText, p.Card, LargeOrIcon);
        yield return ("starred star on the ink bar", p.AccentInk, p.Ink, LargeOrIcon);
        yield return ("starred star on a card row", p.AccentStrongInk, p.Card, LargeOrIcon);
        // The fill of the day shown depends on the theme. The next pair makes the same choice,
        // this time as the foreground, to check that the fill itself stands out from its
        // neighbours; change both together.
        yield return ("white caption of the day shown", p.TextOnInk, p.IsDark ? p.AccentStrong : p.Ink, Text);
        yield return ("the day shown against the other days' cards", p.IsDark ? p.AccentStrong : p.Ink, p.Card, LargeOrIcon);
        yield return ("focus ring on paper", p.LinkText, p.Paper, LargeOrIcon);
        yield return ("focus ring on a card", p.LinkText, p.Card, LargeOrIcon);
        yield return ("focus ring's white edge on the ink bars", Color.White, p.Ink, LargeOrIcon);
        yield return ("dark-theme switch, on, against the menu", p.Link, p.Paper, LargeOrIcon);
        yield return ("dark-theme switch, off, against the menu", p.TextSecondary, p.Paper, LargeOrIcon);
        // Theme.Categories must have a name for each colour, as both are read with the same index.
        // These colours don't come from the palette, so both themes measure the same values.
        for (var i = 0; i < Theme.CategoryColors.Length; i++)
            yield return ($"white glyph on {Theme.Categories[i]}", Color.White, Theme.CategoryColors[i], LargeOrIcon);
    }

    /// <summary>
    /// Public and static because xUnit finds it by name through MemberData. Each entry becomes a
    /// test case of its own, so one failing pair doesn't hide the others.
    /// </summary>
    public static TheoryData<string, string, Color, Color, double> Pairs()
    {
        var pairs = new TheoryData<string, string, Color, Color, double>();
        foreach (var palette in new[] { Palette.Light, Palette.Dark })
        {
            foreach (var (where, foreground, background, least) in PairsOf(palette))
                pairs.Add(palette.Name, where, foreground, background, least);
        }
        // The sponsors' strip keeps its white in both themes, with the light palette's ink on it.
        pairs.Add("both", "sponsor name on its waiting tile", Palette.Light.InkText, Palette.Light.Paper, Text);
        return pairs;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Every_text_and_icon_pair_meets_AA(string theme, string where, Color foreground, Color background, double least)
    {
        var ratio = Ratio(foreground, background);
        // The unrounded ratio is compared but two decimals are printed: 4.496 fails against 4.5
        // and reads 4.50 in the message.
        Assert.True(ratio >= least, $"{theme} theme, {where}: {ratio:0.00}:1, needs {least}:1");
    }

    /// <summary>
    /// White on black is the upper end, (1 + 0.05) / (0 + 0.05) = 21, and a colour on itself the
    /// lower end, 1.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", "#000000", 21)]
    [InlineData("#FFFFFF", "#FFFFFF", 1)]
    [InlineData("#FFFFFF", "#1F8FFF", 3.27)]
    [InlineData("#FF7A1A", "#FFF8F0", 2.5)]
    public void The_ratio_is_WCAGs(string a, string b, double expected)
    {
        // Both values are rounded to one decimal before comparing, so 3.27 stands for anything
        // that rounds to 3.3.
        Assert.Equal(expected, Ratio(Color.Hex(a), Color.Hex(b)), 1);
    }

    /// <summary>
    /// The lighter colour goes on top whichever argument it is, so the order doesn't matter and the
    /// result is never below 1. The 0.05 also keeps black from dividing by zero.
    /// </summary>
    internal static double Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Mixes each channel by the top colour's alpha; the colour underneath is taken as opaque.
    /// </summary>
    private static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0.
    /// </summary>
    private static double Luminance(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);

    /// <summary>
    /// Turns an sRGB channel from 0 to 1 into linear light: a straight line near black, a power
    /// curve above it. 0.5 becomes about 0.214.
    /// </summary>
    private static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
