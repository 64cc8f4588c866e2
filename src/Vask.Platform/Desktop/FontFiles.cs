namespace Vask.Platform.Desktop;

/// <summary>Where the four styles of the system's sans font are; a missing style falls back to a nearer one.</summary>
public sealed record FontFiles(string? Regular, string? Bold, string? Italic, string? BoldItalic);
