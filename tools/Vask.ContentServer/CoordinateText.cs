/*
 * Turns a coordinate written as text into a float by checking its grammar by hand and copying the
 * accepted characters into a buffer, which float.TryParse then converts. The hand-written pass
 * settles how commas are treated, so the library parser never sees one. WalkwayLinter reads
 * latitudes and longitudes through it.
 */
using System.Globalization;

namespace Vask.ContentServer;

/// <summary>
/// The documents' lat/lon number form, as the app reads it: blanks around, optional sign, digits with "." as
/// the decimal point, optional exponent; a "," between two digits before the point is skipped ("45,5" is 455).
/// </summary>
public static class CoordinateText
{
    /// <summary>
    /// On false, value is 0. A true result may still be infinite, as with "1e99", so callers check
    /// the range themselves.
    /// </summary>
    public static bool TryRead(string text, out float value)
    {
        value = 0;
        var s = text.AsSpan().Trim(" \t\n\v\f\r");
        // The upper bound also keeps the stackalloc below small, whatever length the document
        // holds.
        if (s.Length == 0 || s.Length > 256)
        {
            return false;
        }

        Span<char> kept = stackalloc char[s.Length];
        var n = 0;
        var i = 0;
        if (s[i] is '+' or '-')
        {
            kept[n++] = s[i++];
        }

        var mantissa = 0;
        for (; i < s.Length && (char.IsAsciiDigit(s[i]) || s[i] == ','); i++)
        {
            if (s[i] == ',')
            {
                // A skipped comma needs a digit on both sides: "1,234" keeps "1234", while ",5",
                // "4,,5" and "45," fail.
                if (mantissa == 0 || i + 1 >= s.Length || !char.IsAsciiDigit(s[i + 1]) || !char.IsAsciiDigit(s[i - 1]))
                {
                    return false;
                }

                continue;
            }

            kept[n++] = s[i];
            mantissa++;
        }

        if (i < s.Length && s[i] == '.')
        {
            kept[n++] = s[i++];
            for (; i < s.Length && char.IsAsciiDigit(s[i]); i++)
            {
                kept[n++] = s[i];
                mantissa++;
            }
        }

        // Digits on either side of the point are enough, so "5." and ".5" pass but "-" and "." do
        // not.
        if (mantissa == 0)
        {
            return false;
        }

        if (i < s.Length && s[i] is 'e' or 'E')
        {
            kept[n++] = s[i++];
            if (i < s.Length && s[i] is '+' or '-')
            {
                kept[n++] = s[i++];
            }

            var exponent = 0;
            for (; i < s.Length && char.IsAsciiDigit(s[i]); i++)
            {
                kept[n++] = s[i];
                exponent++;
            }

            if (exponent == 0)
            {
                return false;
            }
        }

        // Leftover characters mean failure: "4.5,5" stops at the comma, since commas are skipped
        // only before the point.
        return i == s.Length && float.TryParse(kept[..n],
            NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
            CultureInfo.InvariantCulture, out value);
    }
}
