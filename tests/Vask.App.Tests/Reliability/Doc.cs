using Vask.SampleSite;

namespace Vask.App.Tests.Reliability;

/// <summary>One content document as the tests see it: where it is served, its cache file and its manager's copy.</summary>
public sealed record Doc(string Name, string SitePath, string CacheName, Func<Vask.Platform.Scene.Scene, object?> Read)
{
    public static readonly Doc Espositori = new("Espositori", "/" + ContentPaths.Espositori, "Espositori.json",
        s => s.FindObjectOfType<EspositoriManager>()?.EspositoriJson);

    public static readonly Doc Eventi = new("Eventi", "/" + ContentPaths.Eventi, "Eventi.json",
        s => s.FindObjectOfType<EventiManager>()?.EventiJson);

    public static readonly Doc Parcheggi = new("Parcheggi", "/" + ContentPaths.Parcheggi, "Parcheggi.json",
        s => s.FindObjectOfType<ParcheggiManager>()?.ParcheggiJson);

    public static readonly Doc Ristoranti = new("Ristoranti", "/" + ContentPaths.Ristoranti, "Ristoranti.json",
        s => s.FindObjectOfType<RistorantiManager>()?.RistorantiJson);

    public static readonly Doc Sponsor = new("Sponsor", "/" + ContentPaths.Sponsor, "Sponsor.json",
        s => s.FindObjectOfType<SponsorManager>()?.SponsorJson);

    public static readonly Doc Percorsi = new("Percorsi", "/" + ContentPaths.Percorsi, "Percorsi.json",
        s => s.FindObjectOfType<PercorsiManager>()?.PercorsiJson);

    /// <summary>The five documents of records.</summary>
    public static readonly IReadOnlyList<Doc> All = [Espositori, Eventi, Parcheggi, Ristoranti, Sponsor];

    /// <summary>The five and the optional walkways, for what every cache file goes through alike.</summary>
    public static readonly IReadOnlyList<Doc> AllWithWalkways = [.. All, Percorsi];

    public static Doc Named(string name) => All.Single(d => d.Name == name);

    public override string ToString() => Name;
}
