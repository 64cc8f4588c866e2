/// <summary>
/// The endless banner of sponsor logos: fills the recycling list when the sponsors document arrives, fetches
/// every logo into its record, and starts the list's automatic scroll once every logo has arrived or failed.
/// </summary>
/// <remarks>
/// Cells take the logo their sponsor has when the list fills them; a cell filled before its logo arrived shows
/// it the next time the list fills it while scrolling. A sponsor without a logo, or whose logo failed, keeps its
/// name tile and does not hold the scroll back: the banner exists to scroll.
/// </remarks>
public sealed class SponsorBanner : Component
{
    /// <summary>Speed of the automatic scroll, logical pixels per second.</summary>
    public const float AutoScrollSpeed = 300f;

    /// <summary>The endless list whose cells show the sponsors (scene settings).</summary>
    public RecyclingListView? recyclingList;

    /// <summary>The sponsors document, kept when it becomes available.</summary>
    public SponsorRootObject? sponsors;

    private SponsorManager? _source;

    protected override void Awake()
    {
        _source = FindObjectOfType<SponsorManager>();
        if (_source is not null)
            _source.SponsorAvailable += PopulateLayout;
    }

    protected override void OnDestroy()
    {
        if (_source is not null)
            _source.SponsorAvailable -= PopulateLayout;
    }

    /// <summary>The sponsor for a list index, cycling both ways (floor modulo); none while there are no sponsors.</summary>
    public Sponsor? PickSponsorAtIndex(int index)
    {
        var all = sponsors?.sponsor;
        if (all is null || all.Length == 0)
            return null;
        var n = all.Length;
        var place = index % n;
        if (place < 0)
            place += n;
        return all[place];
    }

    private void PopulateLayout()
    {
        var manager = FindObjectOfType<SponsorManager>();
        sponsors = manager?.SponsorJson;
        if (sponsors is null)
        {
            Log.Warning($"{Owner.Name}: no sponsors document to show");
            return;
        }

        // One count per filling, shared by the logo callbacks of this filling: a sponsor with no logo to fetch is
        // settled from the start.
        var downloads = new DownloadCount();
        foreach (var sponsor in sponsors.sponsor)
        {
            if (string.IsNullOrEmpty(sponsor?.logo))
            {
                downloads.value++;
                continue;
            }
            // A changed logo is taken by the cells the list fills from then on.
            var getter = new GetSpriteFromWeb(Scene!) { StillWanted = () => !IsDestroyed, Changed = sprite => sponsor.sprite = sprite };
            getter.SetLocation(sponsor.logo, success => OnLogo(success, sponsor, getter, downloads));
        }

        if (recyclingList is null)
        {
            Log.Warning($"{Owner.Name}: no recycling list for the sponsors");
            return;
        }
        recyclingList.TotalCount = -1;
        recyclingList.RefillCells(0);
        StartWhenSettled(downloads);
    }

    private void OnLogo(bool success, Sponsor sponsor, GetSpriteFromWeb getter, DownloadCount downloads)
    {
        if (success)
            sponsor.sprite = getter.Get();
        downloads.value++;
        StartWhenSettled(downloads);
    }

    /// <summary>Starts the automatic scroll once, when every sponsor's logo has arrived, failed or was never there.</summary>
    private void StartWhenSettled(DownloadCount downloads)
    {
        var count = sponsors?.sponsor.Length ?? 0;
        // No sponsors, nothing to scroll.
        if (downloads.started || count == 0 || downloads.value < count || recyclingList is null || IsDestroyed)
            return;
        downloads.started = true;
        StartCoroutine(recyclingList.AutoScrollRoutine(AutoScrollSpeed));
    }

    private sealed class DownloadCount
    {
        public int value;
        public bool started;
    }
}
