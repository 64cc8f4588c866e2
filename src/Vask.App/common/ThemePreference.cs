/// <summary>
/// The theme chosen in the menu, kept in the preferences. Nothing kept means following the desktop; a
/// <c>--theme</c> option overrides the kept choice for its run without changing it.
/// </summary>
public static class ThemePreference
{
    public const string Key = "tema";

    public static ThemeMode Read(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var value = preferences.GetInt(Key, (int)ThemeMode.System);
        return Enum.IsDefined((ThemeMode)value) ? (ThemeMode)value : ThemeMode.System;
    }

    public static void Write(Preferences preferences, ThemeMode mode)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (!preferences.HasKey(Key) || preferences.GetInt(Key) != (int)mode)
            preferences.SetInt(Key, (int)mode);
    }
}
