using System.Globalization;

/// <summary>
/// The number form of the documents' <c>lat</c> and <c>lon</c>: blanks around, an optional sign, digits with "."
/// as the decimal point, an optional exponent. A "," between two digits before the point groups digits and is
/// skipped ("45,5" reads as 455). The phone's language never changes the result.
/// </summary>
public static class NumberForm
{
    private const int MaxLength = 256;

    /// <summary>The value as a 32-bit float; <see cref="FormatException"/> for any other text, blanks only included.</summary>
    public static float ParseCoordinate(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var s = text.AsSpan().Trim(" \t\n\v\f\r");
        if (s.Length == 0 || s.Length > MaxLength)
            throw NotANumber(text);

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
                    throw NotANumber(text);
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
            throw NotANumber(text);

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
                throw NotANumber(text);
        }
        if (i != s.Length)
            throw NotANumber(text);

        return float.Parse(digits[..n], NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture);
    }

    private static FormatException NotANumber(string text) => new($"Not a coordinate: \"{text}\"");
}
