/// <summary>Source of the exhibitors document for the whole run (see <see cref="ContentManager{TRoot}"/>).</summary>
public sealed class EspositoriManager : ContentManager<EspositoriRootObject>
{
    private EspositoriRootObject? espositoriJson;

    public EspositoriManager()
        : base("/Vask_App/Espositori/develop/Espositori.json", "Espositori.json")
    {
    }

    /// <summary>Raised once, when the document has been read.</summary>
    public event Action? EspositoriAvailable;

    /// <summary>The document read, or none while no step has stored one.</summary>
    public EspositoriRootObject? EspositoriJson => espositoriJson;

    protected override void Store(EspositoriRootObject document) => espositoriJson = document;

    protected override int CountRecords(EspositoriRootObject document) => document.espositori.Length;

    protected override void RaiseAvailable() => ContentEvents.Raise(EspositoriAvailable, Log);
}
