/// <summary>The sponsors document: its records in document order (empty when the document has none).</summary>
public sealed class SponsorRootObject
{
    public Sponsor[] sponsor = [];
}
