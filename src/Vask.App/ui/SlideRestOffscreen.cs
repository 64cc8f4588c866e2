/// <summary>
/// Keeps a sliding page's rest pose one screen width to the right of its open pose (or as many widths as set,
/// either side) while the screen's width in reference units changes (a wider phone, a resized window), so a
/// closed page or menu never shows at the screen's edge.
/// </summary>
/// <remarks>
/// Only the rest pose moves. A page resting there with no tween under way moves with it at once, in the layout
/// step of the frame the width changed, so a window being resized never shows a closed page; one on its way back
/// keeps its tween and is moved on once it has arrived at the old rest pose. A tween lives one frame past its end
/// pose and would write it again, so such a page is moved only after it was seen there in two frames running.
/// </remarks>
public sealed class SlideRestOffscreen : Component, ILayoutController
{
    public MoveToAnimation? slide;

    /// <summary>How many screen widths the rest pose lies from the open one (negative: to the left).</summary>
    public float widths = 1f;

    /// <summary>Reference units added to that distance (room for a shadow, say).</summary>
    public float extra;

    /// <summary>When set, <see cref="widths"/> counts the rectangle's own widths instead of the screen's (a panel narrower than the screen).</summary>
    public bool ownWidth;

    private Vector2 staleRest;
    private bool hasStaleRest;
    private int framesAtStaleRest;

    public void UpdateLayout()
    {
        if (slide is null || Rect.Parent is not { } parent)
            return;
        var width = ownWidth ? Rect.Size.X : parent.Size.X;
        if (width <= 0)
            return;
        var rest = new Vector2(slide.targetAnchoredPos.X + width * widths + extra, slide.targetAnchoredPos.Y);
        if (rest != slide.startingAnchoredPos)
        {
            if (!hasStaleRest)
                staleRest = slide.startingAnchoredPos;
            hasStaleRest = true;
            framesAtStaleRest = 0;
            slide.startingAnchoredPos = rest;
        }
        if (!hasStaleRest)
            return;
        if (slide.gone)
        {
            // Open or opening: its next slide out already ends at the new rest pose.
            hasStaleRest = false;
        }
        else if (Rect.AnchoredPosition != staleRest)
        {
            framesAtStaleRest = 0;
        }
        else if (!slide.IsRunning)
        {
            Rect.AnchoredPosition = rest;
            hasStaleRest = false;
        }
        else if (++framesAtStaleRest >= 2)
        {
            Rect.AnchoredPosition = rest;
            hasStaleRest = false;
        }
    }
}
