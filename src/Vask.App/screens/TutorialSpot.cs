using Vask.Platform.Scene;

/// <summary>
/// Lays one tutorial step out around its subject as the subject stands now, so the step fits every window and
/// layout: the clear frame over the subject (cut to <see cref="clip"/>, the part of the page it is seen through),
/// the arrow pointing at it and the bubble beyond the arrow, below a subject in the upper half of the screen and
/// above one lower down; where neither side has room, the bubble sits over the subject's middle without the arrow.
/// </summary>
public sealed class TutorialSpot : Component, ILayoutController
{
    public UiRect? subject;

    public UiRect? clip;

    /// <summary>Room around the subject inside the clear frame.</summary>
    public float margin = 4;

    public UiRect? hole;

    public UiRect? arrow;

    public UiRect? bubble;

    public float arrowSize = 36;

    public float gap = 8;

    /// <summary>The bubble's least height; taller where <see cref="bubbleText"/> needs it (larger text).</summary>
    public float bubbleHeight = 124;

    /// <summary>Sizes the bubble by its sentences at the bubble's width.</summary>
    public FitToText? bubbleText;

    public float bubbleMaxWidth = 440;

    public float bubbleMargin = Theme.Space6;

    public void UpdateLayout()
    {
        if (hole is null || arrow is null || bubble is null || !Matrix3x2.Invert(Rect.LocalToWorld, out var toLocal))
            return;
        var area = Rect.LocalRect;
        var bubbleWidth = MathF.Max(0, MathF.Min(area.Width - 2 * bubbleMargin, bubbleMaxWidth));
        // Across first: the sentences wrap to the bubble's width, and its height follows them.
        if (bubble.SizeDelta.X != bubbleWidth && bubble.AnchorMin == bubble.AnchorMax)
            bubble.SizeDelta = new Vector2(bubbleWidth, bubble.SizeDelta.Y);
        var bubbleHeight = Math.Max(this.bubbleHeight, bubbleText?.PreferredHeight ?? 0);
        BringIntoView();
        // The subject in this step's space, from its top-left corner (y down), as a person reads the screen.
        var frame = SubjectFrame(toLocal, area);
        var left = frame.X - area.X - margin;
        var top = area.YMax - frame.YMax - margin;
        var width = frame.Width + 2 * margin;
        var height = frame.Height + 2 * margin;
        Place(hole, left, top, width, height);

        var screenHeight = area.Height;
        var need = gap + arrowSize + gap + bubbleHeight;
        var roomBelow = screenHeight - (top + height) - bubbleMargin;
        var roomAbove = top - bubbleMargin;
        var preferBelow = top + height / 2 < screenHeight / 2;
        var below = preferBelow ? roomBelow >= need || roomAbove < need : roomAbove < need && roomBelow >= need;
        var fits = below ? roomBelow >= need : roomAbove >= need;
        float bubbleTop;
        if (fits)
        {
            var arrowTop = below ? top + height + gap : top - gap - arrowSize;
            bubbleTop = below ? arrowTop + arrowSize + gap : arrowTop - gap - bubbleHeight;
            Place(arrow, left + width / 2 - arrowSize / 2, arrowTop, arrowSize, arrowSize);
            var turn = below ? 90 : -90;
            if (arrow.LocalEulerAngles.Z != turn)
                arrow.LocalEulerAngles = new Vector3(0, 0, turn);
        }
        else
        {
            bubbleTop = Math.Clamp(top + height / 2 - bubbleHeight / 2, 0, MathF.Max(0, screenHeight - bubbleHeight));
        }
        if (arrow.Owner.ActiveSelf != fits)
            arrow.Owner.SetActive(fits);
        Place(bubble, (area.Width - bubbleWidth) / 2, bubbleTop, bubbleWidth, bubbleHeight);
    }

    /// <summary>
    /// Scrolls the page the subject is seen through (a short window's home page) when none of the subject shows,
    /// until its top is at the view's top; a subject partly in view is left where the visitor sees it.
    /// </summary>
    private void BringIntoView()
    {
        if (subject is null || clip?.Owner.GetComponent<ScrollRect>() is not { Content.Parent: { } space } view || !subject.Owner.ActiveInHierarchy)
            return;
        var shown = clip.WorldRect;
        var whole = subject.WorldRect;
        if (whole.YMax > shown.Y + 0.5f && whole.Y < shown.YMax - 0.5f)
            return;
        var scale = space.LocalToWorld.M22;
        if (scale <= 0)
            return;
        // Content moves up (y up) to bring a subject below the view's top edge up to it.
        view.ScrollBy(new Vector2(0, (shown.YMax - whole.YMax) / scale));
    }

    private RectF SubjectFrame(Matrix3x2 toLocal, RectF area)
    {
        if (subject is null || !subject.Owner.ActiveInHierarchy)
            return new RectF(area.X, area.YMax, 0, 0);
        var world = subject.WorldRect;
        if (clip is not null)
            world = world.Intersect(clip.WorldRect);
        var a = Vector2.Transform(world.Min, toLocal);
        var b = Vector2.Transform(world.Max, toLocal);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    // Top-left placement inside this step, written only when it changes.
    private static void Place(UiRect rect, float x, float y, float width, float height)
    {
        var topLeft = new Vector2(0, 1);
        var position = new Vector2(x, -y);
        var size = new Vector2(width, height);
        if (rect.AnchorMin != topLeft || rect.AnchorMax != topLeft || rect.Pivot != topLeft || rect.AnchoredPosition != position || rect.SizeDelta != size)
            rect.Set(topLeft, topLeft, topLeft, position, size);
    }
}
