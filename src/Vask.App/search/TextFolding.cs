using System.Collections.Immutable;
/// <summary>
/// Folds text for matching: lower case, accents off ("Città" and "citta", "Caffè" and "caffe" fold alike), ligatures
/// spelt out, everything that is not a letter or a digit a word break. Works from its own table, not from culture data:
/// the app runs in invariant globalization mode, where <c>string.Normalize(NormalizationForm.FormD)</c> hands back
/// accented letters unchanged.
/// </summary>
public static class TextFolding
{
    // U+00C0 to U+017F, one entry each: the base letters (two for ligatures, "ss" for ß), "" for the signs
    // (× ÷) that are word breaks.
    private static readonly ImmutableArray<string> Table = [.. BuildTable()];

    /// <summary>The folded words of a text, in order.</summary>
    public static List<string> Words(ReadOnlySpan<char> text)
    {
        var words = new List<string>();
        var b = new System.Text.StringBuilder();
        foreach (var c in text)
        {
            var folded = Fold(c);
            if (folded.Length == 0)
            {
                Flush(words, b);
                continue;
            }
            b.Append(folded);
        }
        Flush(words, b);
        return words;
    }

    /// <summary>The whole text folded, words joined by one space.</summary>
    public static string Folded(ReadOnlySpan<char> text) => string.Join(' ', Words(text));

    /// <summary>One character folded: its letters (lower case, no accent), or empty for a word break.</summary>
    public static ReadOnlySpan<char> Fold(char c)
    {
        if (c < 0x80)
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9')
                return Ascii.AsSpan(c, 1);
            if (c is >= 'A' and <= 'Z')
                return Ascii.AsSpan(c + 32, 1);
            return [];
        }
        if (c is >= '\u00C0' and <= '\u017F')
            return Table[c - 0xC0];
        // Combining accents (text written decomposed) belong to the letter before them.
        if (c is >= '\u0300' and <= '\u036F')
            return [];
        if (!char.IsLetterOrDigit(c))
            return [];
        return Single(char.ToLowerInvariant(c));
    }

    private static readonly string Ascii = BuildAscii();

    private static string BuildAscii()
    {
        var chars = new char[128];
        for (var i = 0; i < chars.Length; i++)
            chars[i] = (char)i;
        return new string(chars);
    }

    // A span over one character that stays valid after the call: every character of the plane once, made when
    // the first letter outside the tables comes.
    private static ReadOnlySpan<char> Single(char c) => Plane.All.AsSpan(c, 1);

    private static class Plane
    {
        public static readonly string All = string.Create(char.MaxValue + 1, 0, static (chars, _) =>
        {
            for (var i = 0; i < chars.Length; i++)
                chars[i] = (char)i;
        });
    }

    private static void Flush(List<string> words, System.Text.StringBuilder b)
    {
        if (b.Length == 0)
            return;
        words.Add(b.ToString());
        b.Clear();
    }

    private static string[] BuildTable()
    {
        // U+00C0..U+00FF, then U+0100..U+017F in the letters' order.
        string[] latin1 =
        [
            "a", "a", "a", "a", "a", "a", "ae", "c", "e", "e", "e", "e", "i", "i", "i", "i",
            "d", "n", "o", "o", "o", "o", "o", "", "o", "u", "u", "u", "u", "y", "th", "ss",
            "a", "a", "a", "a", "a", "a", "ae", "c", "e", "e", "e", "e", "i", "i", "i", "i",
            "d", "n", "o", "o", "o", "o", "o", "", "o", "u", "u", "u", "u", "y", "th", "y",
        ];
        (string Letter, int Count)[] extended =
        [
            ("a", 6), ("c", 8), ("d", 4), ("e", 10), ("g", 8), ("h", 4), ("i", 10), ("ij", 2), ("j", 2), ("k", 3),
            ("l", 10), ("n", 9), ("o", 6), ("oe", 2), ("r", 6), ("s", 8), ("t", 6), ("u", 12), ("w", 2), ("y", 3),
            ("z", 6), ("s", 1),
        ];
        var table = new List<string>(latin1);
        foreach (var (letter, count) in extended)
        {
            for (var i = 0; i < count; i++)
                table.Add(letter);
        }
        if (table.Count != 0x180 - 0xC0)
            throw new InvalidOperationException("the folding table is not whole");
        return [.. table];
    }
}
