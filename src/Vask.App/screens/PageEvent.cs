/// <summary>
/// One mapping of a <see cref="PageChangedTrigger"/>: the page it reacts to, the actions run when that page is
/// reached and those run when the back key uses its entry. Copied whole; the action lists are shared.
/// </summary>
public struct PageEvent
{
    public int page;

    public ActionList enterEvent;

    /// <summary>May be missing: the entry then does nothing when popped.</summary>
    public ActionList? backEvent;
}
