/*
 * Turns marked-up text into positioned pieces and draws them. A new text is only flagged; Parse
 * later fills _visible and _runs, and the layout pass splits the runs into words, packs these into
 * lines and sets each piece's place. FlushWord, Place and EndLine share the pen state (_x,
 * _lineSize, _lineFirst), and PlaceLines runs last because baselines and alignment need finished
 * lines. Pieces refer to runs by index and to _visible by offset, so the readers of lines and
 * pieces call EnsureLayout first.
 */
using System.Numerics;
using System.Text;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Text;

namespace Vask.Platform.Ui;

/// <summary>
/// Text with inline markup (b, i, u, color, size, br; see <see cref="RichTextParser"/>), wrapped at words across
/// style changes (on by default). The markup is read when the text changes. Lines of mixed sizes share a
/// baseline; baselines are <see cref="TextGraphic.LineSpacing"/> × the larger size of two neighbouring lines apart.
/// </summary>
public class RichLabel : TextGraphic
{
    // Share of a line box above the baseline (the font metrics give only the whole height).
    private const float AscentShare = 0.8f;

    private StringBuilder _visibleBuilder = new();
    private List<RichTextRun> _runs = new();
    private List<RichTextPiece> _pieces = new();
    /// <summary>
    /// First indexes the line's first piece, and a line ends where the next begins. "a", two breaks
    /// and "b" give 0, 1, 1: the middle line is empty.
    /// </summary>
    private List<(int First, float Width, float Size)> _lines = new();
    /// <summary>
    /// Segments of the word being gathered. A style change inside a word starts a new segment but
    /// gives no place to wrap.
    /// </summary>
    private List<(int Run, int Start, int Length)> _word = new();
    private List<(int Run, int Start, int Length)> _spaces = new();
    private string _text = "";
    private string _visible = "";
    private bool _parsed = true;

    // Layout pass state.
    private IFontMetrics _metrics = ApproximateFontMetrics.Instance;
    private float _x;
    private float _lineSize;
    private int _lineFirst;

