namespace Vask.Platform.Devices;

/// <summary>The desktop's colour-scheme preference, as the freedesktop appearance setting gives it.</summary>
public enum ColorSchemePreference
{
    /// <summary>No answer: no bus, no settings service, or it did not say.</summary>
    Unknown,

    /// <summary>The desktop says it has no preference.</summary>
    NoPreference,

    PreferDark,

    PreferLight,
}
