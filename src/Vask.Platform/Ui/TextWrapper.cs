using Vask.Platform.Text;
namespace Vask.Platform.Ui;

/// <summary>Line breaking for plain labels: at newlines, and at spaces (or inside a word too long for a line) when wrapping.</summary>
internal static class TextWrapper
{
    /// <summary>Splits a text into lines; <paramref name="width"/> of 0 or less means no wrapping.</summary>
    public static void Split(ReadOnlySpan<char> text, float width, IFontMetrics metrics, float size, FontStyle style, List<TextLine> into)
    {
        var start = 0;
        while (true)
        {
            var nl = text[start..].IndexOf('\n');
            var end = nl < 0 ? text.Length : start + nl;
            var contentEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (width <= 0)
                into.Add(new TextLine(start, contentEnd - start));
            else
                WrapParagraph(text, start, contentEnd, width, metrics, size, style, into);
            if (nl < 0)
                return;
            start = end + 1;
        }
    }

    /// <summary>Width of the widest line between newlines.</summary>
    public static float WidestParagraph(ReadOnlySpan<char> text, IFontMetrics metrics, float size, FontStyle style)
    {
        var widest = 0f;
        var start = 0;
        while (true)
        {
            var nl = text[start..].IndexOf('\n');
            var end = nl < 0 ? text.Length : start + nl;
            var contentEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            widest = Math.Max(widest, metrics.MeasureWidth(text[start..contentEnd], size, style));
            if (nl < 0)
                return widest;
            start = end + 1;
        }
    }

    private static void WrapParagraph(ReadOnlySpan<char> text, int start, int end, float width, IFontMetrics metrics, float size, FontStyle style, List<TextLine> into)
    {
        if (start == end)
        {
            into.Add(new TextLine(start, 0));
            return;
        }
        var lineStart = start;
        while (lineStart < end)
        {
            var lineEnd = lineStart;
            var j = lineStart;
            while (true)
            {
                var k = j;
                while (k < end && text[k] == ' ')
                    k++;
                while (k < end && text[k] != ' ')
                    k++;
                if (k == j)
                    break;
                if (metrics.MeasureWidth(text[lineStart..k], size, style) <= width)
                {
                    lineEnd = k;
                    j = k;
                    continue;
                }
                if (lineEnd == lineStart)
                    lineEnd = BreakInsideWord(text, lineStart, k, width, metrics, size, style);
                break;
            }
            into.Add(new TextLine(lineStart, lineEnd - lineStart));
            lineStart = lineEnd;
            // Spaces where a line was broken are not carried to the next line.
            while (lineStart < end && text[lineStart] == ' ')
                lineStart++;
        }
    }

    /// <summary>The end of the longest start of [start, end) that fits; at least one character.</summary>
    private static int BreakInsideWord(ReadOnlySpan<char> text, int start, int end, float width, IFontMetrics metrics, float size, FontStyle style)
    {
        var fit = start + 1;
        for (var m = start + 2; m <= end; m++)
        {
            if (metrics.MeasureWidth(text[start..m], size, style) > width)
                break;
            fit = m;
        }
        return fit;
    }

    /// <summary>
    /// The line cut to fit a width with "..." after it; <paramref name="always"/> adds the mark even when the
    /// line fits (more text follows below).
    /// </summary>
    public static string Ellipsize(ReadOnlySpan<char> line, float width, IFontMetrics metrics, float size, FontStyle style, bool always)
    {
        if (!always && metrics.MeasureWidth(line, size, style) <= width)
            return line.ToString();
        var mark = metrics.MeasureWidth(Label.EllipsisText, size, style);
        var n = line.Length;
        while (n > 0 && metrics.MeasureWidth(line[..n].TrimEnd(' '), size, style) + mark > width)
            n--;
        return string.Concat(line[..n].TrimEnd(' '), Label.EllipsisText);
    }
}
