using Vask.Platform.Ui.Events;

/// <summary>
/// A toggle that shows one of two images by its state. The images follow the state on the first frame and after
/// a click or a submit only; a state set by code shows from the next click or submit.
/// </summary>
public sealed class ToggleImageSwap : Toggle
{
    public Image? onImage;

    public Image? offImage;

    protected override void Start()
    {
        base.Start();
        SpriteSwap(IsOn);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        SpriteSwap(IsOn);
    }

    public override void OnSubmit()
    {
        base.OnSubmit();
        SpriteSwap(IsOn);
    }

    private void SpriteSwap(bool isOn)
    {
        onImage?.Owner.SetActive(isOn);
        offImage?.Owner.SetActive(!isOn);
    }
}
