using SkiaSharp;

namespace Vask.SampleSite;

/// <summary>Text helpers for drawing: shrink to a width, wrap into lines, draw centred.</summary>
internal static class TextFit
{
    /// <summary>The largest size up to <paramref name="maxSize"/> at which the text fits the width.</summary>
    public static SKFont Fit(SKTypeface typeface, string text, float maxWidth, float maxSize, float minSize = 8)
    {
        var font = new SKFont(typeface, maxSize) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var width = font.MeasureText(text);
        if (width > maxWidth)
        {
            font.Size = Math.Max(minSize, maxSize * maxWidth / width);
        }

        return font;
    }

    public static List<string> Wrap(string text, SKFont font, float maxWidth)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && font.MeasureText(candidate) > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }

    /// <summary>Draws text with its visual middle at (cx, cy).</summary>
    public static void DrawCentered(SKCanvas canvas, string text, float cx, float cy, SKFont font, SKPaint paint)
    {
        font.MeasureText(text, out var bounds);
        canvas.DrawText(text, cx - bounds.MidX, cy - bounds.MidY, SKTextAlign.Left, font, paint);
    }
}
