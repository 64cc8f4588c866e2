using System.Numerics;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui.Events;

namespace Vask.Platform.Ui;

/// <summary>
/// A vertical list of rows of one height, children of its object, of which only those its scroll view shows (and
/// <see cref="margin"/> more at either end) are active: the others stay made, with everything set on them, but
/// asleep until scrolled to. The list holds the rows handed to <see cref="Show"/>, in that order until
/// <see cref="Sort{TComparer}"/>; its object is as tall as all of them, so the view scrolls as
/// over a stack of every row. Rows are stretched across the object and laid from its top down.
/// </summary>
public sealed class WindowedList : Component, ILayoutController
{
    /// <summary>The scroll view that shows the list (scene settings).</summary>
    public ScrollRect? view;

    /// <summary>Every row's height, in the object's units.</summary>
    public float rowHeight = 56;

    /// <summary>Rows kept awake beyond each end of the view, so a scroll's next row is ready.</summary>
    public int margin = 2;

    public Padding padding;

    private readonly List<SceneObject> _rows = new();
    // The rows this list switched on (a few); all others it holds are off.
    private readonly List<SceneObject> _on = new();
    private object? _shownFor;
    private int _first;
    private int _last = -1;

    /// <summary>Raised after the list was given other rows or emptied (not when they only scroll).</summary>
    public event Action? RowsChanged;

    /// <summary>The rows of the list, in its order, awake or not.</summary>
    public IReadOnlyList<SceneObject> Rows => _rows;

    public int Count => _rows.Count;

    /// <summary>Whose rows the list holds now (see <see cref="Show"/>); none while it is empty.</summary>
    public object? ShownFor => _shownFor;

    /// <summary>The first and last place of the list awake now (last below first: none).</summary>
    public (int First, int Last) AwakeRange => (_first, _last);

    /// <summary>
    /// The list holds <paramref name="rows"/>, in that order, in place of whatever it held: a sheet lists one
    /// category or one layer at a time. <paramref name="owner"/> is who shows them, so that only it takes them
    /// away again (see <see cref="Hide"/>) whatever order the owners hear of a change in.
    /// </summary>
    public void Show(object owner, ReadOnlySpan<SceneObject> rows)
    {
        ArgumentNullException.ThrowIfNull(owner);
        // The rows awake go to sleep first (most leave the list; those that stay wake again below, in this call).
        SleepAll();
        _rows.Clear();
        _rows.AddRange(rows);
        _shownFor = owner;
        // Rows given awake (from before they came) are the list's to put to sleep unless the view shows them.
        foreach (var row in rows)
            if (row.ActiveSelf)
                _on.Add(row);
        Refresh();
        RowsChanged?.Invoke();
    }

    /// <summary>Empties the list if it holds <paramref name="owner"/>'s rows; otherwise leaves it as it is.</summary>
    public void Hide(object owner)
    {
        if (ReferenceEquals(owner, _shownFor))
            Clear();
    }

    /// <summary>Empties the list, switching its rows off.</summary>
    public void Clear()
    {
        _shownFor = null;
        if (_rows.Count == 0 && _on.Count == 0)
            return;
        SleepAll();
        _rows.Clear();
        _first = 0;
        _last = -1;
        ApplyHeight();
        RowsChanged?.Invoke();
    }

    /// <summary>Puts the list's rows in the comparer's order (a stable sort: ties keep their order).</summary>
    public void Sort<TComparer>(TComparer comparer) where TComparer : IComparer<SceneObject>
    {
        if (_rows.Count < 2)
            return;
        var ordered = new SceneObject[_rows.Count];
        _rows.CopyTo(ordered);
        var keys = new int[ordered.Length];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = i;
        // Array.Sort is not stable: ties fall back to the place each row had.
        Array.Sort(keys, new StableOrder<TComparer>(ordered, comparer));
        var changed = false;
        for (var i = 0; i < keys.Length; i++)
        {
            if (!ReferenceEquals(_rows[i], ordered[keys[i]]))
            {
                _rows[i] = ordered[keys[i]];
                changed = true;
            }
        }
        if (changed)
            Refresh();
    }

