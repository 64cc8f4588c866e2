using System.Collections.Immutable;
/// <summary>The app's look in one place: palette, type scale, shapes and motion (logical pixels of 412 x 892).</summary>
public static class Theme
{
    // The light palette's colours by name, for building the scene; a dark scene is recoloured from them
    // (see ThemeSwitcher), and code that sets a colour later asks Palette.Of for the scene's palette.
    public static readonly Color Ink = Palette.Light.Ink;

    /// <summary>The festival orange as a fill, with ink icons on it (4.7:1).</summary>
    public static readonly Color Accent = Palette.Light.Accent;

    /// <summary>The deep orange behind white text and icons (4.6:1).</summary>
    public static readonly Color AccentStrong = Palette.Light.AccentStrong;

    /// <summary>The blue of the link pills, behind white text (5.5:1).</summary>
    public static readonly Color Link = Palette.Light.Link;

    /// <summary>The accent as text on paper (links in text), dark enough to read.</summary>
    public static readonly Color AccentText = Palette.Light.AccentText;
    public static readonly Color Paper = Palette.Light.Paper;
    public static readonly Color Card = Palette.Light.Card;
    public static readonly Color CardMuted = Palette.Light.CardMuted;
    public static readonly Color CardShadow = Palette.Light.CardShadow;
    public static readonly Color Water = Palette.Light.Water;
    public static readonly Color RowRule = Palette.Light.RowRule;
    public static readonly Color Rule = Palette.Light.Rule;
    public static readonly Color Divider = Palette.Light.Divider;
    public static readonly Color DotIdle = Palette.Light.DotIdle;
    public static readonly Color Text = Palette.Light.Text;
    public static readonly Color TextSecondary = Palette.Light.TextSecondary;

    /// <summary>Text of what is over (a past event): quieter than the secondary text, still readable (4.8:1 on white).</summary>
    public static readonly Color TextPast = Palette.Light.TextPast;

    /// <summary>The ink blue as text or an icon on a card or the paper.</summary>
    public static readonly Color InkText = Palette.Light.InkText;

    /// <summary>The blue as an icon or a line on a card or the map.</summary>
    public static readonly Color LinkText = Palette.Light.LinkText;

    /// <summary>The orange as an icon on the ink bars.</summary>
    public static readonly Color AccentInk = Palette.Light.AccentInk;

    /// <summary>The deep orange as an icon on a card.</summary>
    public static readonly Color AccentStrongInk = Palette.Light.AccentStrongInk;
    public static readonly Color TextOnInk = Palette.Light.TextOnInk;
    public static readonly Color Dim = Palette.Light.Dim;

    /// <summary>Category names in filter-strip order, with their colours ("Autori" is singled out by the map).</summary>
    public static readonly ImmutableArray<string> Categories =
    [
        "Giochi da tavolo", "Giochi di ruolo", "Carte collezionabili", "Autori", "Videogiochi", "Miniature", "Ludoteca",
    ];

    public static readonly ImmutableArray<Color> CategoryColors =
    [
        Color.Hex("#C7401B"), Color.Hex("#2F6FA8"), Color.Hex("#A66A00"), Color.Hex("#7B2D8E"),
        Color.Hex("#237A2F"), Color.Hex("#C21850"), Color.Hex("#5E666E"),
    ];

    public const float TitleSize = 26;
    public const float SectionSize = 20;
    public const float BodySize = 16;
    public const float CaptionSize = 13;
    public const float LineHeight = 1.3f;

    public const float Space1 = 4, Space2 = 8, Space3 = 12, Space4 = 16, Space6 = 24, Space8 = 32;
    public const float CardRadius = 16;
    public const float PillRadius = 22;
    public const float PillHeight = 44;
    public const float TouchTarget = 44;
    public const float HeaderHeight = 64;
    public const float SponsorStripHeight = 72;
    public const float RowHeight = 56;

    /// <summary>Pages slide in over this many seconds along an ease-out curve.</summary>
    public const float PageSlideSeconds = 0.35f;

    public static Color CategoryColor(string? genere)
    {
        var i = genere is null ? -1 : Categories.IndexOf(genere);
        return i >= 0 ? CategoryColors[i] : CategoryColors[^1];
    }

    /// <summary>File-name form of a category: "Giochi da tavolo" -> "giochi-da-tavolo".</summary>
    public static string Slug(string name) => name.ToLowerInvariant().Replace(' ', '-');
}
