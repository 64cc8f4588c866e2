using System.Numerics;

namespace Vask.Platform.Desktop;

/// <summary>
/// The three coordinate systems of the desktop: the window's (raylib's mouse: logical pixels from the top-left),
/// the platform screen's (framebuffer pixels from the lower-left, y up) and the logical top-left one that
/// scripts and screenshots use.
/// </summary>
public static class CoordinateMapping
{
    /// <summary>A mouse position in the window to platform screen pixels.</summary>
    public static Vector2 WindowToScreen(Vector2 window, Vector2 windowSize, Vector2 renderSize)
    {
        var sx = windowSize.X > 0 ? renderSize.X / windowSize.X : 1f;
        var sy = windowSize.Y > 0 ? renderSize.Y / windowSize.Y : 1f;
        return new Vector2(window.X * sx, renderSize.Y - window.Y * sy);
    }

    /// <summary>Logical pixels from the top-left (scripts) to platform screen pixels.</summary>
    public static Vector2 LogicalToScreen(Vector2 logical, float dpi, float screenHeight) =>
        new(logical.X * dpi, screenHeight - logical.Y * dpi);

    /// <summary>Platform screen pixels to logical pixels from the top-left.</summary>
    public static Vector2 ScreenToLogical(Vector2 screen, float dpi, float screenHeight)
    {
        if (dpi <= 0)
            dpi = 1;
        return new Vector2(screen.X / dpi, (screenHeight - screen.Y) / dpi);
    }

    /// <summary>The second finger of a desktop pinch: the mouse mirrored about the press point.</summary>
    public static Vector2 Mirror(Vector2 pressPoint, Vector2 finger) => 2 * pressPoint - finger;

    /// <summary>A window size that fits a monitor height (keeping the portrait aspect), leaving room for decorations.</summary>
    public static (int Width, int Height) FitToMonitor(int width, int height, int monitorHeight, int margin = 80)
    {
        if (monitorHeight <= 0 || height <= 0 || height + margin <= monitorHeight)
            return (width, height);
        var available = Math.Max(200, monitorHeight - margin);
        var scale = available / (float)height;
        return (Math.Max(1, (int)MathF.Round(width * scale)), available);
    }
}
