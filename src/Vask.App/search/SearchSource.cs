/// <summary>
/// One record as the index reads it: the name, the caption shown under it, the short fields (category and stand,
/// or address) and the description's plain text.
/// </summary>
public sealed record SearchSource(SearchKind Kind, string Name, string Caption, string Fields, string Description, object Record);
