/// <summary>The kinds of record a visitor can star, in the order the favourites page groups them.</summary>
public enum FavouriteKind
{
    Espositore,
    Ristorante,
    Evento,
}
