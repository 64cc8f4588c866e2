/// <summary>
/// The colours of one theme by role. Surfaces are what things sit on, inks are the text and icons on them; a
/// theme switch finds a graphic's colour among the current palette's roles of its kind and takes the same role
/// of the next palette, so every colour of a list is its own (a test keeps it so).
/// </summary>
public sealed class Palette
{
    private Color[]? _surfaces;
    private Color[]? _inks;

    public static readonly Palette Light = new()
    {
        Name = "chiaro",
        Ink = Color.Hex("#2B2D6E"),
        Accent = Color.Hex("#FF7A1A"),
        AccentStrong = Color.Hex("#C25400"),
        Link = Color.Hex("#1667C7"),
        Paper = Color.Hex("#FFF8F0"),
        Card = Color.White,
        CardMuted = Color.Hex("#F3EBDD"),
        CardShadow = new(0, 0, 0, 0.12f),
        Water = Color.Hex("#E8F0E0"),
        RowRule = Color.Hex("#EFEAE4"),
        Rule = Color.Hex("#2B2D6E").WithAlpha(0.12f),
        Divider = new(0, 0, 0, 0.08f),
        DotIdle = Color.Hex("#2B2D6E").WithAlpha(0.25f),
        Dim = new(0, 0, 0, 0.55f),
        Text = Color.Hex("#1E1E2A"),
        TextSecondary = Color.Hex("#55556A"),
        TextPast = Color.Hex("#707084"),
        InkText = Color.Hex("#2B2D6E"),
        AccentText = Color.Hex("#B84E00"),
        LinkText = Color.Hex("#1667C7"),
        AccentInk = Color.Hex("#FF7A1A"),
        AccentStrongInk = Color.Hex("#C25400"),
        TextOnInk = Color.White,
    };

    public static readonly Palette Dark = new()
    {
        Name = "scuro",
        IsDark = true,
        Ink = Color.Hex("#1B1C3A"),
        Accent = Color.Hex("#FF8F3F"),
        AccentStrong = Color.Hex("#C25400"),
        Link = Color.Hex("#1667C7"),
        Paper = Color.Hex("#121325"),
        Card = Color.Hex("#1F2140"),
        CardMuted = Color.Hex("#2A2C50"),
        // Barely there on the dark paper: the cards stand out by their own colour.
        CardShadow = new(0, 0, 0, 0.3f),
        Water = Color.Hex("#24402F"),
        RowRule = Color.Hex("#2F3260"),
        Rule = Color.White.WithAlpha(0.16f),
        Divider = Color.White.WithAlpha(0.1f),
        DotIdle = Color.White.WithAlpha(0.3f),
        Dim = new(0, 0, 0, 0.65f),
        Text = Color.Hex("#F2F0EA"),
        TextSecondary = Color.Hex("#B8B6C8"),
        TextPast = Color.Hex("#9896AC"),
        InkText = Color.Hex("#C8CAF5"),
        AccentText = Color.Hex("#FFB27A"),
        LinkText = Color.Hex("#4C9BFF"),
        AccentInk = Color.Hex("#FF8F3F"),
        AccentStrongInk = Color.Hex("#FF9D5C"),
        TextOnInk = Color.White,
    };

    /// <summary>The theme's Italian name, for the log.</summary>
    public string Name { get; init; } = "";

    public bool IsDark { get; init; }

    // ---- Surfaces ----

    /// <summary>Header and top bars, with white text on them.</summary>
    public Color Ink { get; init; }

    /// <summary>The festival orange as a fill, with ink icons on it.</summary>
    public Color Accent { get; init; }

    /// <summary>The deep orange behind white text and icons.</summary>
    public Color AccentStrong { get; init; }

    /// <summary>The blue of the link pills, behind white text.</summary>
    public Color Link { get; init; }

    public Color Paper { get; init; }

    public Color Card { get; init; }

    /// <summary>A quieter card: placeholders while a picture loads, the sheet's pill.</summary>
    public Color CardMuted { get; init; }

    public Color CardShadow { get; init; }

    /// <summary>Around the town map, where the picture ends.</summary>
    public Color Water { get; init; }

    /// <summary>The opaque rule between list rows.</summary>
    public Color RowRule { get; init; }

    /// <summary>A thin rule between groups of links.</summary>
    public Color Rule { get; init; }

    /// <summary>The faint line between rows.</summary>
    public Color Divider { get; init; }

    /// <summary>A page dot that is not the current page.</summary>
    public Color DotIdle { get; init; }

    /// <summary>Behind overlays and the menu.</summary>
    public Color Dim { get; init; }

    // ---- Inks ----

    public Color Text { get; init; }

    public Color TextSecondary { get; init; }

    /// <summary>What is over (a past event): quieter than the secondary text, still readable.</summary>
    public Color TextPast { get; init; }

    /// <summary>The ink blue as text or icon on a card or the paper (times, tabs, menu icons).</summary>
    public Color InkText { get; init; }

    /// <summary>The orange as text on the paper or a card ("Tocca per continuare", links).</summary>
    public Color AccentText { get; init; }

    /// <summary>The blue as an icon or line on a card or the map (the visitor's dot, the walk, the focus ring).</summary>
    public Color LinkText { get; init; }

    /// <summary>The orange as an icon on the ink bars (a starred star).</summary>
    public Color AccentInk { get; init; }

    /// <summary>The deep orange as an icon on a card (a starred star on a row).</summary>
    public Color AccentStrongInk { get; init; }

    /// <summary>Text and icons on the ink bars and on coloured fills.</summary>
    public Color TextOnInk { get; init; }

    /// <summary>The surface roles, in a fixed order shared by every palette.</summary>
    public ReadOnlySpan<Color> Surfaces => _surfaces ??=
        [Ink, Accent, AccentStrong, Link, Paper, Card, CardMuted, CardShadow, Water, RowRule, Rule, Divider, DotIdle, Dim];

    /// <summary>The ink roles, in a fixed order shared by every palette.</summary>
    public ReadOnlySpan<Color> Inks => _inks ??=
        [Text, TextSecondary, TextPast, InkText, AccentText, LinkText, AccentInk, AccentStrongInk, TextOnInk];

    public static Palette For(bool dark) => dark ? Dark : Light;

    /// <summary>
    /// The colour of <paramref name="next"/> in the role <paramref name="color"/> has here; colours of no role
    /// (a category's, a picture's tint, a pressed button's shade) stay as they are.
    /// </summary>
    public Color Map(Color color, bool ink, Palette next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (color.A == 0)
            return color;
        var from = ink ? Inks : Surfaces;
        var to = ink ? next.Inks : next.Surfaces;
        for (var i = 0; i < from.Length; i++)
        {
            if (Same(from[i], color))
                return to[i];
        }

        return color;
    }

    private static bool Same(Color a, Color b)
    {
        const float Step = 0.5f / 255;
        return MathF.Abs(a.R - b.R) < Step && MathF.Abs(a.G - b.G) < Step && MathF.Abs(a.B - b.B) < Step && MathF.Abs(a.A - b.A) < Step;
    }
}
