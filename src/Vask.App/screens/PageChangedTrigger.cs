/// <summary>
/// Runs authored actions when a paged scroll view arrives at a page, and pushes on the home back stack the
/// actions that lead back from it: one entry per matching mapping, every time the page is reached.
/// </summary>
public sealed class PageChangedTrigger : Component
{
    public List<PageEvent> eventsMapping = new();

    /// <summary>Bound to the paged scroll view's page change.</summary>
    public void Evaluate(int pageIndex)
    {
        for (var i = 0; i < eventsMapping.Count; i++)
        {
            var mapping = eventsMapping[i];
            if (mapping.page != pageIndex)
                continue;
            mapping.enterEvent?.Invoke();
            var presenter = GetComponentInParent<HomeViewPresenter>();
            if (presenter is null)
            {
                Log.Warning($"{Owner.Name}: no home presenter above the page trigger; no back entry for page {pageIndex}");
                continue;
            }
            presenter.OnBackDelegate = () => mapping.backEvent?.Invoke();
        }
    }

    protected override void OnCloned(CloneMap map) => eventsMapping = new List<PageEvent>(eventsMapping);
}
