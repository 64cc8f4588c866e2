using System.Numerics;
using Vask.Platform.Scene;

namespace Vask.Platform.Ui;

/// <summary>
/// A screen-space canvas on a root object: scales the screen to reference units (see <see cref="CanvasScaling"/>)
/// and spans the screen in those units.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(412, 892);

    public CanvasScaling scaling = CanvasScaling.KeepReference;

    /// <summary>With <see cref="CanvasScaling.FollowWidth"/>: the narrowest width laid out one to one (narrower screens scale down).</summary>
    public float minWidth = 360;

    /// <summary>With <see cref="CanvasScaling.FollowWidth"/>: the widest width laid out one to one (wider screens scale up).</summary>
    public float maxWidth = 480;

    /// <summary>
    /// With <see cref="CanvasScaling.FollowWidth"/>: scaling up stops where the height would fall below this, so a
    /// window wider than tall gains room beside the column instead of a magnified column.
    /// </summary>
    public float minHeight = 640;

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Sets the root rectangle for a screen of this many pixels, <paramref name="dpi"/> of them to a logical pixel.</summary>
    public void Fit(float screenWidth, float screenHeight, float dpi = 1f)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
            return;
        if (dpi <= 0)
            dpi = 1f;
        var scale = scaling == CanvasScaling.FollowWidth
            ? dpi * FollowWidthScale(screenWidth / dpi, screenHeight / dpi)
            : MathF.Min(screenWidth / referenceResolution.X, screenHeight / referenceResolution.Y);
        var size = new Vector2(screenWidth / scale, screenHeight / scale);
        var r = Owner.Rect;
        if (scale == ScaleFactor && r.SizeDelta == size && r.Pivot == Vector2.Zero && r.LocalScale.X == scale)
            return;
        ScaleFactor = scale;
        r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, size);
        r.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>Logical pixels per reference unit for a window of this logical size.</summary>
    public float FollowWidthScale(float width, float height)
    {
        if (width < minWidth)
            return width / minWidth;
        if (width <= maxWidth)
            return 1f;
        return MathF.Max(1f, MathF.Min(width / maxWidth, height / minHeight));
    }
}
