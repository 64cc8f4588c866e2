/// <summary>The image page: one picture (an event's poster) shown whole over the home screen.</summary>
public sealed class ImageFragment : SlidingPage
{
    public Image? image;

    public void Construct(Sprite sprite)
    {
        if (image is not null)
            image.Sprite = sprite;
        Open();
    }
}
