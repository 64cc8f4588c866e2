/*
 * Holds one preference in memory, returns it as an already completed task, and raises Changed when
 * the setter receives a different value.
 */
namespace Vask.Platform.Devices;

/// <summary>The headless desktop's preference: whatever a test sets, answered at once.</summary>
public sealed class FixedColorScheme : IColorSchemeSource
{
    private ColorSchemePreference _value;

    public FixedColorScheme(ColorSchemePreference value = ColorSchemePreference.Unknown) => _value = value;

    public event Action<ColorSchemePreference>? Changed;

    public ColorSchemePreference Value
    {
        get => _value;
        set
        {
            if (_value == value)
                return;
            // Stored before the event, so a handler that reads Value sees the new one.
            _value = value;
            Changed?.Invoke(value);
        }
    }

    public Task<ColorSchemePreference> ReadAsync() => Task.FromResult(_value);
}
