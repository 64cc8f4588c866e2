/// <summary>The app's look in one place: palette, type scale, shapes and motion (logical pixels of 412 x 892).</summary>
public static class Theme
{
    public static readonly Color Ink = Color.Hex("#2B2D6E");
    public static readonly Color Accent = Color.Hex("#FF7A1A");
    public static readonly Color Link = Color.Hex("#1F8FFF");

    /// <summary>The accent as text on paper (links in text), dark enough to read.</summary>
    public static readonly Color AccentText = Color.Hex("#B84E00");
    public static readonly Color Paper = Color.Hex("#FFF8F0");
    public static readonly Color Card = Color.White;
    public static readonly Color CardShadow = new(0, 0, 0, 0.12f);
    public static readonly Color Text = Color.Hex("#1E1E2A");
    public static readonly Color TextSecondary = Color.Hex("#5A5A6E");
    public static readonly Color TextOnInk = Color.White;
    public static readonly Color Dim = new(0, 0, 0, 0.55f);

    /// <summary>Category names in filter-strip order, with their colours ("Autori" is singled out by the map).</summary>
    public static readonly string[] Categories =
    [
        "Giochi da tavolo", "Giochi di ruolo", "Carte collezionabili", "Autori", "Videogiochi", "Miniature", "Ludoteca",
    ];

    public static readonly Color[] CategoryColors =
    [
        Color.Hex("#E4572E"), Color.Hex("#3F88C5"), Color.Hex("#F2A541"), Color.Hex("#7B2D8E"),
        Color.Hex("#2E933C"), Color.Hex("#D81E5B"), Color.Hex("#6C757D"),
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
        var i = Array.IndexOf(Categories, genere);
        return i >= 0 ? CategoryColors[i] : CategoryColors[^1];
    }

    /// <summary>File-name form of a category: "Giochi da tavolo" -> "giochi-da-tavolo".</summary>
    public static string Slug(string name) => name.ToLowerInvariant().Replace(' ', '-');
}
