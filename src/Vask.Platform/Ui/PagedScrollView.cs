using System.Numerics;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui.Events;

namespace Vask.Platform.Ui;

/// <summary>
/// A scroll view that rests only on whole pages: the active children of its content, in sibling order. It pages
/// horizontally when only <see cref="ScrollRect.Horizontal"/> is on, vertically otherwise. A released swipe goes to
/// the nearest page, or on to the neighbour when flicked; <see cref="ChangePage"/> glides there by code.
/// <see cref="onPageChanged"/> reports the new page once the glide has arrived on a page other than the last one reported.
/// </summary>
public class PagedScrollView : ScrollRect
{
    /// <summary>Duration of the glide to a page.</summary>
    public float SnapSeconds = 0.25f;

    /// <summary>Release speed (content units per second) above which a swipe turns the page even if it moved less than half of it.</summary>
    public float FlickVelocity = 250f;

    /// <summary>Raised with the new page index when a glide arrives on another page.</summary>
    public ActionList<int> onPageChanged = new();

    private bool _snapping;
    private float _snapTime;
    private Vector2 _snapFrom;
    private int _announcedPage;
    private int _dragStartPage;

    /// <summary>The page the view is on or gliding to (zero-based).</summary>
    public int CurrentPage { get; private set; }

    public int PageCount
    {
        get
        {
            var content = Content;
            if (content is null)
                return 0;
            var children = content.Owner.Children;
            var n = 0;
            for (var i = 0; i < children.Count; i++)
                if (children[i].ActiveSelf)
                    n++;
            return n;
        }
    }

    public bool IsSnapping => _snapping;

    private int PageAxis => Horizontal && !Vertical ? 0 : 1;

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        onPageChanged = onPageChanged.CloneFor(map);
    }

    /// <summary>Glides to a page (clamped to the pages there are); from an inactive view it jumps.</summary>
    public void ChangePage(int page)
    {
        var count = PageCount;
        if (count == 0)
            return;
        CurrentPage = Math.Clamp(page, 0, count - 1);
        if (!IsActiveAndEnabled)
        {
            JumpToPage(CurrentPage);
            return;
        }
        StartSnap();
    }

    /// <summary>Puts a page in view at once.</summary>
    public void JumpToPage(int page)
    {
        var count = PageCount;
        if (count == 0 || Content is null)
            return;
        CurrentPage = Math.Clamp(page, 0, count - 1);
        _snapping = false;
        StopMovement();
        UpdateBounds();
        SetContentAnchoredPosition(PageTarget(CurrentPage));
        Announce();
    }

    protected override void ScrollStep(float deltaTime)
    {
        var content = Content;
        if (content is null)
            return;
        UpdateBounds();
        if (!IsDragging && PageCount > 0)
        {
            if (CurrentPage >= PageCount)
                CurrentPage = PageCount - 1;
            var target = PageTarget(CurrentPage);
            // Off its page while idle (layout changed, a page came or went): glide back.
            if (!_snapping && MathF.Abs(Get(target - content.AnchoredPosition, PageAxis)) > 0.5f)
                StartSnap();
            if (_snapping)
                SnapStep(deltaTime, target);
            StopMovement();
        }
        else if (!IsDragging && deltaTime > 0)
        {
            MoveFreely(deltaTime);
        }
        FinishStep(deltaTime);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        var wasDragging = IsDragging;
        base.OnBeginDrag(eventData);
        if (!IsDragging || wasDragging)
            return;
        _snapping = false;
        _dragStartPage = CurrentPage;
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        var wasDragging = IsDragging;
        base.OnEndDrag(eventData);
        if (!wasDragging || IsDragging || Content is null || PageCount == 0)
            return;
        UpdateBounds();
        var current = Get(Content.AnchoredPosition, PageAxis);
        var page = NearestPage(current);
        var speed = Get(Velocity, PageAxis);
        if (page == _dragStartPage && MathF.Abs(speed) > FlickVelocity)
        {
            // A flick turns to the neighbour lying in the direction the content was moving.
            for (var step = -1; step <= 1; step += 2)
            {
                var candidate = _dragStartPage + step;
                if (candidate < 0 || candidate >= PageCount)
                    continue;
                var towards = Get(PageTarget(candidate), PageAxis) - current;
                if (towards * speed > 0)
                {
                    page = candidate;
                    break;
                }
            }
        }
        CurrentPage = page;
        StartSnap();
    }

    /// <summary>A wheel notch turns one page: down goes to the next.</summary>
    public override void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
            return;
        var wheel = eventData.scrollDelta;
        var notch = MathF.Abs(wheel.Y) >= MathF.Abs(wheel.X) ? -wheel.Y : wheel.X;
        if (notch > 0)
            ChangePage(CurrentPage + 1);
        else if (notch < 0)
            ChangePage(CurrentPage - 1);
    }

    private void StartSnap()
    {
        if (Content is null)
            return;
        _snapping = true;
        _snapTime = 0;
        _snapFrom = Content.AnchoredPosition;
        StopMovement();
    }

    private void SnapStep(float deltaTime, Vector2 target)
    {
        _snapTime += deltaTime;
        var t = SnapSeconds <= 0 ? 1f : Math.Clamp(_snapTime / SnapSeconds, 0f, 1f);
        var eased = 1 - (1 - t) * (1 - t) * (1 - t);
        var position = t >= 1 ? target : Vector2.Lerp(_snapFrom, target, eased);
        SetContentAnchoredPosition(position);
        if (t >= 1)
        {
            _snapping = false;
            Announce();
        }
    }

    private void Announce()
    {
        if (CurrentPage == _announcedPage)
            return;
        _announcedPage = CurrentPage;
        onPageChanged.Invoke(CurrentPage, Scene?.Services.Log);
    }

    private int NearestPage(float position)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        var count = PageCount;
        for (var i = 0; i < count; i++)
        {
            var d = MathF.Abs(Get(PageTarget(i), PageAxis) - position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The content position that centres page <paramref name="page"/> in the viewport along the paging axis.</summary>
    private Vector2 PageTarget(int page)
    {
        var content = Content!;
        var position = content.AnchoredPosition;
        var pageObject = PageAt(page);
        if (pageObject is null)
            return position;
        var pageRect = pageObject.Rect;
        var centre = Vector2.Transform(pageRect.LocalRect.Center, pageRect.LocalMatrix);
        var inParent = Vector2.Transform(centre, content.LocalMatrix);
        var viewCentre = (ViewMin + ViewMax) / 2;
        var axis = PageAxis;
        return With(position, axis, Get(position, axis) + Get(viewCentre - inParent, axis));
    }

    private SceneObject? PageAt(int page)
    {
        var children = Content!.Owner.Children;
        var n = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf)
                continue;
            if (n == page)
                return children[i];
            n++;
        }
        return null;
    }
}
