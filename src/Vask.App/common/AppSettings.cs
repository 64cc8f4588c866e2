/// <summary>
/// The app's fixed settings: where the content lives and the links it opens. The content server of a run is
/// chosen on the command line (<c>--server</c>, <c>--demo</c>) and handed to the scene in its options.
/// </summary>
public static class AppSettings
{
    public const string ProductionServerBase = "https://guida.festivalgiochivask.it";

    public const string FacebookUrl = "https://www.facebook.com/festivalgiochivask";
    public const string InstagramUrl = "https://www.instagram.com/festivalgiochivask/?hl=it";

    /// <summary>Base of the town map search; the pages add "/maps" and the query.</summary>
    public const string MapSearchBase = "https://www.google.com";

    /// <summary>The map search for the festival town, opened from the home screen ("Portami a Vask").</summary>
    public const string TownMapSearchUrl = MapSearchBase + "/maps?q=Vask";

    /// <summary>South-west corner of the map picture (latitude, longitude).</summary>
    public static readonly Vector2 MinLatLon = new(44.80000f, 10.30000f);

    /// <summary>North-east corner of the map picture (latitude, longitude).</summary>
    public static readonly Vector2 MaxLatLon = new(44.80411f, 10.305514f);

    public const string AppName = "Festival dei Giochi di Vask";
}
