/// <summary>A point of the walkways: its name within the document and its position, in the documents' number form.</summary>
public sealed class PercorsoNodo
{
    public string? id;
    public string? lat;
    public string? lon;

    /// <summary>A name for people reading the document (a gate, a square); the app does not show it.</summary>
    public string? nome;
}
