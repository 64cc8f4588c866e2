using System.Text.Json.Serialization;

/// <summary>
/// An event of the events document: its title and poster, and optionally when and where it is (a day as
/// 2026-09-12, start and end as 15:00 in the festival's local time, a place and a description).
/// </summary>
public sealed class Evento
{
    /// <summary>The poster once fetched; set by the screens, never read from a document.</summary>
    [JsonIgnore]
    public Sprite? locandinaSprite;

    public string? evento;
    public string? locandina;
    public string? lat;
    public string? lon;
    public string? url;
    public string? giorno;
    public string? inizio;
    public string? fine;
    public string? luogo;
    public string? descrizione;
}