    public RichLabel()
        : base(wrap: true)
    {
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value)
                return;
            // Parsing waits for the next reader or layout pass.
            _parsed = false;
            Set(ref _text, value);
        }
    }

    /// <summary>The text without its markup.</summary>
    public string VisibleText
    {
        get { Parse(); return _visible; }
    }

    public int LineCount
    {
        get { EnsureLayout(); return _lines.Count; }
    }

    /// <summary>The visible text of a laid-out line.</summary>
    public string GetLineText(int index)
    {
        EnsureLayout();
        // An index outside the laid-out lines throws. Spaces dropped at a wrap belong to no piece,
        // so the lines joined together can be shorter than VisibleText.
        var first = _lines[index].First;
        var end = index + 1 < _lines.Count ? _lines[index + 1].First : _pieces.Count;
        var sb = new StringBuilder();
        for (var i = first; i < end; i++)
            sb.Append(_pieces[i].Text);
        return sb.ToString();
    }

    internal IReadOnlyList<RichTextRun> Runs
    {
        get { Parse(); return _runs; }
    }

    /// <summary>A clone keeps its own runs and lines (a shallow copy would share, and overwrite, the template's).</summary>
    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        // The scene copies list fields for every clone; a string builder it does not know.
        _visibleBuilder = new StringBuilder();
    }

    public override void Draw(IRenderer renderer, in Matrix3x2 world)
    {
        EnsureLayout();
        if (_pieces.Count == 0)
            return;
        var rect = Rect.LocalRect;
        // Y grows upwards here, while a piece's Top and Baseline are distances down from the top
        // of the text, hence the subtractions below.
        var top = VerticalTop(Alignment, rect, LaidOutHeight);
        var own = Color;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            var run = _runs[piece.Run];
            var size = SizeOf(run);
            // The run's alpha is multiplied by the label's, so fading the label fades coloured
            // runs too: 0.5 on 0.5 gives 0.25. The label's hue does not tint them.
            var color = run.HasColor ? run.Color.WithAlpha(run.Color.A * own.A) : own;
            var x = rect.X + piece.X;
            renderer.DrawText(world, new Vector2(x, top - piece.Top), piece.Text, size, run.Style, color);
            if (run.Underline)
            {
                // At size 28 the line lies 3.36 below the baseline and is 2 thick; from size 14
                // down the thickness stays 1.
                var y = top - piece.Baseline - size * 0.12f;
                renderer.DrawLine(world, new Vector2(x, y), new Vector2(x + piece.Width, y), MathF.Max(1f, size / 14f), color);
            }
        }
    }

    /// <summary>
    /// Layout and drawing must both take sizes from here, or the measured widths would not fit the
    /// drawn text. The scale applies to sizes set in the markup as well.
    /// </summary>
    private float SizeOf(in RichTextRun run) => (run.Size > 0 ? run.Size : FontSize) * LaidOutScale;

    private void Parse()
    {
        if (_parsed)
            return;
        _parsed = true;
        RichTextParser.Parse(_text, _visibleBuilder, _runs);
        _visible = _visibleBuilder.ToString();
    }

    // Text set since the last layout marked it dirty, so it is parsed here, before its runs are laid out.
    protected override void Layout(IFontMetrics metrics, Vector2 size)
    {
        Parse();
        _metrics = metrics;
        // Without wrapping, or in a box with no width, lines have no limit; alignment still uses
        // the real box width.
        LayoutRuns(Wrap && size.X > 0 ? size.X : float.PositiveInfinity, size.X);
    }

    /// <summary>
    /// The start is an offset into _visible, not into the run.
    /// </summary>
    private float Measure(int run, int start, int length)
    {
        var r = _runs[run];
        return _metrics.MeasureWidth(_visible.AsSpan(start, length), SizeOf(r), r.Style);
    }

    private void LayoutRuns(float width, float boxWidth)
    {
        _pieces.Clear();
        _lines.Clear();
        _word.Clear();
        _spaces.Clear();
        LaidOutHeight = 0;
        LaidOutWidth = 0;
        // Empty text leaves no lines at all and a size of zero.
        if (_runs.Count == 0)
            return;

        _x = 0;
        _lineSize = 0;
        _lineFirst = 0;
        // Width of the text since the last break as if it were never wrapped, spaces included.
        // LaidOutWidth becomes the largest of these, not the width of the widest wrapped line.
        var paragraph = 0f;
        for (var r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            if (run.IsBreak)
            {
                FlushWord(width);
                EndLine(SizeOf(run));
                LaidOutWidth = Math.Max(LaidOutWidth, paragraph);
                paragraph = 0;
                continue;
            }
            paragraph += Measure(r, run.Start, run.Length);
            for (var k = run.Start; k < run.Start + run.Length; k++)
            {
                // Only the plain space separates words; a tab, for example, stays inside its word.
                if (_visible[k] == ' ')
                {
                    if (_word.Count > 0)
                        FlushWord(width);
                    Append(_spaces, r, k);
                }
                else
                {
                    Append(_word, r, k);
                }
            }
        }
        FlushWord(width);
        // The last line has no break to end it. Text that ends in a break therefore gets a final
        // empty line, sized by that break's run.
        EndLine(SizeOf(_runs[^1]));
        LaidOutWidth = Math.Max(LaidOutWidth, paragraph);
        PlaceLines(boxWidth);
    }

    private static void Append(List<(int Run, int Start, int Length)> segments, int run, int index)
    {
        // Neighbouring characters of one run become one segment: indices 4 and 5 give a start of 4
        // and a length of 2.
        if (segments.Count > 0 && segments[^1].Run == run && segments[^1].Start + segments[^1].Length == index)
            segments[^1] = (run, segments[^1].Start, segments[^1].Length + 1);
        else
            segments.Add((run, index, 1));
    }

    /// <summary>
    /// Places the gathered word with the spaces before it, or moves the word to a new line. The
    /// whole word is measured first, since its segments may differ in style.
    /// </summary>
    private void FlushWord(float width)
    {
        if (_word.Count == 0)
        {
            // Spaces before a break or the end are not drawn.
            _spaces.Clear();
            return;
        }
        var spaceWidth = 0f;
        foreach (var s in _spaces)
            spaceWidth += Measure(s.Run, s.Start, s.Length);
        var wordWidth = 0f;
        foreach (var w in _word)
            wordWidth += Measure(w.Run, w.Start, w.Length);

        // With a width of 100, a pen at 60, a space of 5 and a word of 40, the sum of 105 wraps
        // and the spaces are dropped; a sum of exactly 100 stays. The test for _x keeps a long
        // word at the start of a line from leaving an empty line above it.
        if (_x > 0 && _x + spaceWidth + wordWidth > width)
        {
            EndLine(0);
        }
        else
        {
            foreach (var s in _spaces)
                Place(s.Run, s.Start, s.Length, Measure(s.Run, s.Start, s.Length));
        }
        _spaces.Clear();

        if (_x == 0 && wordWidth > width)
        {
            // A word longer than a line is broken between characters.
            foreach (var w in _word)
            {
                for (var k = w.Start; k < w.Start + w.Length; k++)
                {
                    var cw = Measure(w.Run, k, 1);
                    // At least one character goes on each line, even if it is wider than the line.
                    // Five characters of width 10 in a width of 25 split into 2, 2 and 1.
                    if (_x > 0 && _x + cw > width)
                        EndLine(0);
                    Place(w.Run, k, 1, cw);
                }
            }
        }
        else
        {
            foreach (var w in _word)
                Place(w.Run, w.Start, w.Length, Measure(w.Run, w.Start, w.Length));
        }
        _word.Clear();
    }

    private void Place(int run, int start, int length, float width)
    {
        var n = _pieces.Count;
        // Joins text that continues the previous piece, but only within the current line;
        // otherwise a broken word would grow back into the line above. Text and Width are left to
        // EndLine, when the piece is complete.
        if (n > _lineFirst && _pieces[n - 1].Run == run && _pieces[n - 1].Start + _pieces[n - 1].Length == start)
        {
            var last = _pieces[n - 1];
            last.Length += length;
            _pieces[n - 1] = last;
        }
        else
        {
            _pieces.Add(new RichTextPiece { Run = run, Start = start, Length = length, X = _x, Text = "" });
        }
        _x += width;
        _lineSize = Math.Max(_lineSize, SizeOf(_runs[run]));
    }

    /// <summary>
    /// Closes the current line and resets the pen. The given size counts only for a line without
    /// pieces, so a blank line is as tall as the style at its break.
    /// </summary>
    private void EndLine(float emptySize)
    {
        var lineWidth = 0f;
        for (var i = _lineFirst; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            p.Text = _visible.Substring(p.Start, p.Length);
            p.Width = _metrics.MeasureWidth(p.Text, SizeOf(_runs[p.Run]), _runs[p.Run].Style);
            _pieces[i] = p;
            lineWidth = Math.Max(lineWidth, p.X + p.Width);
        }
        var size = _pieces.Count > _lineFirst ? _lineSize : emptySize > 0 ? emptySize : FontSize * LaidOutScale;
        _lines.Add((_lineFirst, lineWidth, size));
        _lineFirst = _pieces.Count;
        _x = 0;
        _lineSize = 0;
    }

    /// <summary>Baselines, piece tops and the horizontal alignment of each line.</summary>
    private void PlaceLines(float boxWidth)
    {
        var baseline = 0f;
        for (var j = 0; j < _lines.Count; j++)
        {
            var (first, lineWidth, size) = _lines[j];
            // The first baseline lies far enough down for the first line's box to start at the
            // top. After it, sizes 20 and 30 with a LineSpacing of 1.2 are 36 apart.
            baseline = j == 0
                ? AscentShare * _metrics.LineHeight(size)
                : baseline + LineSpacing * Math.Max(size, _lines[j - 1].Size);
            // Measured from a box starting at 0; Draw adds the rectangle's own X.
            var shift = HorizontalStart(Alignment, new RectF(0, 0, boxWidth, 0), lineWidth);
            var end = j + 1 < _lines.Count ? _lines[j + 1].First : _pieces.Count;
            for (var i = first; i < end; i++)
            {
                var p = _pieces[i];
                p.X += shift;
                p.Baseline = baseline;
                // Smaller pieces start lower so that baselines meet: at a baseline of 40, a line
                // height of 50 starts at 0 and one of 24 at 20.8.
                p.Top = baseline - AscentShare * _metrics.LineHeight(SizeOf(_runs[p.Run]));
                _pieces[i] = p;
            }
        }
        var lastSize = _lines[^1].Size;
        // Adds the share below the last baseline, so a single line is exactly one line height
        // tall.
        LaidOutHeight = baseline + (1 - AscentShare) * _metrics.LineHeight(lastSize);
    }
}
