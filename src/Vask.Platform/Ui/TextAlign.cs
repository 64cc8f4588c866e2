/*
 * Names nine text positions within a rectangle.
 */
namespace Vask.Platform.Ui;

/// <summary>
/// TopLeft is zero, so unset alignments start there.
/// </summary>
public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
