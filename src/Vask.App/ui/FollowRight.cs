/// <summary>
/// Keeps a rectangle just right of another in the same row (both anchored to the row's left edge): the icons after a
/// caption that widens with the text size move along with it.
/// </summary>
public sealed class FollowRight : Component, ILayoutController
{
    public UiRect? after;

    public float gap = Theme.Space3;

    public void UpdateLayout()
    {
        if (after is null)
            return;
        var x = after.AnchoredPosition.X + after.Size.X * (1 - after.Pivot.X) + gap + Rect.Pivot.X * Rect.Size.X;
        if (MathF.Abs(Rect.AnchoredPosition.X - x) > 0.01f)
            Rect.AnchoredPosition = new Vector2(x, Rect.AnchoredPosition.Y);
    }
}
