/// <summary>Source of the events document for the whole run (see <see cref="ContentManager{TRoot}"/>).</summary>
public sealed class EventiManager : ContentManager<EventiRootObject>
{
    private EventiRootObject? eventiJson;

    public EventiManager()
        : base("/Vask_App/Eventi/develop/Eventi.json", "Eventi.json")
    {
    }

    /// <summary>Raised once, when the document has been read.</summary>
    public event Action? EventiAvailable;

    /// <summary>The document read, or none while no step has stored one.</summary>
    public EventiRootObject? EventiJson => eventiJson;

    protected override void Store(EventiRootObject document) => eventiJson = document;

    protected override int CountRecords(EventiRootObject document) => document.eventi.Length;

    protected override void RaiseAvailable() => ContentEvents.Raise(EventiAvailable, Log);
}
