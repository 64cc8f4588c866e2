/// <summary>One cell of the sponsor banner: shows the sponsor of the list index it is put to and opens its site.</summary>
public sealed class SponsorScrollIndexCallback : Component, IScrollCellIndex
{
    /// <summary>The logo (scene settings).</summary>
    public Image? image;

    /// <summary>The cell's button (scene settings).</summary>
    public Button? button;

    /// <summary>Shown instead of the logo while it is not there (scene settings; optional).</summary>
    public SceneObject? placeholder;

    /// <summary>Where the placeholder says the sponsor's name (scene settings; optional).</summary>
    public Label? placeholderName;

    // The sponsor on show and the one click action that opens its site, made once: cells are reused while the
    // banner scrolls, and a new closure per reuse would be garbage every few frames.
    private Sponsor? shown;
    private Action? openSite;

    /// <summary>Shows one sponsor: its logo as it is now (none while it has not arrived) and a click that opens its site.</summary>
    public void CreateSponsor(Sponsor sponsorJson)
    {
        ArgumentNullException.ThrowIfNull(sponsorJson);
        if (image is not null)
            image.Sprite = sponsorJson.sprite;
        if (placeholderName is not null)
            placeholderName.Text = sponsorJson.sponsor ?? "";
        placeholder?.SetActive(sponsorJson.sprite is null);
        if (GetComponent<Accessible>() is { } accessible)
            accessible.name = sponsorJson.sponsor;
        if (button is null)
            return;
        shown = sponsorJson;
        // The banner puts a cell to a new index every few frames: the one action stays, and no new list is made.
        openSite ??= OpenSite;
        if (button.onClick.IsOnly(openSite))
            return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(openSite);
    }

    private void OpenSite()
    {
        if (shown is not null)
            AppLinks.Open(this.Platform, shown.sito);
    }

    protected override void OnCloned(CloneMap map)
    {
        // A clone opens its own sponsor, not the template's.
        shown = null;
        openSite = null;
    }

    void IScrollCellIndex.ScrollCellIndex(int idx)
    {
        // Without a document, or with no sponsors in it, the cell stays as it is.
        if (GetComponentInParent<SponsorBanner>()?.PickSponsorAtIndex(idx) is { } sponsor)
            CreateSponsor(sponsor);
    }
}
