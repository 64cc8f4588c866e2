namespace Vask.SampleSite;

/// <summary>The site tree's fixed paths, relative to the content folder and to the server's base address.</summary>
public static class ContentPaths
{
    public const string Root = "Vask_App";
    public const string Espositori = "Vask_App/Espositori/develop/Espositori.json";
    public const string Eventi = "Vask_App/Eventi/develop/Eventi.json";
    public const string Parcheggi = "Vask_App/Parcheggi/develop/Parcheggi.json";
    public const string Ristoranti = "Vask_App/Cibo/develop/Ristoranti.json";
    public const string Sponsor = "Vask_App/Sponsor/develop/Sponsor.json";
    public const string Percorsi = "Vask_App/Percorsi/develop/Percorsi.json";
    public const string ZonePdf = "Vask_App/Pdf/zone.pdf";
    public const string ProgrammePdf = "Vask_App/Pdf/programma.pdf";
    public const string ExhibitorLogos = "Vask_App/img/espositori";
    public const string RestaurantLogos = "Vask_App/img/ristoranti";
    public const string SponsorLogos = "Vask_App/img/sponsor";
    public const string Posters = "Vask_App/img/eventi";

    /// <summary>The production server the app's built-in copies point at.</summary>
    public const string ProductionBaseUrl = "https://guida.festivalgiochivask.it";

    /// <summary>
    /// Written next to the site tree by the generator: the base address its documents' links were made with,
    /// so a server on another address can hand out links that point at itself.
    /// </summary>
    public const string BaseUrlMarker = ".base-url";

    /// <summary>The five documents with their root keys, in the order the app lists them.</summary>
    public static readonly IReadOnlyList<ContentDocument> Documents =
    [
        new("Espositori.json", Espositori, "espositori", "espositore",
            ["espositore", "area", "genere", "quando", "link", "descrizione", "mail", "logo", "lat", "lon"]),
        new("Eventi.json", Eventi, "eventi", "evento",
            ["evento", "locandina", "lat", "lon", "url", "giorno", "inizio", "fine", "luogo", "descrizione"]),
        new("Parcheggi.json", Parcheggi, "parcheggi", "parcheggio", ["parcheggio", "url", "lat", "lon"]),
        new("Ristoranti.json", Ristoranti, "ristoranti", "ristorante",
            ["ristorante", "logo", "indirizzo", "sito", "telefono", "menu", "lat", "lon"]),
        new("Sponsor.json", Sponsor, "sponsor", "sponsor", ["sponsor", "logo", "sito"]),
    ];

    /// <summary>Joins a relative site path onto a base address ("http://host:port" + "/" + path).</summary>
    public static string Url(string baseUrl, string relativePath) => baseUrl.TrimEnd('/') + "/" + relativePath;
}
