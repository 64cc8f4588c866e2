namespace Vask.Desktop.Tests;

/// <summary>A table of cases that open a real window: skipped like <see cref="WindowFactAttribute"/> without a display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowFactAttribute.NoDisplayReason() is { } reason)
            Skip = reason;
    }
}
