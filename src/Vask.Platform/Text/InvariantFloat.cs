using System.Globalization;

namespace Vask.Platform.Text;

/// <summary>
/// Culture-independent reading of 32-bit floats: blanks around, an optional sign, digits with "." as the decimal
/// point, an optional exponent. A "," between two digits before the point groups digits and is skipped ("45,5"
/// reads as 455; ",5", "4," and "4,,5" are not numbers). A number too large for a float ("1e39") is no number
/// either, rather than infinity. The phone's language never changes the result.
/// </summary>
public static class InvariantFloat
{
    private const int MaxLength = 256;

    /// <summary>Parses or throws <see cref="FormatException"/>.</summary>
    public static float Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!TryParse(text, out var value))
            throw new FormatException($"Input string '{text}' was not in a correct format.");
        return value;
    }

    /// <summary>False for any other text, blanks only and null included.</summary>
    public static bool TryParse(string? text, out float value)
    {
        value = 0;
        if (text is null)
            return false;
        var s = text.AsSpan().Trim(" \t\n\v\f\r");
        if (s.Length == 0 || s.Length > MaxLength)
            return false;

        Span<char> digits = stackalloc char[s.Length];
        var n = 0;
        var i = 0;
        if (s[i] is '+' or '-')
            digits[n++] = s[i++];

        var mantissaDigits = 0;
        while (i < s.Length && (char.IsAsciiDigit(s[i]) || s[i] == ','))
        {
            if (s[i] == ',')
            {
                // Only between two digits: "4,5" yes; ",5", "4,", "4,,5" no.
                if (mantissaDigits == 0 || i + 1 >= s.Length || !char.IsAsciiDigit(s[i + 1]) || !char.IsAsciiDigit(s[i - 1]))
                    return false;
                i++;
                continue;
            }
            digits[n++] = s[i++];
            mantissaDigits++;
        }
        if (i < s.Length && s[i] == '.')
        {
            digits[n++] = s[i++];
            while (i < s.Length && char.IsAsciiDigit(s[i]))
            {
                digits[n++] = s[i++];
                mantissaDigits++;
            }
        }
        if (mantissaDigits == 0)
            return false;

        if (i < s.Length && s[i] is 'e' or 'E')
        {
            digits[n++] = s[i++];
            if (i < s.Length && s[i] is '+' or '-')
                digits[n++] = s[i++];
            var exponentDigits = 0;
            while (i < s.Length && char.IsAsciiDigit(s[i]))
            {
                digits[n++] = s[i++];
                exponentDigits++;
            }
            if (exponentDigits == 0)
                return false;
        }

        if (i != s.Length || !float.TryParse(digits[..n],
            NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
            CultureInfo.InvariantCulture, out value))
            return false;
        if (float.IsFinite(value))
            return true;
        value = 0;
        return false;
    }
}
