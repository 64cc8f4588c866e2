/// <summary>What the map reads of any record that can stand on it: its kind, its name and its coordinates.</summary>
public static class MapPlace
{
    /// <summary>The kind of a content record, or none for anything that is not a place.</summary>
    public static PlaceKind? KindOf(object? record) => record switch
    {
        Espositore => PlaceKind.Espositore,
        Ristorante => PlaceKind.Ristorante,
        Parcheggio => PlaceKind.Parcheggio,
        Evento => PlaceKind.Evento,
        _ => null,
    };

    /// <summary>The record's name as its document writes it; empty when it has none.</summary>
    public static string NameOf(object? record) => record switch
    {
        Espositore e => e.espositore ?? "",
        Ristorante r => r.ristorante ?? "",
        Parcheggio p => p.parcheggio ?? "",
        Evento v => v.evento ?? "",
        _ => "",
    };

    /// <summary>
    /// The record's latitude and longitude when both are written and readable as numbers with a decimal point
    /// (whatever the phone's language); false for a missing, empty or unreadable one.
    /// </summary>
    public static bool TryGetCoordinates(object? record, out float latitude, out float longitude)
    {
        var (lat, lon) = record switch
        {
            Espositore e => (e.lat, e.lon),
            Ristorante r => (r.lat, r.lon),
            Parcheggio p => (p.lat, p.lon),
            Evento v => (v.lat, v.lon),
            _ => (null, null),
        };
        latitude = 0;
        longitude = 0;
        if (string.IsNullOrEmpty(lat) || string.IsNullOrEmpty(lon))
            return false;
        return InvariantFloat.TryParse(lat, out latitude) && InvariantFloat.TryParse(lon, out longitude)
            && float.IsFinite(latitude) && float.IsFinite(longitude);
    }
}
