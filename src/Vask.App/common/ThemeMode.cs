/// <summary>Which palette the app shows: light, dark, or the one the desktop prefers.</summary>
public enum ThemeMode
{
    Light,
    Dark,
    System,
}
