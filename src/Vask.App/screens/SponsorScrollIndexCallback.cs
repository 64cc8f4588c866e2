/// <summary>One cell of the sponsor banner: shows the sponsor of the list index it is put to and opens its site.</summary>
public sealed class SponsorScrollIndexCallback : Component, IScrollCellIndex
{
    /// <summary>The logo (scene settings).</summary>
    public Image? image;

    /// <summary>The cell's button (scene settings).</summary>
    public Button? button;

    /// <summary>Shows one sponsor: its logo as it is now (none while it has not arrived) and a click that opens its site.</summary>
    public void CreateSponsor(Sponsor sponsorJson)
    {
        ArgumentNullException.ThrowIfNull(sponsorJson);
        if (image is not null)
            image.Sprite = sponsorJson.sprite;
        if (button is null)
            return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => AppLinks.Open(Platform, sponsorJson.sito));
    }

    void IScrollCellIndex.ScrollCellIndex(int idx)
    {
        // Without a document, or with no sponsors in it, the cell stays as it is.
        if (GetComponentInParent<SponsorBanner>()?.PickSponsorAtIndex(idx) is { } sponsor)
            CreateSponsor(sponsor);
    }
}
