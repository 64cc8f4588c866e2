using Vask.Platform.Text;
using Vask.Platform.Ui.Events;

/// <summary>One page of the category strip: its caption is the category name, its icon the category's icon.</summary>
public sealed class UIFilter : Component, IPointerClickHandler
{
    public Sprite? filterIcon;
    public Image? selectionIcon;

    /// <summary>What the screen's description says of this page; selected while it is the current category.</summary>
    public Accessible? accessible;

    private Label? _caption;

    /// <summary>The category this page announces.</summary>
    public string CaptionText => Caption?.Text ?? "";

    private Label? Caption => _caption ??= GetComponentInChildren<Label>(includeInactive: true);

    public bool FilterPage(int pageIndex, ref string filterName, ref Sprite? icon)
    {
        var caption = Caption;
        filterName = caption?.Text ?? "";
        icon = filterIcon;
        if (Owner.SiblingIndex == pageIndex)
        {
            if (caption is not null)
                caption.Style = FontStyle.Bold;
            if (selectionIcon is not null)
                selectionIcon.Sprite = filterIcon;
            if (accessible is not null)
                accessible.selected = true;
            return true;
        }

        if (caption is not null)
            caption.Style = FontStyle.Normal;
        if (accessible is not null)
            accessible.selected = false;
        return false;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var group = GetComponentInParent<UIFiltersGroup>();
        group?.FilerFromClick(Owner.SiblingIndex, Caption?.Text ?? "");
    }
}
