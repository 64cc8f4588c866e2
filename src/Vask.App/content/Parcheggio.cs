/// <summary>A parking place of the parking document.</summary>
public sealed class Parcheggio
{
    public string? parcheggio;
    public string? url;
    public string? lat;
    public string? lon;
}
