/// <summary>
/// Reads the JSON text it was made from into a new root on every call, with the results and failures of
/// <see cref="ContentJson.Read{T}"/> (an empty text gives none; a malformed one throws).
/// </summary>
public sealed class JsonDataParser<T> : IDataParser<T> where T : class
{
    private readonly string? json;

    public JsonDataParser(string? json)
    {
        this.json = json;
    }

    public T? GetDataRoot() => ContentJson.Read<T>(json);
}
