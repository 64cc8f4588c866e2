/// <summary>The image page: one picture (an event's poster) shown whole over the home screen.</summary>
public sealed class ImageFragment : Component
{
    public Image? image;

    public RotateAnimation? backButtonRotate;

    public void Construct(Sprite sprite)
    {
        if (image is not null)
            image.Sprite = sprite;
        Slide()?.Go();
        backButtonRotate?.Go();
        SetBackAction();
        Presenter()?.DisableScroller();
    }

    /// <summary>Closes the page; pushed as the back action, the back stack itself is left alone.</summary>
    public void HideFragment()
    {
        Presenter()?.EnebleScroller();
        backButtonRotate?.Toggle();
        Slide()?.ComeBack();
    }

    private void SetBackAction()
    {
        if (Presenter() is { } presenter)
            presenter.OnBackDelegate = HideFragment;
    }

    private MoveToAnimation? Slide()
    {
        var slide = GetComponent<MoveToAnimation>();
        if (slide is null)
            Log.Warning($"{Owner.Name}: no slide to move the page");
        return slide;
    }

    private HomeViewPresenter? Presenter()
    {
        var presenter = GetComponentInParent<HomeViewPresenter>();
        if (presenter is null)
            Log.Warning($"{Owner.Name}: no home presenter above the page");
        return presenter;
    }
}
