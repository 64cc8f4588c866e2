namespace Vask.SampleSite;

/// <summary>An adjective with its masculine and feminine forms.</summary>
internal sealed record ItalianAdjective(string Masculine, string Feminine)
{
    public string For(ItalianNoun noun) => noun.Feminine ? Feminine : Masculine;
}
