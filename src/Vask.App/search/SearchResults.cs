/// <summary>
/// What a query found: one group per kind (in <see cref="SearchKind"/> order, empty ones included), the total, and
/// when nothing was found the name closest to what was typed (or none).
/// </summary>
public sealed record SearchResults(string Query, IReadOnlyList<SearchGroup> Groups, int Total, string? Suggestion)
{
    /// <summary>True when the query holds no word to look for (empty, blanks, punctuation, control characters).</summary>
    public bool IsEmptyQuery { get; init; }
}
