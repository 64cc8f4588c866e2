/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public bool Demo { get; init; }
    public string? Server { get; init; }
    public bool Offline { get; init; }
    public string? DataDir { get; init; }
    public string Gps { get; init; } = "sim";
    public int Width { get; init; } = 412;
    public int Height { get; init; } = 892;
    public string? Script { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>The festival's local time the programme's clock starts at; the real clock when null.</summary>
    public DateTime? Now { get; init; }

    /// <summary>The theme for this run; the one kept from the menu (or the desktop's) when null.</summary>
    public ThemeMode? Theme { get; init; }

    /// <summary>Ends the run with one info line of frame statistics and the process's CPU time.</summary>
    public bool Stats { get; init; }
}
