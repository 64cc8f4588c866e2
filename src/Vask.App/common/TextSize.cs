using System.Collections.Immutable;
using Vask.Platform.Services;
using Vask.Platform.Storage;

/// <summary>
/// "Testo grande": the person's text size in percent of the designed one, kept in the preferences and applied as
/// the screen's text scale, which layout reads (so every page reflows at once, without a restart).
/// </summary>
public static class TextSize
{
    /// <summary>Preferences key: the chosen size in percent.</summary>
    public const string PreferenceKey = "TestoGrande";

    /// <summary>The sizes the menu offers, in percent.</summary>
    public static readonly ImmutableArray<int> Percents = [100, 125, 150];

    /// <summary>The stored size; an unknown value (a file edited by hand, an older choice) reads as 100.</summary>
    public static int Stored(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var percent = preferences.GetInt(PreferenceKey, 100);
        return Percents.IndexOf(percent) >= 0 ? percent : 100;
    }

    /// <summary>Applies the stored size to the screen (at start).</summary>
    public static void ApplyStored(PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.Screen.TextScale = Stored(services.Preferences) / 100f;
    }

    /// <summary>Chooses a size: applied now and kept for the next start; an unknown one is ignored.</summary>
    public static void Choose(PlatformServices services, int percent)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (Percents.IndexOf(percent) < 0)
            return;
        services.Screen.TextScale = percent / 100f;
        if (services.Preferences.GetInt(PreferenceKey, 100) != percent || !services.Preferences.HasKey(PreferenceKey))
            services.Preferences.SetInt(PreferenceKey, percent);
    }

    /// <summary>The size in percent the screen shows now.</summary>
    public static int Current(PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return (int)MathF.Round(services.Screen.TextScale * 100);
    }

    /// <summary>The choice's caption, with the no-break space Italian puts before the percent sign, so the two never part.</summary>
    public static string Caption(int percent) => percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\u00A0%";
}
