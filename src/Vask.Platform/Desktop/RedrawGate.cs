namespace Vask.Platform.Desktop;

/// <summary>
/// Decides whether a frame is drawn: when its fingerprint (<see cref="FrameDamage.Value"/>) differs from the frame the window shows, while the
/// renderer still has work under way (a large picture written over several frames), and at least every
/// <see cref="RefreshSeconds"/> (a window uncovered by another is repainted soon even if nothing moved).
/// Otherwise the window keeps showing what it shows, and the frame only reads input.
/// </summary>
internal sealed class RedrawGate
{
    public const double RefreshSeconds = 0.5;

    private ulong _shown;
    private bool _showing;
    private double _shownAt;

    public bool ShouldDraw(ulong fingerprint, bool busy, double now) =>
        !_showing || busy || fingerprint != _shown || now - _shownAt >= RefreshSeconds;

    /// <summary>The window shows the frame of <paramref name="fingerprint"/>, drawn at <paramref name="now"/>.</summary>
    public void Drawn(ulong fingerprint, double now)
    {
        _shown = fingerprint;
        _showing = true;
        _shownAt = now;
    }

    /// <summary>What the window shows is unknown (resized, its context reset): the next frame is drawn.</summary>
    public void Forget() => _showing = false;
}
