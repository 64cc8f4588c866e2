/// <summary>
/// Switches its own object's scroll view off while two or more fingers touch the screen, so a pinch does not also
/// pan it, and on again below two. Every frame: any other change of the view's switch lasts one frame at most.
/// </summary>
public sealed class ScrollConstraint : Component
{
    private ScrollRect? _scroll;
    private bool _warned;

    protected override void Update()
    {
        _scroll ??= GetComponent<ScrollRect>();
        if (_scroll is null)
        {
            if (!_warned)
                Log.Warning($"{Owner.Name}: no scroll view to hold still");
            _warned = true;
            return;
        }
        _scroll.Enabled = this.Input.FingersDown < 2;
    }
}
