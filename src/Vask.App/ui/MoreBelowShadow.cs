/// <summary>
/// A footer's shadow over a scrolling column, cast while the column goes on under the footer's edge: a visitor
/// can tell there is more to scroll to. At the column's end the footer lies flat.
/// </summary>
public sealed class MoreBelowShadow : Component, ILayoutController
{
    public ScrollRect? scroll;

    public Shadow? shadow;

    public void UpdateLayout()
    {
        if (shadow is null || scroll?.Content is not { } content || scroll.Viewport is not { } viewport)
            return;
        var more = content.WorldRect.Y < viewport.WorldRect.Y - 0.5f;
        if (shadow.Enabled != more)
            shadow.Enabled = more;
    }
}
