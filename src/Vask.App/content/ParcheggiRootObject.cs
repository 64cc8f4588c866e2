/// <summary>The parking places document: its records in document order (empty when the document has none).</summary>
public sealed class ParcheggiRootObject
{
    public Parcheggio[] parcheggi = [];
}
