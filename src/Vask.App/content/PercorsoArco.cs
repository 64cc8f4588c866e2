/// <summary>
/// A walkable stretch between two points of the walkways. Walkable both ways unless <see cref="sensoUnico"/> is
/// "true" (then only from <see cref="da"/> to <see cref="a"/>); not walkable at all while <see cref="chiuso"/> is "true".
/// </summary>
public sealed class PercorsoArco
{
    public string? da;
    public string? a;
    public string? sensoUnico;
    public string? chiuso;
    public string? nome;
}
