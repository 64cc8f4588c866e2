/// <summary>Source of the restaurants document for the whole run (see <see cref="ContentManager{TRoot}"/>).</summary>
public sealed class RistorantiManager : ContentManager<RistorantiRootObject>
{
    private RistorantiRootObject? ristorantiJson;

    public RistorantiManager()
        : base("/Vask_App/Cibo/develop/Ristoranti.json", "Ristoranti.json")
    {
    }

    /// <summary>Raised once, when the document has been read.</summary>
    public event Action? RistorantiAvailable;

    /// <summary>The document read, or none while no step has stored one.</summary>
    public RistorantiRootObject? RistorantiJson => ristorantiJson;

    protected override void Store(RistorantiRootObject document) => ristorantiJson = document;

    protected override int CountRecords(RistorantiRootObject document) => document.ristoranti.Length;

    protected override void RaiseAvailable() => ContentEvents.Raise(RistorantiAvailable, Log);
}
