/// <summary>What changes between runs of the same scene: the content server, offline content and the clock.</summary>
public sealed record VaskSceneOptions
{
    /// <summary>Every content manager reads only its built-in copy; pictures come from the disk cache only; no request is sent.</summary>
    public bool Offline { get; init; }

    /// <summary>Base address of the content server, without a trailing slash.</summary>
    public string ServerBase { get; init; } = AppSettings.ProductionServerBase;

    /// <summary>The festival's local time the programme's clock starts at; the real clock when null.</summary>
    public DateTime? Now { get; init; }

    /// <summary>The theme for this run, over the one kept in the preferences; the kept one when null.</summary>
    public ThemeMode? Theme { get; init; }
}
