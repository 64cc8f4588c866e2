/// <summary>
/// A starred record, by what survives a content update: its kind and its name (exactly as the document writes it).
/// </summary>
public readonly record struct Favourite(FavouriteKind Kind, string Name);
