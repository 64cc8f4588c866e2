/// <summary>
/// Lays its active children out as cards in two equal columns, row by row in sibling order; a last card alone in
/// its row spans both columns. Its preferred height is that of its rows, so a stack above it closes up as cards
/// appear or hide.
/// </summary>
public sealed class CardGrid : Component, ILayoutController, ILayoutElement
{
    private static readonly Vector2 TopLeft = new(0, 1);

    public float cellHeight = 88;

    public float spacing = Theme.Space3;

    public float PreferredWidth => Rect.Size.X;

    public float PreferredHeight
    {
        get
        {
            var rows = (ActiveChildren() + 1) / 2;
            return rows == 0 ? 0 : rows * cellHeight + (rows - 1) * spacing;
        }
    }

    public void UpdateLayout()
    {
        var width = Rect.Size.X;
        var column = (width - spacing) / 2;
        var count = ActiveChildren();
        var k = 0;
        var children = Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
                continue;
            var col = k % 2;
            var row = k / 2;
            var alone = col == 0 && k == count - 1;
            var size = new Vector2(alone ? width : column, cellHeight);
            var r = child.Rect;
            if (r.AnchorMin != TopLeft || r.AnchorMax != TopLeft || r.Pivot != TopLeft)
                r.Set(TopLeft, TopLeft, TopLeft, r.AnchoredPosition, size);
            if (r.SizeDelta != size)
                r.SizeDelta = size;
            var position = new Vector2(col * (column + spacing), -row * (cellHeight + spacing));
            if (r.AnchoredPosition != position)
                r.AnchoredPosition = position;
            k++;
        }
    }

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
