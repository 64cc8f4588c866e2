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
        _onAvailable = InitFilers;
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
                OnFilterUI?.Invoke(name, icon);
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
