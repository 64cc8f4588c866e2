namespace Vask.Platform.Devices;

/// <summary>The screen (window) size in pixels, set by the host every frame.</summary>
public sealed class ScreenInfo
{
    public float Width { get; set; } = 412;

    public float Height { get; set; } = 892;

    /// <summary>Pixels per logical pixel on HiDPI displays.</summary>
    public float Dpi { get; set; } = 1f;
}
