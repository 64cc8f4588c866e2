using System.Text.Json.Serialization;

/// <summary>An exhibitor of the exhibitors document. Text fields are absent when the document leaves them out.</summary>
public sealed class Espositore
{
    public string? espositore;
    public string? area;
    public string? genere;
    public string? quando;
    public string? link;
    public string? descrizione;
    public string? mail;
    public string? logo;

    /// <summary>The logo once fetched; set by the screens, never read from a document.</summary>
    [JsonIgnore]
    public Sprite? logoSprite;

    public string? lat;
    public string? lon;
}
