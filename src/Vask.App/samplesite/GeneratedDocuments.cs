namespace Vask.SampleSite;

/// <summary>The five documents as UTF-8 JSON bytes, keyed by file name ("Espositori.json", ...).</summary>
public sealed class GeneratedDocuments
{
    internal GeneratedDocuments(IReadOnlyDictionary<string, byte[]> byFileName) => ByFileName = byFileName;

    public IReadOnlyDictionary<string, byte[]> ByFileName { get; }

    public byte[] this[string fileName] => ByFileName[fileName];

    public string Text(string fileName) => System.Text.Encoding.UTF8.GetString(ByFileName[fileName]);
}
