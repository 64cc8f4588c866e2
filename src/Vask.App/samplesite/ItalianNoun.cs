namespace Vask.SampleSite;

/// <summary>A noun with what Italian needs to build names around it: gender, definite article, "of the".</summary>
internal sealed record ItalianNoun(string Word, bool Feminine, string The, string OfThe)
{
    /// <summary>"del Drago Rosso", "dell'Orso Bruno", "della Torre Nera".</summary>
    public string Of(ItalianAdjective adjective) => $"{Join(OfThe, Word)} {adjective.For(this)}";

    /// <summary>"Il Drago Rosso", "L'Orso Bruno".</summary>
    public string Titled(ItalianAdjective adjective)
    {
        var the = char.ToUpperInvariant(The[0]) + The[1..];
        return $"{Join(the, Word)} {adjective.For(this)}";
    }

    private static string Join(string article, string word) => article.EndsWith('\'') ? article + word : article + " " + word;
}
