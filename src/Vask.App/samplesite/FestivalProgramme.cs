/*
 * Holds the festival's fixed content as immutable tables that are built once, when the class is
 * initialised. Each event names its place, and Area turns that name into the shared FestivalArea
 * record while the table is being built, so events carry the same coordinates as the map areas.
 * Restaurants and sponsors carry an Emblem instead, one of the shapes EmblemPainter can draw.
 */
using System.Collections.Immutable;
namespace Vask.SampleSite;

/// <summary>The festival's fixed content: days, events, restaurants and sponsors of Vask 2026.</summary>
internal static class FestivalProgramme
{
    public const string FestivalName = "Festival dei Giochi di Vask";
    public const string Edition = "2026";
    public const string Website = "https://www.festivalgiochivask.it";

    /// <summary>The festival's first day; <see cref="Days"/> names it and the two after it.</summary>
    public static readonly DateOnly FirstDay = new(2026, 9, 11);

    /// <summary>
    /// Indexed by FestivalEvent.Day, so 0 is the first entry. The texts are written out rather than
    /// computed from FirstDay; change both together.
    /// </summary>
    public static readonly ImmutableArray<string> Days = ["venerdì 11 settembre", "sabato 12 settembre", "domenica 13 settembre"];

    /// <summary>
    /// The order is not chronological: the first entry is on day 1, the second on day 0. Times are
    /// zero-padded 24-hour text, and each event ends on the day it starts. The last number, Motif,
    /// cycles through 0 to 5 by position, so the seventh event is back at 0.
    /// </summary>
    public static readonly ImmutableArray<FestivalEvent> Events =
    [
        new("Gran Torneo dei Dadi", 1, "15:00", "18:00", Area("Padiglione Centrale"),
            "Eliminatorie a gruppi e finale sul palco: iscrizione gratuita fino alle 14:30.", true, 0),
        new("Notte dei Giochi di Ruolo", 0, "21:00", "23:30", Area("Chiostro di San Bruno"),
            "Trenta tavoli di avventure per tutta la sera, con master per ogni livello di esperienza.", true, 1),
        new("Campionato di Carte Vask", 1, "10:00", "13:00", Area("Palazzo delle Carte"),
            "Torneo a formato libero con premi per i primi otto classificati.", true, 2),
        new("Incontro con gli Autori", 2, "11:00", "12:30", Area("Loggia degli Autori"),
            "Gli autori del festival raccontano come nasce un gioco, dal prototipo alla scatola.", true, 3),
        new("Pittura di Miniature dal Vivo", 1, "16:00", "18:00", Area("Sala delle Armi"),
            "Dimostrazione di pittura con i campioni italiani: pennelli e colori per tutti.", false, 4),
        new("Maratona di Videogiochi Retrò", 0, "17:30", "23:30", Area("Ex Filanda"),
            "Cabinati e console degli anni '80 e '90 accesi per sei ore di fila.", true, 5),
        new("Giochi Giganti in Piazza", 2, "15:00", "18:30", Area("Giardini della Rocca"),
            "Scacchi, dama e giochi dell'oca giganti per bambini e famiglie.", true, 0),
        new("Caccia al Tesoro in Città", 2, "10:00", "12:00", Area("Piazza del Mercato"),
            "A squadre tra le vie di Vask: indizi, enigmi e un tesoro da trovare entro mezzogiorno.", false, 1),
        new("Premio Gioco dell'Anno Vask", 1, "18:30", "19:30", Area("Loggia degli Autori"),
            "La giuria annuncia il vincitore tra i cinque finalisti dell'anno.", true, 2),
        new("Parata in Costume", 2, "17:30", "18:30", Area("Via del Gusto"),
            "Cosplayer e figuranti sfilano dalla Rocca al Padiglione Centrale.", true, 3),
    ];

    /// <summary>
    /// Address is plain text and is not looked up through Area; some streets here, such as Via
    /// Roma, are not the name of any festival area. Several entries share an emblem, so it does not
    /// identify a restaurant.
    /// </summary>
    public static readonly ImmutableArray<(string Name, string Address, Emblem Emblem)> Restaurants =
    [
        ("Trattoria Il Mulino", "Via del Gusto 3, Vask", Emblem.Cutlery),
        ("Osteria della Rocca", "Via del Gusto 8, Vask", Emblem.Cutlery),
        ("Pizzeria Da Gino", "Via del Gusto 15, Vask", Emblem.Pizza),
        ("Bar Centrale", "Piazza Garibaldi 1, Vask", Emblem.Cup),
        ("Gelateria La Nuvola", "Via del Gusto 21, Vask", Emblem.Cone),
        ("Piadineria del Borgo", "Piazza del Mercato 4, Vask", Emblem.Wheat),
        ("Ristorante Il Castello", "Via Roma 27, Vask", Emblem.Tower),
        ("Forno Antico Bellini", "Piazza del Mercato 9, Vask", Emblem.Wheat),
        ("Tortelleria San Rocco", "Via del Gusto 30, Vask", Emblem.Cutlery),
        ("Caffè degli Artisti", "Piazza del Mercato 12, Vask", Emblem.Cup),
        ("Birreria Il Luppolo", "Via Mazzini 5, Vask", Emblem.Mug),
        ("Street Food Vask", "Piazza del Mercato 2, Vask", Emblem.Pizza),
    ];

    public static readonly ImmutableArray<(string Name, string Tagline, Emblem Emblem)> Sponsors =
    [
        ("Banca di Vask", "dal 1908", Emblem.Tower),
        ("Comune di Vask", "Città del gioco", Emblem.Crown),
        ("Caseificio San Rocco", "Formaggi di montagna", Emblem.Sun),
        ("Birrificio del Borgo", "Birre artigianali", Emblem.Mug),
        ("Tipografia Rossi", "Stampa e cartotecnica", Emblem.Book),
        ("Radio Vask", "FM 98.4", Emblem.Star),
        ("Ferramenta Bellini", "Tutto per la casa", Emblem.Shield),
        ("Pro Loco Vask", "Eventi e turismo", Emblem.Heart),
    ];

    /// <summary>
    /// Compares names exactly, including case and accents, and returns the first match among
    /// pavilions, food areas and car parks.
    /// </summary>
    private static FestivalArea Area(string name)
    {
        foreach (var area in FestivalAreas.All)
        {
            if (area.Name == name)
            {
                return area;
            }
        }

        // Since Area runs while Events is being initialised, a misspelt name there surfaces as a
        // TypeInitializationException wrapping this one, and the class's static tables become
        // unusable. The constants are compiled into their callers and still work.
        throw new ArgumentException($"Unknown festival area \"{name}\".", nameof(name));
    }
}
