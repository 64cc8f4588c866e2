using SkiaSharp;

namespace Vask.SampleSite;

/// <summary>A street of the plan: a polyline in metres with a width; named streets get labels.</summary>
public sealed record Street(string Name, StreetKind Kind, float Width, SKPoint[] Points)
{
    /// <summary>Where the name is written, as fractions along the line (empty = nowhere).</summary>
    public float[] LabelAt { get; init; } = [0.5f];
}
