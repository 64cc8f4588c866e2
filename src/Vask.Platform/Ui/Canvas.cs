using System.Numerics;
using Vask.Platform.Scene;

namespace Vask.Platform.Ui;

/// <summary>
/// A screen-space canvas on a root object: scales a portrait reference resolution to the screen, keeping it whole
/// (the smaller of the two ratios), and spans the screen in reference units.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(412, 892);

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Sets the root rectangle for a screen of this many pixels.</summary>
    public void Fit(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
            return;
        var scale = MathF.Min(screenWidth / referenceResolution.X, screenHeight / referenceResolution.Y);
        var size = new Vector2(screenWidth / scale, screenHeight / scale);
        var r = Owner.Rect;
        if (scale == ScaleFactor && r.SizeDelta == size && r.Pivot == Vector2.Zero && r.LocalScale.X == scale)
            return;
        ScaleFactor = scale;
        r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, size);
        r.LocalScale = new Vector3(scale, scale, 1);
    }
}
