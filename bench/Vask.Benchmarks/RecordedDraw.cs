using Vask.Platform.Scene;

namespace Vask.Benchmarks;

/// <summary>
/// One draw of a recorded frame (screen pixels, lower-left origin). A quad: its rectangle, texture and the texture
/// coordinates at its left, bottom, right and top edges. A shape: its rectangle, corner radius and blur in pixels
/// (no blur: a fill). A glyph: its face, atlas size and slot, the pen's x and the line's top in
/// <see cref="Rect"/>'s X and Y, the scale in its Width and Height; shapes and glyphs carry the clip they are cut to.
/// </summary>
public readonly record struct RecordedDraw
{
    public RecordedKind Kind { get; init; }

    public RectF Rect { get; init; }

    public int Texture { get; init; }

    public float U0 { get; init; }

    public float V0 { get; init; }

    public float U1 { get; init; }

    public float V1 { get; init; }

    /// <summary>Premultiplied RGBA, red in the low byte.</summary>
    public uint Color { get; init; }

    public float Radius { get; init; }

    public float Blur { get; init; }

    public int Face { get; init; }

    public int Size { get; init; }

    public int Slot { get; init; }

    public bool Snap { get; init; }

    public RectF? Clip { get; init; }
}
