/// <summary>The events document: its records in document order (empty when the document has none).</summary>
public sealed class EventiRootObject
{
    public Evento[] eventi = [];
}
