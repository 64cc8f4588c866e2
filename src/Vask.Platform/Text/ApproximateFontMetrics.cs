namespace Vask.Platform.Text;

/// <summary>Font metrics for the headless host: a fixed average advance per character, wider when bold.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var advance = (style & FontStyle.Bold) != 0 ? 0.6f : 0.55f;
        var width = 0f;
        foreach (var ch in text)
            width += ch == ' ' ? 0.32f : char.IsUpper(ch) ? advance + 0.12f : advance;
        return width * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.17f;
}
