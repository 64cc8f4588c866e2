using Vask.Platform.Media;
using Vask.Platform.Scene;

namespace Vask.Platform.Ui.Accessibility;

/// <summary>
/// One visible element of a described frame. <see cref="Bounds"/> is the visible part in screen pixels (lower-left
/// origin); <see cref="X"/>, <see cref="Y"/>, <see cref="Width"/> and <see cref="Height"/> are the same rectangle in
/// logical pixels from the top-left, as scripts and screenshots read it.
/// </summary>
public readonly record struct ScreenElement(
    ElementKind Kind,
    string Name,
    string? Detail,
    RectF Bounds,
    float X,
    float Y,
    float Width,
    float Height,
    bool Enabled,
    bool Selected,
    SceneObject Owner)
{
    /// <summary>The centre in logical top-left pixels: where a script taps it.</summary>
    public float CentreX => X + Width / 2;

    public float CentreY => Y + Height / 2;
}
