/// <summary>
/// A page that waits outside the screen: opening slides it in over the home screen, turns its back button and
/// pushes its close on the back stack; closing undoes the three.
/// </summary>
public abstract class SlidingPage : Component
{
    public RotateAnimation? backButtonRotate;

    /// <summary>Closes the page. Pushed as the back action; the back stack itself is left alone.</summary>
    public void HideFragment()
    {
        Presenter()?.EnebleScroller();
        backButtonRotate?.Toggle();
        Slide()?.ComeBack();
    }

    /// <summary>Whether the page was last asked to slide in (it is open or on its way).</summary>
    public bool IsOpen => GetComponent<MoveToAnimation>()?.gone == true;

    /// <summary>Slides an open page out for a while, leaving its entry on the back stack for <see cref="SlideBack"/>.</summary>
    public void SlideAway() => HideFragment();

    /// <summary>Slides a page put away by <see cref="SlideAway"/> in again; its back entry is still there.</summary>
    public void SlideBack()
    {
        Slide()?.Go();
        backButtonRotate?.Go();
        Presenter()?.DisableScroller();
    }

    protected void Open()
    {
        HiddenPageWork.Finish(this);
        Slide()?.Go();
        backButtonRotate?.Go();
        SetBackAction();
        Presenter()?.DisableScroller();
    }

    /// <summary>Opens a page built for another record at its top, not where the last one was left.</summary>
    protected void OpenAtTop()
    {
        ScrollToTop();
        Open();
    }

    private void ScrollToTop()
    {
        if (GetComponentInChildren<ScrollRect>() is { } scroll)
        {
            scroll.StopMovement();
            scroll.VerticalNormalizedPosition = 1;
        }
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
