using SkiaSharp;

namespace Vask.SampleSite;

/// <summary>Everything a logo is drawn from, fixed when the content is planned so drawing can run in parallel.</summary>
internal sealed record LogoDesign(
    string RelativePath, LogoKind Kind, string Name, string Initials, string? Tagline, int Style, Emblem Emblem,
    SKColor Primary, SKColor Secondary);
