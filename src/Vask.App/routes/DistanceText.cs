using System.Globalization;

/// <summary>
/// The walking distance as a row shows it, "240 m · 3 min": metres to the nearest 5 under 100 m and to the nearest
/// 10 under a kilometre, then kilometres with one decimal ("1,2 km"). Each text is made once and kept, so rows
/// refreshed every second make no garbage.
/// </summary>
public static class DistanceText
{
    public const string Straight = "in linea d'aria";

    private static readonly Dictionary<int, string> Texts = new();
    private static readonly Dictionary<int, string> StraightTexts = new();

    public static string For(float metres) => Cached(Texts, metres, "");

    /// <summary>What the text of a distance shows, as one number: equal keys, equal texts (-1: no text).</summary>
    public static int KeyOf(float metres) =>
        !float.IsFinite(metres) || metres < 0 ? -1
        : metres < 100 ? Math.Max(5, (int)MathF.Round(metres / 5) * 5)
        : metres < 995 ? (int)MathF.Round(metres / 10) * 10
        : (int)Math.Min(MathF.Round(metres / 100) * 100, 100_000_000f);

    /// <summary>A walk that is only the straight line: "240 m · 3 min · in linea d'aria".</summary>
    public static string AsTheCrowFlies(float metres) => Cached(StraightTexts, metres, " · " + Straight);

    private static string Cached(Dictionary<int, string> texts, float metres, string suffix)
    {
        // The key is what the text shows: metres rounded as shown (km as hundreds of metres).
        var key = KeyOf(metres);
        if (key < 0)
            return "";
        lock (texts)
        {
            if (!texts.TryGetValue(key, out var text))
            {
                text = Make(key) + suffix;
                texts[key] = text;
            }
            return text;
        }
    }

    private static string Make(int metres)
    {
        var distance = metres < 1000
            ? metres.ToString(CultureInfo.InvariantCulture) + " m"
            : (metres / 1000.0).ToString(metres < 10_000 ? "0.0" : "0", CultureInfo.InvariantCulture).Replace('.', ',') + " km";
        var minutes = WalkPlanner.Minutes(metres);
        var time = minutes < 60
            ? minutes.ToString(CultureInfo.InvariantCulture) + " min"
            : (minutes / 60).ToString(CultureInfo.InvariantCulture) + " h " + (minutes % 60).ToString(CultureInfo.InvariantCulture) + " min";
        return distance + " · " + time;
    }
}
