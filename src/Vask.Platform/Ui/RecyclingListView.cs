using System.Collections;
using System.Numerics;
using Vask.Platform.Scene;
using Vask.Platform.Services;

namespace Vask.Platform.Ui;

/// <summary>
/// A list of <see cref="TotalCount"/> items (−1: endless, indices running on both ways without end) shown with a
/// handful of cells cloned from <see cref="CellTemplate"/> and reused as they scroll out of view. Each time a cell
/// is put to a list index, every component of the cell implementing <see cref="IScrollCellIndex"/> is told the
/// index. The list runs horizontally when only <see cref="ScrollRect.Horizontal"/> is on (index 0 at the left),
/// vertically otherwise (index 0 at the top); cells are laid one after another with <see cref="Spacing"/>.
/// </summary>
public class RecyclingListView : ScrollRect
{
    private const int NoIndex = int.MinValue;
    private const int MaxCells = 256;

    /// <summary>An endless list re-bases its slots once the view is this many cells from slot 0, so positions stay small.</summary>
    internal const int RebaseSlots = 1000;

    /// <summary>The cell that is cloned; when it lies in the content it is hidden and only its clones are shown.</summary>
    public SceneObject? CellTemplate;

    /// <summary>Gap between cells, in content units.</summary>
    public float Spacing;

    /// <summary>Speed of the automatic scroll, content units per second; positive runs toward higher indices.</summary>
    public float AutoScrollSpeed = 100f;

    private List<SceneObject> _cells = new();
    private List<int> _cellIndex = new();
    private List<List<IScrollCellIndex>> _handlers = new();
    private int _totalCount;
    private bool _filled;
    private int _base;
    private float _cellSize;
    private float _stride;
    private float _laidOutStart = float.NaN;
    private bool _autoScroll;
    private int _autoToken;
    private int _autoFrame = int.MinValue;

    /// <summary>Number of items; −1 for an endless list. Takes effect on the cells at once, their contents at the next refill.</summary>
    public int TotalCount
    {
        get => _totalCount;
        set
        {
            _totalCount = value < 0 ? -1 : value;
            if (_filled && Content is not null)
            {
                ApplyContentSize();
                UpdateCells();
            }
        }
    }

    public bool IsEndless => _totalCount < 0;

    /// <summary>The endless automatic scroll: while on, a frame task moves the content at <see cref="AutoScrollSpeed"/> (paused under a finger).</summary>
    public bool AutoScroll
    {
        get => _autoScroll;
        set
        {
            _autoScroll = value;
            if (value)
                EnsureAutoScrollTask();
        }
    }

    /// <summary>The cells made so far (the pool).</summary>
    public IReadOnlyList<SceneObject> Cells => _cells;

    private bool ListIsHorizontal => Horizontal && !Vertical;

    private int ListAxis => ListIsHorizontal ? 0 : 1;

    /// <summary>The list index a cell shows, or null when it shows none.</summary>
    public int? IndexOf(SceneObject cell)
    {
        var k = _cells.IndexOf(cell);
        return k < 0 || _cellIndex[k] == NoIndex ? null : _cellIndex[k];
    }

    /// <summary>Puts the cells to the items from <paramref name="startIndex"/> on, with that item at the start of the view, and tells every cell its index anew.</summary>
    public void RefillCells(int startIndex = 0)
    {
        var content = Content;
        if (content is null || CellTemplate is null)
        {
            PlatformLog()?.Warning($"{Owner.Name}: a recycling list needs a content and a cell template");
            return;
        }
        if (CellTemplate.Parent == content.Owner && CellTemplate.ActiveSelf)
            CellTemplate.SetActive(false);
        StopMovement();
        if (!IsEndless)
            startIndex = Math.Clamp(startIndex, 0, Math.Max(0, _totalCount - 1));
        if (!EnsurePool())
            return;
        for (var k = 0; k < _cells.Count; k++)
            _cellIndex[k] = NoIndex;
        _filled = true;
        _base = IsEndless ? startIndex : 0;
        ApplyContentSize();
        _laidOutStart = float.NaN;
        AlignSlotToViewStart(startIndex - _base);
        if (!IsEndless && MovementType != MovementType.Unrestricted && Content is { } c)
        {
            // A finite list filled near its end shows its last items, not empty space.
            UpdateBounds();
            var offset = CalculateOffset(Vector2.Zero);
            if (offset != Vector2.Zero)
                SetContentAnchoredPosition(c.AnchoredPosition + offset);
        }
        UpdateCells();
    }

    /// <summary>
    /// The endless automatic scroll as a frame task body (run it with StartCoroutine, on this view or on another
    /// component); it moves the content every frame until <see cref="AutoScroll"/> is switched off or another one starts.
    /// </summary>
    public IEnumerator AutoScrollRoutine(float speed)
    {
        AutoScrollSpeed = speed;
        _autoScroll = true;
        var token = ++_autoToken;
        _autoFrame = FrameNow();
        while (true)
        {
            yield return null;
            if (token != _autoToken || !_autoScroll || IsDestroyed)
                yield break;
            _autoFrame = FrameNow();
            if (IsActiveAndEnabled && !IsDragging)
                ScrollBy(AutoScrollSpeed * Time.DeltaTime);
        }
    }

