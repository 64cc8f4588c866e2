/// <summary>An event of the events document: its title and poster.</summary>
public sealed class Evento
{
    public string? evento;
    public string? locandina;
    public string? lat;
    public string? lon;
    public string? url;
}
