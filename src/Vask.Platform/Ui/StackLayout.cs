using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;

namespace Vask.Platform.Ui;

/// <summary>
/// Lays its active children out one after another, in sibling order, from the top (vertical) or from the left
/// (horizontal), with padding and spacing. Children are anchored to the parent's top-left corner and keep their
/// pivots and sizes, unless the stack stretches them across (<see cref="ControlChildWidth"/>) or sizes them along
/// the axis by their content (<see cref="SizeChildrenToContent"/>). With <see cref="FitContent"/> the stack's
/// own length along its axis becomes that of its content. Nested stacks are laid out before they are measured,
/// so a whole column settles in one pass; nothing is written when nothing changed.
/// </summary>
[CountedOnObject(UiCounts.Drawn)]
public class StackLayout : Component, ILayoutController, ILayoutElement
{
    private static readonly Vector2 TopLeft = new(0, 1);

    private Vector2 _contentSize;
    private ChildAlignment _childAlignment;
    private bool _fitContent;
    private bool _sizeChildrenToContent;
    private bool _controlChildWidth;
    private Padding _padding;
    private float _spacing;
    private bool _vertical = true;

    public bool Vertical
    {
        get => _vertical;
        set => Set(ref _vertical, value);
    }

    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public Padding Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    /// <summary>Stretches every child across the axis (the width of a vertical stack, the height of a horizontal one).</summary>
    public bool ControlChildWidth
    {
        get => _controlChildWidth;
        set => Set(ref _controlChildWidth, value);
    }

    /// <summary>Gives children with content-sized components (labels, stacks) their preferred length along the axis.</summary>
    public bool SizeChildrenToContent
    {
        get => _sizeChildrenToContent;
        set => Set(ref _sizeChildrenToContent, value);
    }

    /// <summary>Makes the stack's own length along its axis that of its content plus padding.</summary>
    public bool FitContent
    {
        get => _fitContent;
        set => Set(ref _fitContent, value);
    }

    public ChildAlignment ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    /// <summary>Content width plus padding, as of the last layout.</summary>
    public float PreferredWidth => _contentSize.X;

    /// <summary>Content height plus padding, as of the last layout.</summary>
    public float PreferredHeight => _contentSize.Y;

    public void UpdateLayout()
    {
        if (InputsUnchanged())
            return;
        Lay();
        _doneAt = Inputs();
    }

    private void Lay()
    {
        var rect = Rect;
        var size = rect.Size;
        var pad = Padding;
        var vertical = Vertical;
        var across = vertical ? size.X - pad.Horizontal : size.Y - pad.Vertical;
        var along = vertical ? pad.Top : pad.Left;
        var widest = 0f;
        var placed = 0;
        var owner = Owner;
        _placedIndex.Clear();
        _placedStart.Clear();
        _placedEnd.Clear();
        _placedCulled = Spacing >= 0;
        for (var i = 0; i < owner.children.Count; i++)
        {
            var child = owner.children[i];
            if (!child.ActiveSelf)
                continue;
            var cr = child.Rect;
            var childSize = cr.Size;
            if (cr.AnchorMin != TopLeft || cr.AnchorMax != TopLeft)
                cr.Set(TopLeft, TopLeft, cr.Pivot, cr.AnchoredPosition, childSize);

            // Across first: a wrapped label's preferred height depends on its width.
            if (ControlChildWidth)
                childSize = SetSize(cr, vertical ? new Vector2(across, childSize.Y) : new Vector2(childSize.X, across));
            childSize = MeasureAlong(child, cr, childSize, vertical);

            if (placed > 0)
                along += Spacing;
            var crossSize = vertical ? childSize.X : childSize.Y;
            var crossStart = vertical ? pad.Left : pad.Top;
            var cross = ChildAlignment switch
            {
                ChildAlignment.Center => crossStart + (across - crossSize) / 2,
                ChildAlignment.End => crossStart + across - crossSize,
                _ => crossStart,
            };
            // Offsets of the child's top-left corner from the parent's, y down.
            var left = vertical ? cross : along;
            var top = vertical ? along : cross;
            var pivot = cr.Pivot;
            var position = new Vector2(left + pivot.X * childSize.X, -top - (1 - pivot.Y) * childSize.Y);
            if (cr.AnchoredPosition != position)
                cr.AnchoredPosition = position;
            _placedIndex.Add(i);
            _placedStart.Add(along);
            along += vertical ? childSize.Y : childSize.X;
            _placedEnd.Add(along);
            _placedCulled &= DrawsInside(child);
            widest = Math.Max(widest, crossSize);
            placed++;
        }
        along += vertical ? pad.Bottom : pad.Right;
        _contentSize = vertical ? new Vector2(widest + pad.Horizontal, along) : new Vector2(along, widest + pad.Vertical);

        if (FitContent)
        {
            var axis = vertical ? Axis.Vertical : Axis.Horizontal;
            var current = vertical ? size.Y : size.X;
            if (current != along)
                rect.SetSizeWithCurrentAnchors(axis, along);
        }
    }

