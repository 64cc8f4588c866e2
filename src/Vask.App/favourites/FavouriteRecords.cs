/// <summary>Between favourites and the records of the documents the managers hold now.</summary>
public static class FavouriteRecords
{
    /// <summary>The favourite key of a record; none for a record that cannot be starred or has no name.</summary>
    public static Favourite? KeyOf(object record) => record switch
    {
        Espositore { espositore: { Length: > 0 } name } => new Favourite(FavouriteKind.Espositore, name),
        Ristorante { ristorante: { Length: > 0 } name } => new Favourite(FavouriteKind.Ristorante, name),
        Evento { evento: { Length: > 0 } name } => new Favourite(FavouriteKind.Evento, name),
        _ => null,
    };

    /// <summary>
    /// The record a favourite names in the current content (the first of that name), or none when the content no
    /// longer lists it or its document has not arrived.
    /// </summary>
    public static object? Find(Scene scene, Favourite favourite)
    {
        ArgumentNullException.ThrowIfNull(scene);
        switch (favourite.Kind)
        {
            case FavouriteKind.Espositore:
                foreach (var e in scene.FindObjectOfType<EspositoriManager>()?.EspositoriJson?.espositori ?? [])
                {
                    if (e?.espositore == favourite.Name)
                        return e;
                }
                return null;
            case FavouriteKind.Ristorante:
                foreach (var r in scene.FindObjectOfType<RistorantiManager>()?.RistorantiJson?.ristoranti ?? [])
                {
                    if (r?.ristorante == favourite.Name)
                        return r;
                }
                return null;
            default:
                foreach (var v in scene.FindObjectOfType<EventiManager>()?.EventiJson?.eventi ?? [])
                {
                    if (v?.evento == favourite.Name)
                        return v;
                }
                return null;
        }
    }
}
