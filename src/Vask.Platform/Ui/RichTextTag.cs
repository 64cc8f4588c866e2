/*
 * Outcomes of reading one tag; None keeps it as text.
 */
namespace Vask.Platform.Ui;

internal enum RichTextTag { None, Break, Bold, EndBold, Italic, EndItalic, Underline, EndUnderline, Color, EndColor, Size, EndSize }
