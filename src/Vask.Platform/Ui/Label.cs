using System.Numerics;
using Vask.Platform.Scene;
using Vask.Platform.Text;

namespace Vask.Platform.Ui;

/// <summary>
/// One style of text in its rectangle: aligned, optionally wrapped at words, optionally cut with "..." where it
/// does not fit. Baselines are <see cref="TextGraphic.LineSpacing"/> × font size apart; each line box is the
/// font's line height.
/// </summary>
public class Label : TextGraphic
{
    internal const string EllipsisText = "...";

    private List<string> _lines = new();
    private List<float> _lineWidths = new();
    private List<TextLine> _scratch = new();
    private string _text = "";
    private FontStyle _style;
    private bool _ellipsis;
    private bool _truncated;
    private bool _overflows;
    private bool _shrinkToFit;
    private float _drawnSize;

    public Label()
        : base(wrap: false)
    {
    }

    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    public FontStyle Style
    {
        get => _style;
        set => Set(ref _style, value);
    }

    public bool Ellipsis
    {
        get => _ellipsis;
        set => Set(ref _ellipsis, value);
    }

    /// <summary>
    /// Takes the text scale only as far as the text fits its rectangle, never below <see cref="TextGraphic.FontSize"/>
    /// (a title in a bar of fixed height): where even the designed size does not fit, it wraps or ends with "..."
    /// as it would otherwise.
    /// </summary>
    public bool ShrinkToFit
    {
        get => _shrinkToFit;
        set => Set(ref _shrinkToFit, value);
    }

    /// <summary>The size the lines are drawn at (the scaled size, or less where <see cref="ShrinkToFit"/> took it down).</summary>
    public float DrawnFontSize
    {
        get { EnsureLayout(); return _drawnSize; }
    }

    /// <summary>Lines as they are drawn (after wrapping and cutting).</summary>
    public int LineCount
    {
        get { EnsureLayout(); return _lines.Count; }
    }

    public string GetLine(int index)
    {
        EnsureLayout();
        return _lines[index];
    }

    /// <summary>True when text was cut with an ellipsis.</summary>
    public bool IsTruncated
    {
        get { EnsureLayout(); return _truncated; }
    }

    /// <summary>
    /// True when the lines as drawn reach past the rectangle (wider, or taller than it by more than a line's air),
    /// so part of the text would be cut or run into its neighbours; an ellipsis never overflows sideways.
    /// </summary>
    public bool Overflows
    {
        get { EnsureLayout(); return _overflows; }
    }

    public override void Draw(IRenderer renderer, in Matrix3x2 world)
    {
        EnsureLayout();
        var n = _lines.Count;
        if (n == 0)
            return;
        var rect = Rect.LocalRect;
        var metrics = Metrics();
        var fontSize = _drawnSize;
        var advance = fontSize * LineSpacing;
        var blockHeight = (n - 1) * advance + metrics.LineHeight(fontSize);
        var top = VerticalTop(Alignment, rect, blockHeight);
        for (var i = 0; i < n; i++)
        {
            var x = HorizontalStart(Alignment, rect, _lineWidths[i]);
            renderer.DrawText(world, new Vector2(x, top - i * advance), _lines[i], fontSize, _style, Color);
        }
    }

    protected override void Layout(IFontMetrics metrics, Vector2 size)
    {
        _lines.Clear();
        _lineWidths.Clear();
        _truncated = false;
        _overflows = false;
        LaidOutWidth = 0;
        LaidOutHeight = 0;
        _drawnSize = FontSize * LaidOutScale;
        if (_text.Length == 0)
            return;

        var text = _text.AsSpan();
        var fontSize = FontSize * LaidOutScale;
        if (_shrinkToFit)
            fontSize = FittingSize(text, metrics, size, fontSize);
        _drawnSize = fontSize;
        _scratch.Clear();
        TextWrapper.Split(text, Wrap ? size.X : 0, metrics, fontSize, _style, _scratch);
        LaidOutWidth = TextWrapper.WidestParagraph(text, metrics, fontSize, _style);

        var advance = fontSize * LineSpacing;
        var lineHeight = metrics.LineHeight(fontSize);
        LaidOutHeight = (_scratch.Count - 1) * advance + lineHeight;

        var count = _scratch.Count;
        if (_ellipsis)
            count = Math.Min(count, MaxLines(size.Y, lineHeight, advance));
        for (var i = 0; i < count; i++)
        {
            var line = _scratch[i];
            var span = text.Slice(line.Start, line.Length);
            var cutBelow = i == count - 1 && count < _scratch.Count;
            if (_ellipsis && (cutBelow || (size.X > 0 && metrics.MeasureWidth(span, fontSize, _style) > size.X)))
            {
                var cut = TextWrapper.Ellipsize(span, size.X, metrics, fontSize, _style, cutBelow);
                _truncated = true;
                _lines.Add(cut);
            }
            else
            {
                _lines.Add(span.ToString());
            }
            _lineWidths.Add(metrics.MeasureWidth(_lines[^1], fontSize, _style));
        }
        _scratch.Clear();
        _overflows = Overflow(size, count, lineHeight, advance, fontSize);
    }

    // The largest size from the scaled one down to the designed one at which the text fits whole.
    private float FittingSize(ReadOnlySpan<char> text, IFontMetrics metrics, Vector2 size, float fontSize)
    {
        while (fontSize > FontSize)
        {
            _scratch.Clear();
            TextWrapper.Split(text, Wrap ? size.X : 0, metrics, fontSize, _style, _scratch);
            // As many lines as the cutting would keep.
            var fits = _scratch.Count <= MaxLines(size.Y, metrics.LineHeight(fontSize), fontSize * LineSpacing);
            for (var i = 0; fits && i < _scratch.Count; i++)
            {
                var line = _scratch[i];
                fits = metrics.MeasureWidth(text.Slice(line.Start, line.Length), fontSize, _style) <= size.X + 1
                    && !EndsInsideWord(text, line);
            }
            if (fits)
                return fontSize;
            fontSize = Math.Max(FontSize, fontSize - 1);
        }
        return FontSize;
    }

    // A line the wrapping had to end in the middle of a word too long for it.
    private static bool EndsInsideWord(ReadOnlySpan<char> text, TextLine line)
    {
        var end = line.Start + line.Length;
        return line.Length > 0 && end < text.Length && text[end] is not (' ' or '\n' or '\r') && text[end - 1] != ' ';
    }

    private bool Overflow(Vector2 size, int count, float lineHeight, float advance, float fontSize)
    {
        if (size.X <= 0 && size.Y <= 0)
            return false;
        const float Slack = 1f;
        for (var i = 0; i < _lineWidths.Count; i++)
            if (_lineWidths[i] > size.X + Slack)
                return true;
        // A line box is taller than its letters: the air above and below may pass the edges.
        var ink = (count - 1) * advance + Math.Min(lineHeight, fontSize);
        return ink > size.Y + Slack;
    }

    /// <summary>How many lines fit a height; always at least one.</summary>
    internal static int MaxLines(float height, float lineHeight, float advance)
    {
        if (height < lineHeight || advance <= 0)
            return height < lineHeight ? 1 : int.MaxValue;
        return 1 + (int)MathF.Floor((height - lineHeight) / advance + 1e-3f);
    }
}
