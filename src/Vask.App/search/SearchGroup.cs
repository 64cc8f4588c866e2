/// <summary>The hits of one kind: how many there are, and the best of them in order.</summary>
public sealed record SearchGroup(SearchKind Kind, int Count, IReadOnlyList<SearchHit> Top);
