/// <summary>Switches a vertical paged scroll view between its pages 0 and 1 (the home and map pages).</summary>
public sealed class ScrollPageChanger : Component
{
    public PagedScrollView? pagedScroller;

    /// <summary>From page 1 to page 0; from any other page to page 1.</summary>
    public void ToggleBinaryChoice()
    {
        if (pagedScroller is null)
        {
            Log.Warning($"{Owner.Name}: no paged scroll view to switch");
            return;
        }
        pagedScroller.ChangePage(pagedScroller.CurrentPage == 1 ? 0 : 1);
    }
}
