using SkiaSharp;

namespace Vask.SampleSite;

/// <summary>
/// A block of houses between streets: its mass (drawn solid on the base layer), the single buildings (outlined
/// on the detail layer), its courtyards and gardens, and the alleys that cut through it.
/// </summary>
public sealed class Block
{
    public Block(SKRect bounds) => Bounds = bounds;

    public SKRect Bounds { get; }

    public List<SKPoint[]> Buildings { get; } = [];

    /// <summary>Back buildings standing in the courtyards (drawn over them on the base layer).</summary>
    public List<SKRect> Annexes { get; } = [];

    public List<SKRect> Courtyards { get; } = [];

    public List<SKRect> Gardens { get; } = [];

    public List<Street> Alleys { get; } = [];
}
