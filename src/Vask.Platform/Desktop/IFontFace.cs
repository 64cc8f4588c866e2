namespace Vask.Platform.Desktop;

/// <summary>The metrics of one font face, in ems, as layout and drawing share them.</summary>
public interface IFontFace
{
    /// <summary>Height of a line box (ascent + descent) in ems.</summary>
    float LineHeightEm { get; }

    /// <summary>Distance from the top of the line box to the baseline, in ems.</summary>
    float AscentEm { get; }

    bool HasGlyph(int codepoint);

    float AdvanceEm(int codepoint);
}
