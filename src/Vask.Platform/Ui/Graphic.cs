using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Scene;

namespace Vask.Platform.Ui;

/// <summary>
/// A component that draws its rectangle. Children draw after their parent, in sibling order, so the last
/// sibling is on top; a raycast target takes part in hit testing.
/// </summary>
[CountedOnObject(UiCounts.Drawn)]
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether taps hit this graphic (and so its object and ancestors' handlers).</summary>
    public bool raycastTarget = true;

    /// <summary>
    /// What the colour is for, in the app's own terms (0: nothing said); copied with clones. A theme switch reads it
    /// to tell a card's white from a glyph's white.
    /// </summary>
    public byte colorRole;

    /// <summary>Draws the graphic; <paramref name="world"/> maps its rectangle's local space to the screen.</summary>
    public abstract void Draw(IRenderer renderer, in Matrix3x2 world);

    /// <summary>Whether a screen point hits this graphic; the rectangle by default.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => Rect.ContainsScreenPoint(screenPoint);
}
