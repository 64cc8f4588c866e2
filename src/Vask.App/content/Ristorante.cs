using System.Text.Json.Serialization;

/// <summary>A restaurant of the restaurants document.</summary>
public sealed class Ristorante
{
    public string? ristorante;
    public string? logo;
    public string? indirizzo;
    public string? sito;
    public string? telefono;
    public string? menu;
    public string? lat;
    public string? lon;

    /// <summary>The logo once fetched; set by the screens, never read from a document.</summary>
    [JsonIgnore]
    public Sprite? logoSprite;
}
