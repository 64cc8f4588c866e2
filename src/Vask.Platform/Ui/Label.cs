using System.Numerics;
using Vask.Platform.Hosting;
using Vask.Platform.Media;
using Vask.Platform.Scene;

namespace Vask.Platform.Ui;

/// <summary>
/// One style of text in its rectangle: aligned, optionally wrapped at words, optionally cut with "..." where it
/// does not fit. Lines are laid out again only when the text, a setting, the rectangle's size or the font
/// metrics change, so drawing a frame allocates nothing. Baselines are <see cref="LineSpacing"/> × font size
/// apart; each line box is the font's line height.
/// </summary>
public class Label : Graphic, ILayoutElement
{
    internal const string EllipsisText = "...";

    private List<string> _lines = new();
    private List<float> _lineWidths = new();
    private List<TextLine> _scratch = new();
    private string _text = "";
    private float _fontSize = 16f;
    private FontStyle _style;
    private TextAlign _alignment;
    private bool _wrap;
    private bool _ellipsis;
    private float _lineSpacing = 1.3f;
    private bool _dirty = true;
    private Vector2 _laidOutSize = new(float.NaN);
    private IFontMetrics? _laidOutMetrics;
    private float _preferredWidth;
    private float _preferredHeight;
    private bool _truncated;

    public Label() => Color = new Color(0.118f, 0.118f, 0.165f);

    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    /// <summary>Font size in logical pixels; sizes below 1 are taken as 1.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, float.IsNaN(value) ? 16f : Math.Max(1f, value));
    }

    public FontStyle Style
    {
        get => _style;
        set => Set(ref _style, value);
    }

    public TextAlign Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    public bool Ellipsis
    {
        get => _ellipsis;
        set => Set(ref _ellipsis, value);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, float.IsNaN(value) ? 1.3f : Math.Max(0f, value));
    }

    /// <summary>Width of the longest line, unwrapped.</summary>
    public float PreferredWidth
    {
        get { EnsureLayout(); return _preferredWidth; }
    }

    /// <summary>Height of all the text at the current width (wrapped when wrapping, nothing cut); 0 when empty.</summary>
    public float PreferredHeight
    {
        get { EnsureLayout(); return _preferredHeight; }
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

    /// <summary>A clone lays out its own lines (a shallow copy would share, and overwrite, the template's).</summary>
    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _lines = new List<string>(_lines);
        _lineWidths = new List<float>(_lineWidths);
        _scratch = new List<TextLine>();
        _dirty = true;
    }

    public override void Draw(IRenderer renderer, in Matrix3x2 world)
    {
        EnsureLayout();
        var n = _lines.Count;
        if (n == 0)
            return;
        var rect = Rect.LocalRect;
        var metrics = Metrics();
        var advance = _fontSize * _lineSpacing;
        var blockHeight = (n - 1) * advance + metrics.LineHeight(_fontSize);
        var top = VerticalTop(_alignment, rect, blockHeight);
        for (var i = 0; i < n; i++)
        {
            var x = HorizontalStart(_alignment, rect, _lineWidths[i]);
            renderer.DrawText(world, new Vector2(x, top - i * advance), _lines[i], _fontSize, _style, Color);
        }
    }

    /// <summary>The top edge of a block of text of this height inside a rectangle (local space, y up).</summary>
    internal static float VerticalTop(TextAlign align, RectF rect, float blockHeight) => align switch
    {
        TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => rect.YMax,
        TextAlign.Left or TextAlign.Center or TextAlign.Right => rect.Y + (rect.Height + blockHeight) / 2,
        _ => rect.Y + blockHeight,
    };

    /// <summary>The left edge of a line of this width inside a rectangle.</summary>
    internal static float HorizontalStart(TextAlign align, RectF rect, float lineWidth) => align switch
    {
        TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => rect.X,
        TextAlign.Top or TextAlign.Center or TextAlign.Bottom => rect.X + (rect.Width - lineWidth) / 2,
        _ => rect.XMax - lineWidth,
    };

    private IFontMetrics Metrics() => Owner?.Scene?.Services.FontMetrics ?? PlatformServices.Current.FontMetrics;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _dirty = true;
    }

    private void EnsureLayout()
    {
        var metrics = Metrics();
        var size = Owner is null ? Vector2.Zero : Rect.Size;
        if (!_dirty && size == _laidOutSize && ReferenceEquals(metrics, _laidOutMetrics))
            return;
        _dirty = false;
        _laidOutSize = size;
        _laidOutMetrics = metrics;
        Layout(metrics, size);
    }

    private void Layout(IFontMetrics metrics, Vector2 size)
    {
        _lines.Clear();
        _lineWidths.Clear();
        _truncated = false;
        _preferredWidth = 0;
        _preferredHeight = 0;
        if (_text.Length == 0)
            return;

        var text = _text.AsSpan();
        _scratch.Clear();
        TextWrapper.Split(text, _wrap ? size.X : 0, metrics, _fontSize, _style, _scratch);
        _preferredWidth = TextWrapper.WidestParagraph(text, metrics, _fontSize, _style);

        var advance = _fontSize * _lineSpacing;
        var lineHeight = metrics.LineHeight(_fontSize);
        _preferredHeight = (_scratch.Count - 1) * advance + lineHeight;

        var count = _scratch.Count;
        if (_ellipsis)
            count = Math.Min(count, MaxLines(size.Y, lineHeight, advance));
        for (var i = 0; i < count; i++)
        {
            var line = _scratch[i];
            var span = text.Slice(line.Start, line.Length);
            var cutBelow = i == count - 1 && count < _scratch.Count;
            if (_ellipsis && (cutBelow || (size.X > 0 && metrics.MeasureWidth(span, _fontSize, _style) > size.X)))
            {
                var cut = TextWrapper.Ellipsize(span, size.X, metrics, _fontSize, _style, cutBelow);
                _truncated = true;
                _lines.Add(cut);
            }
            else
            {
                _lines.Add(span.ToString());
            }
            _lineWidths.Add(metrics.MeasureWidth(_lines[^1], _fontSize, _style));
        }
        _scratch.Clear();
    }

    /// <summary>How many lines fit a height; always at least one.</summary>
    internal static int MaxLines(float height, float lineHeight, float advance)
    {
        if (height < lineHeight || advance <= 0)
            return height < lineHeight ? 1 : int.MaxValue;
        return 1 + (int)MathF.Floor((height - lineHeight) / advance + 1e-3f);
    }
}
