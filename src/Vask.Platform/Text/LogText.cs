using System.Globalization;
using System.Text;

namespace Vask.Platform.Text;

/// <summary>
/// Text from outside (a document, an address, a file) made fit for one log line: control and format characters
/// (line breaks, escape sequences, bidirectional controls, zero-width marks) written as <c>\uXXXX</c> codes, so a
/// value can neither start a forged line nor reorder or hide what a terminal shows, and long values cut.
/// </summary>
public static class LogText
{
    /// <summary>How many characters of one value a line keeps; an ellipsis marks the cut.</summary>
    public const int MaxValueLength = 200;

    /// <summary>The value escaped and cut; "(none)" for none.</summary>
    public static string Value(string? text) => text is null ? "(none)" : Escape(text, MaxValueLength, quoted: false);

    /// <summary>The value escaped, cut and in double quotes; "(none)" for none.</summary>
    public static string Quoted(string? text) => text is null ? "(none)" : Escape(text, MaxValueLength, quoted: true);

    /// <summary>
    /// Whether the character at <paramref name="index"/> would change how a line reads: a control character, a
    /// format character (Unicode's Cf: bidirectional controls, zero-width marks, the byte-order mark), a line or
    /// paragraph separator, or half of a broken surrogate pair.
    /// </summary>
    public static bool IsUnsafe(string text, int index)
    {
        ArgumentNullException.ThrowIfNull(text);
        var c = text[index];
        if (c < ' ')
            return true;
        if (c < '\u007f')
            return false;
        if (char.IsHighSurrogate(c))
            return index + 1 >= text.Length || !char.IsLowSurrogate(text[index + 1]);
        if (char.IsLowSurrogate(c))
            return index == 0 || !char.IsHighSurrogate(text[index - 1]);
        return char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }

    /// <summary>Whether any character of the text is <see cref="IsUnsafe"/>.</summary>
    public static bool HoldsUnsafe(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var i = 0; i < text.Length; i++)
        {
            if (IsUnsafe(text, i))
                return true;
        }
        return false;
    }

    /// <summary>
    /// A whole log line made safe: unsafe characters escaped as in <see cref="Value"/>, except that a line
    /// break inside (an exception's stack) goes on with an indented line, which no reader takes for a line of its
    /// own; cut at <paramref name="maxLength"/> characters.
    /// </summary>
    internal static string Line(string message, int maxLength)
    {
        var clean = message.Length <= maxLength;
        for (var i = 0; clean && i < message.Length; i++)
        {
            if (IsUnsafe(message, i) && message[i] is not '\n' and not '\t')
                clean = false;
            else if (message[i] == '\n' && (i + 1 == message.Length || message[i + 1] is not ' ' and not '\t'))
                clean = false;
        }
        if (clean)
            return message;
        var text = new StringBuilder(Math.Min(message.Length, maxLength) + 16);
        for (var i = 0; i < message.Length; i++)
        {
            if (text.Length >= maxLength)
            {
                text.Append('…');
                break;
            }
            var c = message[i];
            if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n')
                continue;
            if (c == '\n')
            {
                text.Append('\n');
                if (i + 1 < message.Length && message[i + 1] is not ' ' and not '\t')
                    text.Append("    ");
            }
            else if (c == '\t' || !IsUnsafe(message, i))
            {
                text.Append(c);
            }
            else
            {
                AppendCode(text, c);
            }
        }
        return text.ToString();
    }

    private static string Escape(string text, int maxLength, bool quoted)
    {
        var plain = text.Length <= maxLength && !HoldsUnsafe(text);
        if (plain)
            return quoted ? "\"" + text + "\"" : text;
        var builder = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        if (quoted)
            builder.Append('"');
        for (var i = 0; i < text.Length; i++)
        {
            if (i == maxLength)
            {
                builder.Append('…');
                break;
            }
            if (IsUnsafe(text, i))
                AppendCode(builder, text[i]);
            else
                builder.Append(text[i]);
        }
        if (quoted)
            builder.Append('"');
        return builder.ToString();
    }

    private static void AppendCode(StringBuilder text, char c) =>
        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
}
