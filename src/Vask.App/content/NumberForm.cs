/// <summary>
/// The number form of the documents' <c>lat</c> and <c>lon</c>: blanks around, an optional sign, digits with "."
/// as the decimal point, an optional exponent. A "," between two digits before the point groups digits and is
/// skipped ("45,5" reads as 455). The phone's language never changes the result.
/// </summary>
public static class NumberForm
{
    /// <summary>The value as a 32-bit float; <see cref="FormatException"/> for any other text, blanks only included.</summary>
    public static float ParseCoordinate(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!InvariantFloat.TryParse(text, out var value))
            throw new FormatException($"Not a coordinate: \"{text}\"");
        return value;
    }
}
