/// <summary>What the search reads of each kind of record.</summary>
public static class SearchSources
{
    /// <summary>The records of the documents there are (any may be missing), kinds in their groups' order.</summary>
    public static List<SearchSource> From(EspositoriRootObject? espositori, RistorantiRootObject? ristoranti,
        ParcheggiRootObject? parcheggi, EventiRootObject? eventi)
    {
        var sources = new List<SearchSource>();
        // A missing document or a null list is read as an empty one, so the other kinds are still
        // gathered.
        foreach (var e in espositori?.espositori ?? [])
        {
            // Skips null entries and null or empty names; a name of blanks only still passes. A
            // null category or stand joins as empty text, so the fields may be a lone space.
            if (e?.espositore is { Length: > 0 } name)
                sources.Add(new SearchSource(SearchKind.Espositore, name, Caption(e.genere, e.area), e.genere + " " + e.area,
                    PlainText.Of(e.descrizione), e));
        }
        foreach (var r in ristoranti?.ristoranti ?? [])
        {
            // The address serves twice, as the caption shown and as a searchable field.
            if (r?.ristorante is { Length: > 0 } name)
                sources.Add(new SearchSource(SearchKind.Ristorante, name, r.indirizzo ?? "", r.indirizzo ?? "", "", r));
        }
        foreach (var p in parcheggi?.parcheggi ?? [])
        {
            if (p?.parcheggio is { Length: > 0 } name)
                sources.Add(new SearchSource(SearchKind.Parcheggio, name, "", "", "", p));
        }
        foreach (var v in eventi?.eventi ?? [])
        {
            if (v?.evento is { Length: > 0 } name)
                sources.Add(new SearchSource(SearchKind.Evento, name, v.luogo ?? "", v.luogo ?? "", PlainText.Of(v.descrizione), v));
        }
        return sources;
    }

    /// <summary>
    /// The separator appears only when both parts have text: "Vini" and "B12" give "Vini · B12",
    /// "B12" alone stays "B12", and neither gives an empty caption.
    /// </summary>
    private static string Caption(string? genere, string? area) =>
        string.IsNullOrEmpty(area) ? genere ?? "" : string.IsNullOrEmpty(genere) ? area : genere + " · " + area;
}
