/// <summary>What a place on the map is: an exhibitor (shown by category) or a restaurant, car park or event (each a layer of its own).</summary>
public enum PlaceKind
{
    Espositore,
    Ristorante,
    Parcheggio,
    Evento,
}
