/// <summary>
/// One found record. <see cref="Tier"/> orders hits: 0 the name starts with the query, 1 every word starts a word
/// of the name, 2 every word starts a word of the name or of the short fields, 3 a word only in the description,
/// 4 a word found with one typo.
/// </summary>
public sealed record SearchHit(SearchKind Kind, string Name, string Caption, object Record, int Tier);
