namespace Vask.Platform.Text;

/// <summary>Measures text as the host's font will draw it, so labels can wrap and cut with an ellipsis.</summary>
public interface IFontMetrics
{
    /// <summary>Width of a run of text at a font size (logical units).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    /// <summary>Distance between baselines for a font size, before the label's line spacing.</summary>
    float LineHeight(float fontSize);
}
