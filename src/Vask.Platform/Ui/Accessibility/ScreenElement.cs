using Vask.Platform.Media;
using Vask.Platform.Scene;

namespace Vask.Platform.Ui.Accessibility;

/// <summary>
/// One visible element of a described frame. <see cref="Bounds"/> is the visible part in screen pixels (lower-left
/// origin); <see cref="X"/>, <see cref="Y"/>, <see cref="Width"/> and <see cref="Height"/> are the same rectangle in
/// logical pixels from the top-left, as scripts and screenshots read it. <see cref="Parent"/> is the index in the
/// description's elements of the nearest element that holds this one (-1 for none); <see cref="Named"/> is false
/// where nothing gave the element a name and it goes by its object's; <see cref="Ellipsised"/> marks text cut with
/// "...", <see cref="Clipped"/> text that runs past its rectangle.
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
    SceneObject Owner,
    int Parent = -1,
    bool Named = true,
    bool Ellipsised = false,
    bool Clipped = false)
{
    /// <summary>The centre in logical top-left pixels: where a script taps it.</summary>
    public float CentreX => X + Width / 2;

    public float CentreY => Y + Height / 2;
}
