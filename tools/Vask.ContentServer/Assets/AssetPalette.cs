/*
 * Holds the fixed colours and category names that the picture drawing shares, with small helpers
 * to look up, name and blend them. A category's position in the name list is its key: it selects
 * the colour here and the glyph in CategoryGlyph, and its slug forms the icon file names.
 * Reordering or renaming an entry therefore has to be carried through all of these.
 */
using SkiaSharp;
using Vask.SampleSite;

namespace Vask.ContentServer.Assets;

/// <summary>The colours of the drawn assets: the app's palette, its category colours and the town map's inks.</summary>
public static class AssetPalette
{
    /// <summary>
    /// Six-digit values parse as fully opaque. Parse throws on a malformed string, and since these
    /// are static initialisers the error would surface at the first use of the class.
    /// </summary>
    public static readonly SKColor Ink = SKColor.Parse("#2B2D6E");
    public static readonly SKColor Accent = SKColor.Parse("#FF7A1A");
    public static readonly SKColor Link = SKColor.Parse("#1F8FFF");
    public static readonly SKColor Paper = SKColor.Parse("#FFF8F0");
    public static readonly SKColor Text = SKColor.Parse("#1E1E2A");
    public static readonly SKColor TextSecondary = SKColor.Parse("#5A5A6E");

    /// <summary>Category names in the app's filter order; the colours below follow the same order.</summary>
    public static readonly string[] Categories =
    [
        "Giochi da tavolo", "Giochi di ruolo", "Carte collezionabili", "Autori", "Videogiochi", "Miniature", "Ludoteca",
    ];

    /// <summary>
    /// Must stay as long as the name list: a name without a colour at its index would throw in
    /// CategoryColor. The last entry doubles as the colour for unknown names.
    /// </summary>
    public static readonly SKColor[] CategoryColors =
    [
        SKColor.Parse("#C7401B"), SKColor.Parse("#2F6FA8"), SKColor.Parse("#A66A00"), SKColor.Parse("#7B2D8E"),
        SKColor.Parse("#237A2F"), SKColor.Parse("#C21850"), SKColor.Parse("#5E666E"),
    ];

    // Town map inks: warm paper ground, terracotta-tinted buildings, pale stone streets.
    public static readonly SKColor MapGround = SKColor.Parse("#F3EBDD");
    /// <summary>
    /// Several map inks come as a fill and a darker partner for its edge or casing, here #E2CFB8
    /// and #C2A88C; adjust them together to keep the contrast.
    /// </summary>
    public static readonly SKColor MapBuilding = SKColor.Parse("#E2CFB8");
    public static readonly SKColor MapBuildingEdge = SKColor.Parse("#C2A88C");
    public static readonly SKColor MapLandmark = SKColor.Parse("#D8B79A");
    public static readonly SKColor MapCourtyard = SKColor.Parse("#EEE3D2");
    public static readonly SKColor MapStreet = SKColor.Parse("#FFFFFF");
    public static readonly SKColor MapStreetCasing = SKColor.Parse("#D9CDBD");
    public static readonly SKColor MapMainStreet = SKColor.Parse("#FFF3D6");
    public static readonly SKColor MapMainStreetCasing = SKColor.Parse("#E3C79A");
    public static readonly SKColor MapPiazza = SKColor.Parse("#F7F1E6");
    public static readonly SKColor MapPaving = SKColor.Parse("#E9DFCF");
    public static readonly SKColor MapPark = SKColor.Parse("#CFE3B4");
    public static readonly SKColor MapParkDark = SKColor.Parse("#A9CB8A");
    public static readonly SKColor MapTree = SKColor.Parse("#8DB872");
    public static readonly SKColor MapWater = SKColor.Parse("#A8D2EC");
    public static readonly SKColor MapWaterEdge = SKColor.Parse("#7FB5D8");
    public static readonly SKColor MapWall = SKColor.Parse("#A98F78");
    public static readonly SKColor MapWallDark = SKColor.Parse("#8A725E");
    public static readonly SKColor MapParking = SKColor.Parse("#E4E6EE");
    public static readonly SKColor MapParkingEdge = SKColor.Parse("#B8BDD0");
    public static readonly SKColor MapParkingSign = SKColor.Parse("#2F6FD0");
    public static readonly SKColor MapLabel = SKColor.Parse("#4A4035");
    public static readonly SKColor MapWaterLabel = SKColor.Parse("#3C78A8");
    public static readonly SKColor MapParkLabel = SKColor.Parse("#4E7A36");

    /// <summary>The colour of a category; unknown names get the last colour, as the app does.</summary>
    public static SKColor CategoryColor(string category)
    {
        // The match is exact, including case: "Autori" is found at 3 and gives #7B2D8E, while
        // "autori" gives -1 and so the last colour.
        var i = Array.IndexOf(Categories, category);
        return i >= 0 ? CategoryColors[i] : CategoryColors[^1];
    }

    /// <summary>File-name form of a category: "Giochi da tavolo" -> "giochi-da-tavolo" (the app's own rule).</summary>
    public static string Slug(string name) => name.ToLowerInvariant().Replace(' ', '-');

    /// <summary>
    /// Blends channel by channel, alpha included: t = 0 gives a and t = 1 gives b. Red 43 and 255
    /// at 0.5 give 43 + 106 = 149. Halves round to the even number, so 127.5 becomes 128. Keep t
    /// within 0 to 1, or a channel can leave the byte range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + ((b.Red - a.Red) * t)),
        (byte)Math.Round(a.Green + ((b.Green - a.Green) * t)),
        (byte)Math.Round(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)Math.Round(a.Alpha + ((b.Alpha - a.Alpha) * t)));
}
