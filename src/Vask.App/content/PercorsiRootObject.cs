/// <summary>
/// The walkways document: the points where the festival's streets, squares and gates meet (<see cref="nodi"/>)
/// and the walkable stretches between them (<see cref="archi"/>), in document order.
/// </summary>
public sealed class PercorsiRootObject
{
    public PercorsoNodo[] nodi = [];
    public PercorsoArco[] archi = [];
}
