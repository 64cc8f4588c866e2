/// <summary>The kinds of record the search finds, in the order their groups are shown.</summary>
public enum SearchKind
{
    Espositore,
    Ristorante,
    Parcheggio,
    Evento,
}
