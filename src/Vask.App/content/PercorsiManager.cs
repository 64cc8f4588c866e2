/// <summary>
/// Source of the walkways document for the whole run (see <see cref="ContentManager{TRoot}"/>). The document is
/// optional content: without it, routes and distances are drawn in a straight line.
/// </summary>
public sealed class PercorsiManager : ContentManager<PercorsiRootObject>
{
    private PercorsiRootObject? percorsiJson;

    public PercorsiManager()
        : base("/Vask_App/Percorsi/develop/Percorsi.json", "Percorsi.json")
    {
    }

    /// <summary>Raised once, when the document has been read.</summary>
    public event Action? PercorsiAvailable;

    /// <summary>The document read, or none while no step has stored one.</summary>
    public PercorsiRootObject? PercorsiJson => percorsiJson;

    protected override void Store(PercorsiRootObject document) => percorsiJson = document;

    protected override int CountRecords(PercorsiRootObject document) => document.nodi.Length;

    protected override void RaiseAvailable() => ContentEvents.Raise(PercorsiAvailable, Log);
}
