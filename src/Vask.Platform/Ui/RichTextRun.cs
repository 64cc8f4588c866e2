using Vask.Platform.Media;
using Vask.Platform.Text;

namespace Vask.Platform.Ui;

/// <summary>
/// A stretch of a rich text's visible characters in one style, or a line break. A size of 0 means the label's
/// own font size; without a colour of its own the run takes the label's colour.
/// </summary>
internal readonly record struct RichTextRun(int Start, int Length, FontStyle Style, float Size, bool Underline, bool HasColor, Color Color, bool IsBreak = false);
