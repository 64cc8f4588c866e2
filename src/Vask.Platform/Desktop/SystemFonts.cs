namespace Vask.Platform.Desktop;

/// <summary>The four styles of the system's sans font, as found; a style not found is null.</summary>
public sealed record SystemFonts(FontData? Regular, FontData? Bold, FontData? Italic, FontData? BoldItalic);
