/// <summary>The exhibitors document: its records in document order (empty when the document has none).</summary>
public sealed class EspositoriRootObject
{
    public Espositore[] espositori = [];
}
