/// <summary>
/// The category strip above the map: one filter per page of a horizontal paged view. Announces the current
/// category when the exhibitors arrive, when asked for a page and when a filter is tapped.
/// </summary>
public sealed class UIFiltersGroup : Component
{
    public PagedScrollView? pagedScroller;

    public event Action<string, Sprite?>? OnFilterUI;

    private Action? _onAvailable;
    private EspositoriManager? _source;

    protected override void Awake()
    {
        // The map is the home screen's second page: its pins are made after the first frame.
        _onAvailable = () => HiddenPageWork.Do(this, InitFilers);
        _source = FindObjectOfType<EspositoriManager>();
        if (_source is not null)
            _source.EspositoriAvailable += _onAvailable;
    }

    protected override void OnDestroy()
    {
        if (_source is not null)
            _source.EspositoriAvailable -= _onAvailable;
    }

    public void InitFilers() => FilerBy(pagedScroller?.CurrentPage ?? 0);

    public void FilerBy(int pageIndex)
    {
        var children = Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var filter = children[i].GetComponent<UIFilter>();
            if (filter is null)
                continue;
            string name = "";
            Sprite? icon = null;
            if (filter.FilterPage(pageIndex, ref name, ref icon))
                Announce(name, icon);
        }
    }

    private void Announce(string name, Sprite? icon)
    {
        if (OnFilterUI is not { } listeners)
            return;
        if (!HiddenPageWork.PutsOff(this))
        {
            listeners(name, icon);
            return;
        }
        // After the first frame each listener (the pins, their groups, the places, the list) takes a frame of its own.
        foreach (var listener in listeners.GetInvocationList())
        {
            var each = (Action<string, Sprite?>)listener;
            HiddenPageWork.Do(this, () => each(name, icon));
        }
    }

    /// <summary>The page whose caption is <paramref name="caption"/> exactly; -1 when no page has it.</summary>
    public int PageOf(string? caption)
    {
        if (caption is null)
            return -1;
        var children = Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<UIFilter>() is { } filter && string.Equals(filter.CaptionText, caption, StringComparison.Ordinal))
                return children[i].SiblingIndex;
        }
        return -1;
    }

    public void FilerFromClick(int filerIndex, string filerName)
    {
        FilerBy(filerIndex);
        pagedScroller?.ChangePage(filerIndex);
    }
}