    /// <summary>Moves the content toward higher indices by <paramref name="distance"/> content units (negative: back).</summary>
    public void ScrollBy(float distance)
    {
        var content = Content;
        if (content is null || distance == 0)
            return;
        UpdateBounds();
        var scale = ListIsHorizontal ? content.LocalScale.X : content.LocalScale.Y;
        var delta = ListIsHorizontal ? new Vector2(-distance * scale, 0) : new Vector2(0, distance * scale);
        var position = content.AnchoredPosition + delta;
        if (!IsEndless && MovementType != MovementType.Unrestricted)
            position += CalculateOffset(position - content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateCells();
    }

    /// <summary>A cloned list gets its own pool: the copies of the template's cells, with the indices they showed.</summary>
    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        var cells = new List<SceneObject>();
        var indices = new List<int>();
        var handlers = new List<List<IScrollCellIndex>>();
        for (var k = 0; k < _cells.Count; k++)
        {
            var copy = map.Remap(_cells[k]);
            if (ReferenceEquals(copy, _cells[k]))
                continue;
            var found = new List<IScrollCellIndex>();
            copy.GetComponentsInChildren(found, includeInactive: true);
            cells.Add(copy);
            indices.Add(_cellIndex[k]);
            handlers.Add(found);
        }
        _cells = cells;
        _cellIndex = indices;
        _handlers = handlers;
        _autoFrame = int.MinValue;
    }

    protected internal override void Update()
    {
        if (_autoScroll)
            EnsureAutoScrollTask();
        base.Update();
    }

    protected override void ScrollStep(float deltaTime)
    {
        base.ScrollStep(deltaTime);
        UpdateCells();
    }

