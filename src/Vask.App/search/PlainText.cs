/// <summary>The visible words of a description: its markup tags (b, i, u, color=..., size=..., br) dropped.</summary>
public static class PlainText
{
    public static string Of(string? markup)
    {
        if (string.IsNullOrEmpty(markup) || !markup.Contains('<', StringComparison.Ordinal))
            return markup ?? "";
        var text = new System.Text.StringBuilder(markup.Length);
        var i = 0;
        while (i < markup.Length)
        {
            if (markup[i] == '<' && TagLength(markup, i) is var length and > 0)
            {
                // A tag separates words, as the line break it may be.
                text.Append(' ');
                i += length;
                continue;
            }
            text.Append(markup[i]);
            i++;
        }
        return text.ToString();
    }

    /// <summary>The length of the tag starting at <paramref name="at"/> ("&lt;b&gt;", "&lt;/i&gt;", "&lt;color=#fff&gt;"), or 0.</summary>
    private static int TagLength(string s, int at)
    {
        var i = at + 1;
        if (i < s.Length && s[i] == '/')
            i++;
        var nameStart = i;
        while (i < s.Length && char.IsAsciiLetter(s[i]))
            i++;
        if (i == nameStart)
            return 0;
        if (i < s.Length && s[i] == '=')
        {
            while (i < s.Length && s[i] is not ('>' or '<' or ' ' or '\n'))
                i++;
        }
        return i < s.Length && s[i] == '>' ? i - at + 1 : 0;
    }
}
