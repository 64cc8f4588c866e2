/// <summary>
/// What the pictures that carry text or a mark are called for a screen reader: a poster by its event, a logo by
/// whose it is (the picture's own words cannot be read out).
/// </summary>
public static class PictureNames
{
    public static string Poster(string? eventName) => string.IsNullOrEmpty(eventName) ? "Locandina" : "Locandina: " + eventName;

    public static string Logo(string? owner) => string.IsNullOrEmpty(owner) ? "Logo" : "Logo di " + owner;
}
