/// <summary>Source of the sponsors document for the whole run (see <see cref="ContentManager{TRoot}"/>).</summary>
public sealed class SponsorManager : ContentManager<SponsorRootObject>
{
    private SponsorRootObject? sponsorJson;

    public SponsorManager()
        : base("/Vask_App/Sponsor/develop/Sponsor.json", "Sponsor.json")
    {
    }

    /// <summary>Raised once, when the document has been read.</summary>
    public event Action? SponsorAvailable;

    /// <summary>The document read, or none while no step has stored one.</summary>
    public SponsorRootObject? SponsorJson => sponsorJson;

    protected override void Store(SponsorRootObject document) => sponsorJson = document;

    protected override int CountRecords(SponsorRootObject document) => document.sponsor.Length;

    protected override void RaiseAvailable() => ContentEvents.Raise(SponsorAvailable, Log);
}
