using System.Collections.Immutable;
namespace Vask.SampleSite;

/// <summary>
/// The festival's areas in the town of Vask, shared by the content generator (which places stands,
/// restaurants and car parks inside them) and the map drawing (which draws them), so markers land on the
/// pavilions the map shows. The box is the map picture's lat/lon span.
/// </summary>
public static class FestivalAreas
{
    public const double MinLat = 44.80000;
    public const double MinLon = 10.30000;
    public const double MaxLat = 44.80411;
    public const double MaxLon = 10.305514;

    /// <summary>Exhibitor categories in filter-strip order (the app's theme uses the same names).</summary>
    public static readonly ImmutableArray<string> Categories =
    [
        "Giochi da tavolo", "Giochi di ruolo", "Carte collezionabili", "Autori", "Videogiochi", "Miniature", "Ludoteca",
    ];

    /// <summary>One area per category, in <see cref="Categories"/> order.</summary>
    public static readonly ImmutableArray<FestivalArea> Pavilions =
    [
        new("Padiglione Centrale", FestivalAreaKind.Pavilion, "Giochi da tavolo", 0.50, 0.56, 0.13, 0.09),
        new("Chiostro di San Bruno", FestivalAreaKind.Pavilion, "Giochi di ruolo", 0.20, 0.72, 0.09, 0.08),
        new("Palazzo delle Carte", FestivalAreaKind.Pavilion, "Carte collezionabili", 0.80, 0.72, 0.09, 0.08),
        new("Loggia degli Autori", FestivalAreaKind.Pavilion, "Autori", 0.50, 0.86, 0.12, 0.05),
        new("Ex Filanda", FestivalAreaKind.Pavilion, "Videogiochi", 0.20, 0.38, 0.09, 0.09),
        new("Sala delle Armi", FestivalAreaKind.Pavilion, "Miniature", 0.80, 0.38, 0.09, 0.09),
        new("Giardini della Rocca", FestivalAreaKind.Square, "Ludoteca", 0.50, 0.24, 0.12, 0.08),
    ];

    /// <summary>Where the restaurants are: a food street and a piazza.</summary>
    public static readonly ImmutableArray<FestivalArea> Food =
    [
        new("Via del Gusto", FestivalAreaKind.Food, null, 0.50, 0.40, 0.14, 0.025),
        new("Piazza del Mercato", FestivalAreaKind.Food, null, 0.22, 0.12, 0.08, 0.05),
    ];

    /// <summary>The six car parks around the town, in the order of the parking document.</summary>
    public static readonly ImmutableArray<FestivalArea> Parking =
    [
        new("Parcheggio Porta Nord", FestivalAreaKind.Parking, null, 0.50, 0.965, 0.06, 0.025),
        new("Parcheggio Stazione", FestivalAreaKind.Parking, null, 0.07, 0.06, 0.05, 0.04),
        new("Parcheggio Ospedale Vecchio", FestivalAreaKind.Parking, null, 0.93, 0.06, 0.05, 0.04),
        new("Parcheggio del Fiume", FestivalAreaKind.Parking, null, 0.05, 0.55, 0.035, 0.06),
        new("Parcheggio Palasport", FestivalAreaKind.Parking, null, 0.95, 0.55, 0.035, 0.06),
        new("Parcheggio Via Roma", FestivalAreaKind.Parking, null, 0.78, 0.12, 0.06, 0.035),
    ];

    /// <summary>Every area: pavilions, food areas, car parks.</summary>
    public static IEnumerable<FestivalArea> All => Pavilions.Concat(Food).Concat(Parking);

    public static FestivalArea PavilionOf(string genere)
    {
        foreach (var area in Pavilions)
        {
            if (area.Genere == genere)
            {
                return area;
            }
        }

        throw new ArgumentException($"No pavilion hosts the category \"{genere}\".", nameof(genere));
    }
}
