/// <summary>
/// Keeps the lines of a row apart at every text size: the labels of each column (a name over a place; the start
/// over the end time) stand one under another from <see cref="top"/>, each as tall as one line of its text needs
/// (all its lines where it wraps) and never less than its designed height, and the row grows to hold its taller column plus <see cref="bottom"/>,
/// never below <see cref="minHeight"/>. Labels are top-anchored with the pivot on their top edge, as bands or
/// placed boxes; a follower (a distance at the end of a line) keeps its leader's line.
/// </summary>
public sealed class RowLines : Component, ILayoutController, ILayoutElement
{
    public Label[] lines = [];

    /// <summary>The designed height of each of <see cref="lines"/>.</summary>
    public float[] lineHeights = [];

    public Label[] beside = [];

    public float[] besideHeights = [];

    /// <summary>
    /// The designed width of the <see cref="beside"/> column, which stands left of the lines; 0 leaves widths alone.
    /// Wider where its texts need it, the lines' left edge moving over by as much.
    /// </summary>
    public float besideWidth;

    /// <summary>The lines' left inset at the designed column width.</summary>
    public float linesLeft;

    public Label[] followers = [];

    /// <summary>For each follower, the index in <see cref="lines"/> of the line it keeps to.</summary>
    public int[] leaders = [];

    public float top;

    public float bottom;

    public float minHeight;

    /// <summary>The lines stand in the row's middle (a single line as a lone name does), not from <see cref="top"/>.</summary>
    public bool centre;

    public float PreferredWidth => Rect.Size.X;

    public float PreferredHeight => Math.Max(minHeight, top + Block() + bottom);

    private float Block() => Math.Max(Column(lines, lineHeights, -1), Column(beside, besideHeights, -1));

    public void UpdateLayout()
    {
        if (besideWidth > 0)
            Widen();
        // The columns measured once: each measure reads every shown label's text size.
        var block = Block();
        var height = Math.Max(minHeight, top + block + bottom);
        var from = centre ? (height - block) / 2 : top;
        Column(lines, lineHeights, from);
        Column(beside, besideHeights, from);
        for (var i = 0; i < followers.Length && i < leaders.Length; i++)
        {
            if (leaders[i] < 0 || leaders[i] >= lines.Length)
                continue;
            var lead = lines[leaders[i]].Rect;
            Place(followers[i].Rect, -lead.AnchoredPosition.Y, lead.SizeDelta.Y);
        }
        var rect = Rect;
        if (MathF.Abs(rect.Size.Y - height) > 0.01f)
            rect.SetSizeWithCurrentAnchors(Axis.Vertical, height);
    }

    private void Widen()
    {
        var widest = besideWidth;
        foreach (var label in beside)
            if (label.Owner.ActiveSelf)
                widest = Math.Max(widest, MathF.Ceiling(label.PreferredWidth));
        foreach (var label in beside)
        {
            var r = label.Rect;
            if (MathF.Abs(r.SizeDelta.X - widest) > 0.01f)
                r.SizeDelta = new Vector2(widest, r.SizeDelta.Y);
        }
        var left = linesLeft + widest - besideWidth;
        foreach (var label in lines)
        {
            // A band across the row, pivot in the middle: its insets give its x and width.
            var r = label.Rect;
            var currentLeft = r.AnchoredPosition.X - r.SizeDelta.X / 2;
            var right = -r.SizeDelta.X - currentLeft;
            if (MathF.Abs(currentLeft - left) > 0.01f)
            {
                r.AnchoredPosition = new Vector2((left - right) / 2, r.AnchoredPosition.Y);
                r.SizeDelta = new Vector2(-(left + right), r.SizeDelta.Y);
            }
        }
    }

    // The column's height; from a top of 0 or more, each shown label moved to its line.
    private float Column(Label[] labels, float[] designed, float from)
    {
        var y = 0f;
        for (var i = 0; i < labels.Length; i++)
        {
            var label = labels[i];
            if (!label.Owner.ActiveSelf || !label.Enabled)
                continue;
            // A wrapping label takes as many lines as its text needs at its width; the others one line.
            var need = label.Wrap && label.Text.Length > 0 ? label.PreferredHeight : LineHeight(label);
            var height = Math.Max(i < designed.Length ? designed[i] : 0, MathF.Ceiling(need));
            if (from >= 0)
                Place(label.Rect, from + y, height);
            y += height;
        }
        return y;
    }

    private float LineHeight(Label label) =>
        Owner.Scene is null ? label.FontSize : this.Platform.FontMetrics.LineHeight(label.ScaledFontSize);

    private static void Place(UiRect rect, float y, float height)
    {
        if (MathF.Abs(rect.AnchoredPosition.Y + y) > 0.01f)
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -y);
        if (MathF.Abs(rect.SizeDelta.Y - height) > 0.01f)
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
    }
}
