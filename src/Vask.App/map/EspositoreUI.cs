/// <summary>
/// One marker or list entry: its category icon, the name and the tap target. The properties only write; the
/// click actions are added, never replaced.
/// </summary>
public sealed class EspositoreUI : Component
{
    public Image? image;

    public Label? text;

    public Button? button;

    public string Name
    {
        set
        {
            if (text is not null)
                text.Text = value;
        }
    }

    public Sprite? Icon
    {
        set
        {
            if (image is not null)
                image.Sprite = value;
        }
    }

    public Action OnClick
    {
        set => button?.onClick.AddListener(value);
    }
}