    public void UpdateLayout() => Refresh();

    /// <summary>Sizes the object to hold every row and wakes the rows the view shows, putting the others to sleep.</summary>
    public void Refresh()
    {
        ApplyHeight();
        var count = _rows.Count;
        int first, last;
        if (view is null)
        {
            first = 0;
            last = count - 1;
        }
        else if (ViewInList(out var top, out var bottom) && rowHeight > 0)
        {
            first = (int)Math.Clamp(MathF.Floor((top - padding.Top) / rowHeight) - margin, 0, count);
            last = (int)Math.Clamp(MathF.Ceiling((bottom - padding.Top) / rowHeight) - 1 + margin, -1, count - 1);
        }
        else
        {
            first = 0;
            last = Math.Min(count, margin) - 1;
        }
        _first = first;
        _last = last;

        var focused = Focused();
        for (var k = _on.Count - 1; k >= 0; k--)
        {
            var row = _on[k];
            // The focused row stays awake out of sight, as in a stack of every row: Enter still opens it.
            if (!row.IsDestroyed && (InRange(row, first, last) || ReferenceEquals(row, focused)))
                continue;
            _on.RemoveAt(k);
            if (!row.IsDestroyed)
                row.SetActive(false);
        }
        for (var i = first; i <= last; i++)
        {
            var row = _rows[i];
            if (row.IsDestroyed)
                continue;
            Place(row.Rect, i);
            if (!row.ActiveSelf)
            {
                row.SetActive(true);
                _on.Add(row);
            }
            else if (!_on.Contains(row))
            {
                _on.Add(row);
            }
        }
    }

    private SceneObject? Focused() => Owner.Scene?.Services.InputModule is EventSystem events ? events.CurrentSelected : null;

    private void SleepAll()
    {
        foreach (var row in _on)
            if (!row.IsDestroyed)
                row.SetActive(false);
        _on.Clear();
    }

    private bool InRange(SceneObject row, int first, int last)
    {
        for (var i = first; i <= last; i++)
            if (ReferenceEquals(_rows[i], row))
                return true;
        return false;
    }

    /// <summary>The view's top and bottom edges as distances down from the list's top; false while either has no size.</summary>
    private bool ViewInList(out float top, out float bottom)
    {
        top = bottom = 0;
        var shown = view!.Viewport ?? view.Rect;
        var rect = Owner.Rect;
        if (!Matrix3x2.Invert(rect.LocalToWorld, out var toList))
            return false;
        var seen = SceneRenderer.Bounds(shown.LocalToWorld * toList, shown.LocalRect);
        if (!(seen.Height > 0))
            return false;
        var listTop = rect.LocalRect.YMax;
        top = listTop - seen.YMax;
        bottom = listTop - seen.Y;
        return true;
    }

    private void ApplyHeight()
    {
        var height = padding.Top + _rows.Count * rowHeight + padding.Bottom;
        var rect = Owner.Rect;
        if (rect.LocalRect.Height != height)
            rect.SetSizeWithCurrentAnchors(Axis.Vertical, height);
    }

    private void Place(UiRect rect, int index)
    {
        var anchorMin = new Vector2(0, 1);
        var anchorMax = new Vector2(1, 1);
        var pivot = rect.Pivot;
        var position = new Vector2(padding.Left - pivot.X * padding.Horizontal, -(padding.Top + index * rowHeight) - (1 - pivot.Y) * rowHeight);
        var size = new Vector2(-padding.Horizontal, rowHeight);
        // Nothing is written where nothing changes: a write marks the row as moved for the frame's redraw.
        if (rect.AnchorMin != anchorMin || rect.AnchorMax != anchorMax || rect.AnchoredPosition != position || rect.SizeDelta != size)
            rect.Set(anchorMin, anchorMax, pivot, position, size);
    }

    private readonly struct StableOrder<TComparer>(SceneObject[] rows, TComparer comparer) : IComparer<int>
        where TComparer : IComparer<SceneObject>
    {
        public int Compare(int x, int y)
        {
            var c = comparer.Compare(rows[x], rows[y]);
            return c != 0 ? c : x.CompareTo(y);
        }
    }
}
