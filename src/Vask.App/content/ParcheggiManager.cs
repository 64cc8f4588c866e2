/// <summary>Source of the parking places document for the whole run (see <see cref="ContentManager{TRoot}"/>).</summary>
public sealed class ParcheggiManager : ContentManager<ParcheggiRootObject>
{
    private ParcheggiRootObject? parcheggiJson;

    public ParcheggiManager()
        : base("/Vask_App/Parcheggi/develop/Parcheggi.json", "Parcheggi.json")
    {
    }

    /// <summary>Raised once, when the document has been read.</summary>
    public event Action? ParcheggiAvailable;

    /// <summary>The document read, or none while no step has stored one.</summary>
    public ParcheggiRootObject? ParcheggiJson => parcheggiJson;

    protected override void Store(ParcheggiRootObject document) => parcheggiJson = document;

    protected override int CountRecords(ParcheggiRootObject document) => document.parcheggi.Length;

    protected override void RaiseAvailable() => ContentEvents.Raise(ParcheggiAvailable, Log);
}
