using System.Text.Json.Serialization;

/// <summary>A sponsor of the sponsors document.</summary>
public sealed class Sponsor
{
    public string? sponsor;
    public string? logo;
    public string? sito;

    /// <summary>The logo once fetched by the sponsor banner; never read from a document.</summary>
    [JsonIgnore]
    public Sprite? sprite;
}
