/// <summary>
/// The endless banner of sponsor logos: fills the recycling list when the sponsors document arrives, fetches
/// every logo into its record, and starts the list's automatic scroll once every sponsor has its logo.
/// </summary>
/// <remarks>
/// Cells take the logo their sponsor has when the list fills them; a cell filled before its logo arrived shows
/// it the next time the list fills it while scrolling.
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

        // One count per filling, shared by the logo callbacks of this filling.
        var downloads = new DownloadCount();
        foreach (var sponsor in sponsors.sponsor)
        {
            if (string.IsNullOrEmpty(sponsor?.logo))
                continue;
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
    }

    private void OnLogo(bool success, Sponsor sponsor, GetSpriteFromWeb getter, DownloadCount downloads)
    {
        if (!success)
            return;
        sponsor.sprite = getter.Get();
        downloads.value++;
        // Sponsors without a logo count in the length too: with one of them the scroll never starts.
        if (downloads.value == (sponsors?.sponsor.Length ?? -1) && recyclingList is not null && !IsDestroyed)
            StartCoroutine(recyclingList.AutoScrollRoutine(AutoScrollSpeed));
    }

    private sealed class DownloadCount
    {
        public int value;
    }
}
