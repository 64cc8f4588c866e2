/*
 * Splits markup into the visible characters and a list of runs that index into them. Parse scans
 * once from left to right, and Read classifies what stands between angle brackets. Open styles are
 * held in counters and stacks; whenever a tag or newline takes effect, the text gathered so far is
 * closed as a run in the style that held until then. The runs follow the text in order without
 * gaps, and breaks are runs of length 0. Both outputs belong to the caller and are cleared first.
 */
using System.Collections.Frozen;
using System.Globalization;
using System.Text;
using Vask.Platform.Media;
using Vask.Platform.Text;

namespace Vask.Platform.Ui;

/// <summary>
/// Reads the rich-text markup: b, i, u, color=#RRGGBB / #RRGGBBAA / a name, size=N (clamped to
/// <see cref="MinSize"/>..<see cref="MaxSize"/>), br, and newlines. Tag names ignore case. A tag that is
/// unknown, malformed, or closes nothing that is open is kept as visible text.
/// </summary>
internal static class RichTextParser
{
    public const float MinSize = 6f;
    public const float MaxSize = 96f;

    /// <summary>
    /// The frozen copy needs the comparer again, as it does not take over the source dictionary's;
    /// without it "Red" would not be found.
    /// </summary>
    private static readonly FrozenDictionary<string, Color> Named = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Hex("#000000"),
        ["white"] = Color.Hex("#FFFFFF"),
        ["red"] = Color.Hex("#FF0000"),
        ["green"] = Color.Hex("#008000"),
        ["blue"] = Color.Hex("#0000FF"),
        ["yellow"] = Color.Hex("#FFFF00"),
        ["orange"] = Color.Hex("#FFA500"),
        ["purple"] = Color.Hex("#800080"),
        ["grey"] = Color.Hex("#808080"),
        ["gray"] = Color.Hex("#808080"),
        ["silver"] = Color.Hex("#C0C0C0"),
        ["brown"] = Color.Hex("#A52A2A"),
        ["cyan"] = Color.Hex("#00FFFF"),
        ["aqua"] = Color.Hex("#00FFFF"),
        ["magenta"] = Color.Hex("#FF00FF"),
        ["fuchsia"] = Color.Hex("#FF00FF"),
        ["lime"] = Color.Hex("#00FF00"),
        ["maroon"] = Color.Hex("#800000"),
        ["navy"] = Color.Hex("#000080"),
        ["olive"] = Color.Hex("#808000"),
        ["teal"] = Color.Hex("#008080"),
        ["darkblue"] = Color.Hex("#0000A0"),
        ["lightblue"] = Color.Hex("#ADD8E6"),
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    /// <summary>Fills the visible text and its runs.</summary>
    public static void Parse(string markup, StringBuilder visible, List<RichTextRun> runs)
    {
        visible.Clear();
        runs.Clear();
        // Counters, so that nested tags of one kind need as many closings: in "<b><b>x</b>y</b>"
        // the y is still bold.
        int bold = 0, italic = 0, underline = 0;
        // Used as stacks: the last entry is in force, and closing it brings back the outer value.
        // Each kind of tag is tracked alone, so "<b><i>x</b>y</i>" is accepted and y is italic
        // only.
        var colors = new List<Color>();
        var sizes = new List<float>();
        var runStart = 0;

        // Reads the styles at the moment of the call, so text must be flushed before a tag changes
        // them.
        RichTextRun Current(int start, int length, bool isBreak = false) => new(
            start, length,
            (bold > 0 ? FontStyle.Bold : FontStyle.Normal) | (italic > 0 ? FontStyle.Italic : FontStyle.Normal),
            sizes.Count > 0 ? sizes[^1] : 0f, underline > 0, colors.Count > 0, colors.Count > 0 ? colors[^1] : Color.White, isBreak);

        void Flush()
        {
            // No run is made for an empty stretch, as between the tags of "<b></b>".
            if (visible.Length > runStart)
                runs.Add(Current(runStart, visible.Length - runStart));
            runStart = visible.Length;
        }

        var i = 0;
        while (i < markup.Length)
        {
            var c = markup[i];
            if (c == '<')
            {
                var close = markup.IndexOf('>', i + 1);
                var reopen = markup.IndexOf('<', i + 1);
                // A '<' with another '<' before the next '>' is plain text. In "1 < 2 <b>x</b>"
                // the first one is kept and the bold tag still works.
                if (close > 0 && (reopen < 0 || reopen > close))
                {
                    var tag = Read(markup.AsSpan(i + 1, close - i - 1), out var color, out var size);
                    // A closing tag applies only while its kind is open; taking it anyway would
                    // make a counter negative or remove from an empty list.
                    var applies = tag switch
                    {
                        RichTextTag.None => false,
                        RichTextTag.EndBold => bold > 0,
                        RichTextTag.EndItalic => italic > 0,
                        RichTextTag.EndUnderline => underline > 0,
                        RichTextTag.EndColor => colors.Count > 0,
                        RichTextTag.EndSize => sizes.Count > 0,
                        _ => true,
                    };
                    if (applies)
                    {
                        Flush();
                        switch (tag)
                        {
                            case RichTextTag.Break: runs.Add(Current(runStart, 0, true)); break;
                            // The break carries the current style, from which the label takes the
                            // height of an empty line.
                            case RichTextTag.Bold: bold++; break;
                            case RichTextTag.EndBold: bold--; break;
                            case RichTextTag.Italic: italic++; break;
                            case RichTextTag.EndItalic: italic--; break;
                            case RichTextTag.Underline: underline++; break;
                            case RichTextTag.EndUnderline: underline--; break;
                            case RichTextTag.Color: colors.Add(color); break;
                            case RichTextTag.EndColor: colors.RemoveAt(colors.Count - 1); break;
                            case RichTextTag.Size: sizes.Add(size); break;
                            case RichTextTag.EndSize: sizes.RemoveAt(sizes.Count - 1); break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
                // Only the '<' is written here; the rest of the rejected tag passes through the
                // loop as ordinary text, where a newline in it still breaks the line.
                visible.Append('<');
                i++;
                continue;
            }
            if (c == '\n' || c == '\r')
            {
                Flush();
                runs.Add(Current(runStart, 0, true));
                // "\r\n" is one break; either character alone is one too.
                i += c == '\r' && i + 1 < markup.Length && markup[i + 1] == '\n' ? 2 : 1;
                continue;
            }
            visible.Append(c);
            i++;
        }
        // Text after the last tag or newline has nothing else to close it. Styles still open at
        // the end simply run to the end.
        Flush();
    }

    /// <summary>
    /// The colour and size have meaning only when the result is Color or Size.
    /// </summary>
    private static RichTextTag Read(ReadOnlySpan<char> tag, out Color color, out float size)
    {
        color = Color.White;
        size = 0;
        // "< b >" is text, as in HTML; only a tag's end may carry spaces ("br /").
        if (tag.Length == 0 || char.IsWhiteSpace(tag[0]))
            return RichTextTag.None;
        tag = tag.TrimEnd();
        if (Is(tag, "br") || Is(tag, "br/") || Is(tag, "br /"))
            return RichTextTag.Break;
        if (Is(tag, "b"))
            return RichTextTag.Bold;
        if (Is(tag, "/b"))
            return RichTextTag.EndBold;
        if (Is(tag, "i"))
            return RichTextTag.Italic;
        if (Is(tag, "/i"))
            return RichTextTag.EndItalic;
        if (Is(tag, "u"))
            return RichTextTag.Underline;
        if (Is(tag, "/u"))
            return RichTextTag.EndUnderline;
        if (Is(tag, "/color"))
            return RichTextTag.EndColor;
        if (Is(tag, "/size"))
            return RichTextTag.EndSize;
        // "color=" yields an empty value rather than null, so it is rejected here as an unknown
        // colour.
        if (Value(tag, "color") is { } colorText)
            return TryColor(colorText, out color) ? RichTextTag.Color : RichTextTag.None;
        if (Value(tag, "size") is { } sizeText)
        {
            // The invariant culture reads "1.5" alike on every machine. Parsing also accepts NaN
            // and infinity, which must not reach the layout.
            if (!float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || !float.IsFinite(size))
                return RichTextTag.None;
            // 200 becomes 96 and -3 becomes 6. The result is above 0, which in a run stands for
            // the label's own size.
            size = Math.Clamp(size, MinSize, MaxSize);
            return RichTextTag.Size;
        }
        return RichTextTag.None;
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>The value of "name=value" (quotes removed), or null when the tag is not of that name.</summary>
    private static string? Value(ReadOnlySpan<char> tag, string name)
    {
        if (tag.Length <= name.Length || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase))
            return null;
        var rest = tag[name.Length..].TrimStart();
        // Rejects longer names that merely start alike: "colorful=red" leaves "ful=red". Spaces
        // around the sign are allowed, so size = "20" gives 20.
        if (rest.Length == 0 || rest[0] != '=')
            return null;
        var value = rest[1..].Trim();
        // Needs two characters, as a lone quote is both first and last and cannot be sliced.
        // Unpaired quotes stay in the value.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            value = value[1..^1].Trim();
        return value.ToString();
    }

    private static bool TryColor(string text, out Color color)
    {
        // A leading '#' decides for hex; a bad hex value is not looked up as a name.
        if (text.StartsWith('#'))
            return Color.TryParseHex(text, out color);
        return Named.TryGetValue(text, out color);
    }
}
