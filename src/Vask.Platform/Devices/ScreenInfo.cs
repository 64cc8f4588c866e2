namespace Vask.Platform.Devices;

/// <summary>The screen (window) size in pixels, set by the host every frame.</summary>
public sealed class ScreenInfo
{
    public float Width { get; set; } = 412;

    public float Height { get; set; } = 892;

    /// <summary>Pixels per logical pixel on HiDPI displays.</summary>
    public float Dpi { get; set; } = 1f;

    /// <summary>
    /// The person's text size as a factor over the font sizes the app sets (1 is the designed size), as a phone's
    /// font scale: text is laid out and drawn at the larger size, so rows, pills and titles sized by their text
    /// grow with it. Kept between 0.5 and 3.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }

    private float _textScale = 1f;
}
