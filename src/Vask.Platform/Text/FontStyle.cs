/*
 * Style bits tested by mask, so BoldAndItalic (1 | 2 = 3) also measures as bold.
 */
namespace Vask.Platform.Text;

[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = Bold | Italic,
#pragma warning disable CA1069 // the toolkit's own name for the same style
    BoldItalic = Bold | Italic,
#pragma warning restore CA1069
}