    protected override Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = base.CalculateOffset(delta);
        return IsEndless ? With(offset, ListAxis, 0) : offset;
    }

    private void EnsureAutoScrollTask()
    {
        if (Owner?.Scene is null || !IsActiveAndEnabled)
            return;
        if (_autoFrame >= FrameNow() - 1)
            return;
        StartCoroutine(AutoScrollRoutine(AutoScrollSpeed));
    }

    private int FrameNow() => Owner?.Scene?.Services.Clock.FrameCount ?? 0;

    private Devices.Log? PlatformLog() => Owner?.Scene?.Services.Log;

    private bool EnsurePool()
    {
        var content = Content!;
        if (_cells.Count == 0)
        {
            AddCell();
            var size = _cells[0].Rect.Size;
            _cellSize = ListIsHorizontal ? size.X : size.Y;
            _stride = _cellSize + Spacing;
        }
        if (!(_stride > 0))
        {
            PlatformLog()?.Warning($"{Owner.Name}: cells of a recycling list need a size along the list");
            return false;
        }
        UpdateBounds();
        var scale = ListIsHorizontal ? content.LocalScale.X : content.LocalScale.Y;
        var viewLength = Get(ViewMax - ViewMin, ListAxis) / (scale == 0 ? 1 : scale);
        var wanted = (int)Math.Min(MaxCells, Math.Floor(viewLength / _stride) + 3);
        while (_cells.Count < wanted)
            AddCell();
        return true;
    }

    private void AddCell()
    {
        var scene = Owner.Scene!;
        var cell = scene.Instantiate(CellTemplate!, Content!.Owner);
        cell.SetActive(false);
        var handlers = new List<IScrollCellIndex>();
        cell.GetComponentsInChildren(handlers, includeInactive: true);
        _cells.Add(cell);
        _cellIndex.Add(NoIndex);
        _handlers.Add(handlers);
    }

    private void ApplyContentSize()
    {
        if (IsEndless || Content is null || !(_stride > 0))
            return;
        var length = Math.Max(0, _totalCount * _stride - Spacing);
        Content.SetSizeWithCurrentAnchors(ListIsHorizontal ? Axis.Horizontal : Axis.Vertical, length);
    }

    /// <summary>Where slot 0 begins in the content's own space: its left edge, or its top edge for a vertical list.</summary>
    private float StartEdge()
    {
        var r = Content!.LocalRect;
        return ListIsHorizontal ? r.X : r.YMax;
    }

    private void ViewInContent(out Vector2 min, out Vector2 max)
    {
        var content = Content!;
        var m = ViewRect.LocalToWorld;
        if (Matrix3x2.Invert(content.LocalToWorld, out var toContent))
            m *= toContent;
        Bounds(ViewRect.LocalRect, m, out min, out max);
    }

    /// <summary>The view's start, in slots from slot 0 (fractional).</summary>
    private float ViewStartSlot(out float viewEndSlot)
    {
        ViewInContent(out var min, out var max);
        var start = StartEdge();
        if (ListIsHorizontal)
        {
            viewEndSlot = (max.X - start) / _stride;
            return (min.X - start) / _stride;
        }
        viewEndSlot = (start - min.Y) / _stride;
        return (start - max.Y) / _stride;
    }

    private void AlignSlotToViewStart(int slot)
    {
        var content = Content!;
        var startSlot = ViewStartSlot(out _);
        var scale = ListIsHorizontal ? content.LocalScale.X : content.LocalScale.Y;
        var move = (startSlot - slot) * _stride * scale;
        var delta = ListIsHorizontal ? new Vector2(move, 0) : new Vector2(0, -move);
        SetContentAnchoredPosition(content.AnchoredPosition + delta);
    }

    private void UpdateCells()
    {
        if (!_filled || Content is null || !(_stride > 0) || _cells.Count == 0)
            return;
        var startSlot = ViewStartSlot(out var endSlot);
        if (!float.IsFinite(startSlot) || !float.IsFinite(endSlot))
            return;
        if (IsEndless && MathF.Abs(startSlot) > RebaseSlots)
        {
            Rebase((int)MathF.Floor(startSlot));
            startSlot = ViewStartSlot(out endSlot);
        }
        var edge = StartEdge();
        if (edge != _laidOutStart)
        {
            _laidOutStart = edge;
            for (var k = 0; k < _cells.Count; k++)
                if (_cellIndex[k] != NoIndex)
                    Place(k);
        }

        for (var k = 0; k < _cells.Count; k++)
        {
            if (_cellIndex[k] != NoIndex && !IsValid(_cellIndex[k]))
            {
                _cellIndex[k] = NoIndex;
                _cells[k].SetActive(false);
            }
        }

        var lo = Math.Clamp(MathF.Floor(startSlot), int.MinValue / 2, int.MaxValue / 2);
        var hi = Math.Clamp(MathF.Ceiling(endSlot) - 1, int.MinValue / 2, int.MaxValue / 2);
        var first = (long)lo + _base;
        var last = (long)hi + _base;
        if (!IsEndless)
        {
            first = Math.Max(first, 0);
            last = Math.Min(last, _totalCount - 1L);
        }
        if (last < first)
            return;
        if (last - first + 1 > MaxCells)
            last = first + MaxCells - 1;
        var needed = (int)(last - first + 1);
        while (_cells.Count < needed)
            AddCell();

        for (var i = first; i <= last; i++)
        {
            var index = (int)i;
            if (FindCell(index) >= 0)
                continue;
            Assign(PickCell((int)first, (int)last), index);
        }
    }

    private bool IsValid(int index) => IsEndless || (index >= 0 && index < _totalCount);

    private int FindCell(int index)
    {
        for (var k = 0; k < _cellIndex.Count; k++)
            if (_cellIndex[k] == index)
                return k;
        return -1;
    }

    /// <summary>A cell showing nothing, or else the one furthest from the items in view.</summary>
    private int PickCell(int first, int last)
    {
        var best = -1;
        long bestDistance = -1;
        for (var k = 0; k < _cellIndex.Count; k++)
        {
            var index = _cellIndex[k];
            if (index == NoIndex)
                return k;
            long distance = index < first ? (long)first - index : index > last ? (long)index - last : -1;
            if (distance > bestDistance)
            {
                bestDistance = distance;
                best = k;
            }
        }
        return best;
    }

    private void Assign(int k, int index)
    {
        _cellIndex[k] = index;
        var cell = _cells[k];
        if (!cell.ActiveSelf)
            cell.SetActive(true);
        Place(k);
        var handlers = _handlers[k];
        for (var h = 0; h < handlers.Count; h++)
        {
            try
            {
                handlers[h].ScrollCellIndex(index);
            }
            catch (Exception e)
            {
                PlatformLog()?.Error($"{cell.Name}: cell for index {index}: {e.Message}");
            }
        }
    }

    private void Place(int k)
    {
        var r = _cells[k].Rect;
        var slot = (float)((long)_cellIndex[k] - _base);
        var size = r.Size;
        var p = r.LocalPosition;
        if (ListIsHorizontal)
            p.X = StartEdge() + slot * _stride + r.Pivot.X * size.X;
        else
            p.Y = StartEdge() - slot * _stride - (1 - r.Pivot.Y) * size.Y;
        r.LocalPosition = p;
    }

    /// <summary>Moves slot 0 by <paramref name="slots"/> and the content back by as much, so nothing moves on screen.</summary>
    private void Rebase(int slots)
    {
        var content = Content!;
        _base += slots;
        var scale = ListIsHorizontal ? content.LocalScale.X : content.LocalScale.Y;
        var move = slots * _stride * scale;
        ShiftContent(ListIsHorizontal ? new Vector2(move, 0) : new Vector2(0, -move));
        for (var k = 0; k < _cells.Count; k++)
            if (_cellIndex[k] != NoIndex)
                Place(k);
    }
}
