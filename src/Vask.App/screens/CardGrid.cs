/// <summary>
/// Lays its active children out as cards in two equal columns, row by row in sibling order; a last card alone in
/// its row spans both columns. Where two columns would be narrower than <see cref="minColumnWidth"/> (a narrow
/// phone; the width grows with the text size, as the captions do) the cards go one to a row, <see cref="singleCellHeight"/> tall. Its preferred height is that of its rows,
/// so a stack above it closes up as cards appear or hide.
/// </summary>
public sealed class CardGrid : Component, ILayoutController, ILayoutElement
{
    private static readonly Vector2 TopLeft = new(0, 1);

    public float cellHeight = 88;

    public float spacing = Theme.Space3;

    /// <summary>The narrowest column of two; 0 keeps two columns at any width.</summary>
    public float minColumnWidth;

    public float singleCellHeight = 64;

    public float PreferredWidth => Rect.Size.X;

    public float PreferredHeight
    {
        get
        {
            var columns = Columns();
            var rows = (ActiveChildren() + columns - 1) / columns;
            return rows == 0 ? 0 : rows * CellHeight(columns) + (rows - 1) * spacing;
        }
    }

    public void UpdateLayout()
    {
        var width = Rect.Size.X;
        var columns = Columns();
        var column = columns == 2 ? (width - spacing) / 2 : width;
        var height = CellHeight(columns);
        var count = ActiveChildren();
        var k = 0;
        var children = Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
                continue;
            var col = k % columns;
            var row = k / columns;
            var alone = col == 0 && k == count - 1;
            var size = new Vector2(alone ? width : column, height);
            var r = child.Rect;
            if (r.AnchorMin != TopLeft || r.AnchorMax != TopLeft || r.Pivot != TopLeft)
                r.Set(TopLeft, TopLeft, TopLeft, r.AnchoredPosition, size);
            if (r.SizeDelta != size)
                r.SizeDelta = size;
            var position = new Vector2(col * (column + spacing), -row * (height + spacing));
            if (r.AnchoredPosition != position)
                r.AnchoredPosition = position;
            k++;
        }
    }

    private int Columns() => (Rect.Size.X - spacing) / 2 < minColumnWidth * TextScale() ? 1 : 2;

    private float TextScale() => Owner.Scene is null ? 1f : this.Platform.Screen.TextScale;

    private float CellHeight(int columns) => columns == 2 ? cellHeight : singleCellHeight;

    private int ActiveChildren()
    {
        var n = 0;
        var children = Owner.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf)
                n++;
        return n;
    }
}
