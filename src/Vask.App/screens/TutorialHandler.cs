/// <summary>
/// Runs the first-run tutorial: the home overlay from the start, the map overlay when the home screen first
/// reaches page 1, which also marks the tutorial as seen. Removes itself when both overlays are done, and at
/// once on a start after the tutorial was seen.
/// </summary>
public sealed class TutorialHandler : Component
{
    /// <summary>Preferences key; 1 once the tutorial has been seen.</summary>
    public const string TutorialDoneKey = "TutorialDone";

    public Tutorial? homeTutorial;

    public Tutorial? mapTutorial;

    /// <summary>The home screen's vertical paged scroll view; when unset, the one on the home presenter.</summary>
    public PagedScrollView? homeScroller;

    /// <summary>Overlays that have reported they are done.</summary>
    public int counter;

    protected override void Awake()
    {
        if (this.Platform.Preferences.GetInt(TutorialDoneKey, 0) == 1)
            Scene?.Destroy(Owner);
        homeScroller ??= FindObjectOfType<HomeViewPresenter>()?.GetComponent<PagedScrollView>();
        if (homeScroller is null)
            Log.Warning($"{Owner.Name}: no home scroller; the map overlay will not be shown");
        homeScroller?.onPageChanged.AddListener(HandlePageScroll);
    }

    protected override void Start()
    {
        homeTutorial?.Enable(true);
        mapTutorial?.Enable(false);
    }

    protected override void OnDestroy() => homeScroller?.onPageChanged.RemoveListener(HandlePageScroll);

    /// <summary>Reaching page 1 shows the map overlay (if it is still there) and writes the key at once.</summary>
    public void HandlePageScroll(int index)
    {
        if (index != 1)
            return;
        mapTutorial?.Enable(true);
        this.Platform.Preferences.SetInt(TutorialDoneKey, 1);
    }

    /// <summary>An overlay reports it is done; the second report removes the tutorial.</summary>
    public void TutorialDestroyed()
    {
        counter++;
        if (counter == 2)
            Scene?.Destroy(Owner);
    }
}