    // What the last pass read: its rectangle, its children's rectangles and activity, every size, texts and
    // settings. A pass over the same inputs writes nothing, so it is skipped (a list of thousands of rows costs
    // one walk over their versions per frame instead of a layout).
    private LayoutStamp _doneAt = LayoutStamp.None;

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _doneAt = LayoutStamp.None;
    }

    private bool InputsUnchanged() => Owner.Scene is not null && Inputs() == _doneAt;

    private LayoutStamp Inputs()
    {
        var scene = Owner.Scene;
        if (scene is null)
            return LayoutStamp.None;
        var children = Owner.children.AsSpan();
        long versions = children.Length;
        for (var i = 0; i < children.Length; i++)
            versions += children[i].Rect.Version;
        // Changes elsewhere in the scene leave it alone: only those at or under its own object count.
        return new LayoutStamp(Owner.ChangedAt, scene.index.sizeEpoch, scene.SettingsVersion, Rect.Version, versions, scene.Services.FontMetrics,
            scene.Services.Screen.TextScale);
    }

    // Where the last pass put each active child along the axis (from the top or left edge), and whether every
    // one of them promises to draw inside its rectangle; with that the drawing walk finds the children inside
    // its clip by bisection instead of visiting thousands of rows scrolled away.
    private readonly List<int> _placedIndex = new();
    private readonly List<float> _placedStart = new();
    private readonly List<float> _placedEnd = new();
    private bool _placedCulled;

    private static bool DrawsInside(SceneObject child)
    {
        if (child.CountOf(UiCounts.Culling) == 0)
            return false;
        var r = child.Rect;
        if (r.LocalScale.X != 1 || r.LocalScale.Y != 1 || r.LocalEulerAngles.Z != 0)
            return false;
        foreach (var c in child.components.AsSpan())
            if (c is CullingBounds && c.IsActiveAndEnabled)
                return true;
        return false;
    }

    /// <summary>
    /// The run of children (positions in the placed order, see <see cref="PlacedChildIndex"/>) that can reach
    /// into a screen clip, when the last pass still holds and every child draws inside its rectangle; false when
    /// the caller has to visit every child.
    /// </summary>
    internal bool TryFindChildrenInside(in Matrix3x2 world, RectF clip, out int first, out int end)
    {
        first = 0;
        end = 0;
        if (!_placedCulled || _placedIndex.Count < 32 || world.M12 != 0 || world.M21 != 0 || world.M11 == 0 || world.M22 == 0
            || !InputsUnchanged())
            return false;
        var local = Rect.LocalRect;
        float low, high, origin;
        if (Vertical)
        {
            var y0 = (clip.Y - world.M32) / world.M22;
            var y1 = (clip.YMax - world.M32) / world.M22;
            // Along runs downwards from the top edge.
            origin = local.YMax;
            low = origin - MathF.Max(y0, y1);
            high = origin - MathF.Min(y0, y1);
        }
        else
        {
            var x0 = (clip.X - world.M31) / world.M11;
            var x1 = (clip.XMax - world.M31) / world.M11;
            origin = local.X;
            low = MathF.Min(x0, x1) - origin;
            high = MathF.Max(x0, x1) - origin;
        }
        // A pixel of slack either way, for rounding.
        low -= 1;
        high += 1;
        first = LowerBound(_placedEnd, low);
        end = LowerBound(_placedStart, high + float.Epsilon);
        if (end < first)
            end = first;
        return true;
    }

    /// <summary>The sibling index of the k-th child the last pass placed.</summary>
    internal int PlacedChildIndex(int k) => _placedIndex[k];

    // The first position whose value is at least the key (the lists never decrease).
    private static int LowerBound(List<float> values, float key)
    {
        int lo = 0, hi = values.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (values[mid] < key)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SettingsChanged();
    }

    private Vector2 MeasureAlong(SceneObject child, UiRect cr, Vector2 childSize, bool vertical)
    {
        // Nothing on the child lays itself out and its content's length is not asked for: its size stands. Read
        // from the object's counts, so thousands of plain rows are placed without going through their components.
        if (!SizeChildrenToContent && child.CountOf(UiCounts.Layout) == 0)
            return childSize;
        StackLayout? nested = null;
        ILayoutElement? element = null;
        for (var i = 0; i < child.components.Count; i++)
        {
            var c = child.components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            if (c is StackLayout s)
                nested ??= s;
            else if (c is ILayoutElement e)
                element ??= e;
        }
        if (nested is not null)
        {
            nested.UpdateLayout();
            childSize = cr.Size;
            if (SizeChildrenToContent && !(nested.FitContent && nested.Vertical == vertical))
                childSize = SetAlong(cr, childSize, vertical ? nested.PreferredHeight : nested.PreferredWidth, vertical);
            return childSize;
        }
        // A child that sizes itself by its content (a row growing to its text) settles before it is placed.
        if (element is ILayoutController self)
        {
            self.UpdateLayout();
            childSize = cr.Size;
        }
        if (SizeChildrenToContent && element is not null)
            childSize = SetAlong(cr, childSize, vertical ? element.PreferredHeight : element.PreferredWidth, vertical);
        return childSize;
    }

    private static Vector2 SetAlong(UiRect cr, Vector2 childSize, float length, bool vertical) =>
        SetSize(cr, vertical ? new Vector2(childSize.X, length) : new Vector2(length, childSize.Y));

    private static Vector2 SetSize(UiRect cr, Vector2 size)
    {
        // Anchors are a point here, so the size is the size delta.
        if (cr.SizeDelta != size)
            cr.SizeDelta = size;
        return size;
    }
}
