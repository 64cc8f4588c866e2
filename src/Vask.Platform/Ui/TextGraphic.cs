using System.Numerics;
using Vask.Platform.Hosting;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Text;

namespace Vask.Platform.Ui;

/// <summary>
/// What the two text graphics share: the settings, and a layout that runs again only when the text, a setting,
/// the rectangle's size or the font metrics change, so drawing a frame allocates nothing.
/// </summary>
public abstract class TextGraphic : Graphic, ILayoutElement
{
    private float _fontSize = 16f;
    private TextAlign _alignment;
    private float _lineSpacing = 1.3f;
    private bool _wrap;
    private bool _scalesWithText = true;
    private bool _dirty = true;
    private float _laidOutScale = float.NaN;
    private Vector2 _laidOutSize = new(float.NaN);
    private IFontMetrics? _laidOutMetrics;

    protected TextGraphic(bool wrap)
    {
        _wrap = wrap;
        Color = new Color(0.118f, 0.118f, 0.165f);
    }

    /// <summary>Font size in logical pixels (of text outside size tags, where there are any); sizes below 1 are taken as 1.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, float.IsNaN(value) ? 16f : Math.Max(1f, value));
    }

    public TextAlign Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, float.IsNaN(value) ? 1.3f : Math.Max(0f, value));
    }

    /// <summary>
    /// Follows the screen's text scale (the default); off for text that must keep its size inside a fixed shape
    /// (a count in a small badge).
    /// </summary>
    public bool ScalesWithText
    {
        get => _scalesWithText;
        set => Set(ref _scalesWithText, value);
    }

    /// <summary>The font size the text is laid out and drawn at: <see cref="FontSize"/> times the text scale.</summary>
    public float ScaledFontSize
    {
        get { EnsureLayout(); return FontSize * _laidOutScale; }
    }

    /// <summary>The factor of the last layout over the set sizes (size tags included).</summary>
    protected float LaidOutScale => float.IsNaN(_laidOutScale) ? 1f : _laidOutScale;

    /// <summary>Wraps at words to the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    /// <summary>Width of the longest line, unwrapped.</summary>
    public float PreferredWidth
    {
        get { EnsureLayout(); return LaidOutWidth; }
    }

    /// <summary>Height of all the text at the current width (wrapped when wrapping, nothing cut); 0 when empty.</summary>
    public float PreferredHeight
    {
        get { EnsureLayout(); return LaidOutHeight; }
    }

    /// <summary>Set by <see cref="Layout"/>: the widest paragraph, unwrapped.</summary>
    protected float LaidOutWidth { get; set; }

    /// <summary>Set by <see cref="Layout"/>: the height of the whole text.</summary>
    protected float LaidOutHeight { get; set; }

    /// <summary>A clone lays out its own lines (a shallow copy would share, and overwrite, the template's).</summary>
    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _dirty = true;
        _laidOutScale = float.NaN;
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

    /// <summary>Lays the text out for the rectangle's size with these metrics.</summary>
    protected abstract void Layout(IFontMetrics metrics, Vector2 size);

    protected IFontMetrics Metrics() => Owner?.Scene?.Services.FontMetrics ?? ApproximateFontMetrics.Instance;

    private float CurrentScale() => _scalesWithText && Owner?.Scene?.Services.Screen is { } screen ? screen.TextScale : 1f;

    /// <summary>Stores a setting; a changed one lays the text out again before its next use.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _dirty = true;
        SettingsChanged();
    }

    protected void EnsureLayout()
    {
        var metrics = Metrics();
        var size = Owner is null ? Vector2.Zero : Rect.Size;
        var scale = CurrentScale();
        if (!_dirty && size == _laidOutSize && ReferenceEquals(metrics, _laidOutMetrics) && scale == _laidOutScale)
            return;
        _dirty = false;
        _laidOutSize = size;
        _laidOutMetrics = metrics;
        _laidOutScale = scale;
        Layout(metrics, size);
    }
}
