using SkiaSharp;

namespace Vask.SampleSite;

/// <summary>A named rectangle of the plan in metres: a piazza, a gate, a garden, a festival area.</summary>
public sealed record Place(string Name, SKRect Rect);
