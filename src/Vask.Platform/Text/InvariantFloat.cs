using System.Globalization;

namespace Vask.Platform.Text;

/// <summary>
/// Culture-independent reading of 32-bit floats: blanks around, a sign, digits with "." as the decimal point,
/// an exponent, and "," between digits before the point taken as a group separator ("45,5" is 455).
/// </summary>
public static class InvariantFloat
{
    private const NumberStyles Style = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>Parses or throws <see cref="FormatException"/>; the phone's language never changes the result.</summary>
    public static float Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!TryParse(text, out var value))
            throw new FormatException($"Input string '{text}' was not in a correct format.");
        return value;
    }

    public static bool TryParse(string? text, out float value)
    {
        value = 0;
        if (text is null)
            return false;
        var s = text.AsSpan().Trim();
        if (s.IsEmpty)
            return false;
        var body = s[0] is '+' or '-' ? s[1..] : s;
        if (body.IsEmpty || !(char.IsAsciiDigit(body[0]) || body[0] == '.'))
            return false; // no "NaN", "Infinity" or a second sign
        // Group separators are allowed only before the decimal point and the exponent.
        var cut = s.IndexOfAny('.', 'e', 'E');
        if (cut >= 0 && s[cut..].Contains(','))
            return false;
        return float.TryParse(text, Style, CultureInfo.InvariantCulture, out value);
    }
}
