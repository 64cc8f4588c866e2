using Vask.Platform.Text;
using Vask.Platform.Ui;

namespace Vask.Platform.Desktop;

/// <summary>
/// Measures text with the advances the renderer places glyphs by, so a label's wrap and ellipsis match what is
/// drawn. The font size is the em in logical units; a line box is the face's ascent plus descent.
/// </summary>
public sealed class RaylibFontMetrics : IFontMetrics
{
    public RaylibFontMetrics(DesktopFonts fonts)
    {
        Fonts = fonts;
    }

    public DesktopFonts Fonts { get; }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style) =>
        Fonts.Resolve(style).Measure(text, fontSize);

    public float LineHeight(float fontSize) => fontSize * Fonts.Regular.Face.LineHeightEm;
}
