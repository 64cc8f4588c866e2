namespace Vask.Platform.Devices;

/// <summary>Where the desktop's light or dark preference comes from.</summary>
public interface IColorSchemeSource
{
    /// <summary>Asks for the preference off the caller's thread; never fails, <see cref="ColorSchemePreference.Unknown"/> without an answer.</summary>
    Task<ColorSchemePreference> ReadAsync();

    /// <summary>Raised, on any thread, when the desktop's preference changes.</summary>
    event Action<ColorSchemePreference>? Changed;
}
