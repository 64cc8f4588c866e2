/// <summary>The restaurants document: its records in document order (empty when the document has none).</summary>
public sealed class RistorantiRootObject
{
    public Ristorante[] ristoranti = [];
}
