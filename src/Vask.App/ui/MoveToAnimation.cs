/// <summary>
/// Slides its element's rectangle between the anchored position it had when created (rest) and
/// <see cref="targetAnchoredPos"/> (target), along <see cref="animationCurve"/>; or swings between the two
/// without end when <see cref="loop"/> is set.
/// </summary>
/// <remarks>
/// Every call starts one more frame task and never stops a running one: tasks resume in the order they were
/// started, so in the frames after a reversal the newer task writes last and wins. A task ends one frame after
/// it wrote its end pose exactly; a curve that never yields exactly 1 keeps its task writing for ever.
/// </remarks>
public sealed class MoveToAnimation : Component
{
    /// <summary>Seconds since the tween began to factor (0 = start pose, 1 = end pose); its last key is the duration.</summary>
    public AnimationCurve animationCurve = AnimationCurve.EaseOut(0, 0, Theme.PageSlideSeconds, 1);

    public Vector2 targetAnchoredPos;

    /// <summary>The element's own rectangle, taken when the component is created.</summary>
    public UiRect? rectangle;

    /// <summary>The rest pose: the anchored position when the component was created.</summary>
    public Vector2 startingAnchoredPos;

    /// <summary>Which pose was asked for last (not where the element is); only <see cref="Toggle()"/> reads it.</summary>
    public bool gone;

    /// <summary>Starts the endless swing as soon as the component is created.</summary>
    public bool loop;

    /// <summary>Scales the curve's factor (not the time) inside the swing.</summary>
    public float loopSpeed = 1f;

    protected override void Awake()
    {
        rectangle = Rect;
        startingAnchoredPos = rectangle.AnchoredPosition;
        if (loop)
            Loop();
    }

    public void Go()
    {
        gone = true;
        StartCoroutine(MoveTo(startingAnchoredPos, targetAnchoredPos));
    }

    public void ComeBack()
    {
        gone = false;
        StartCoroutine(MoveTo(targetAnchoredPos, startingAnchoredPos));
    }

    public void Toggle()
    {
        if (gone)
            ComeBack();
        else
            Go();
    }

    public void Toggle(bool go)
    {
        if (go)
            Go();
        else
            ComeBack();
    }

    public void Loop() => StartCoroutine(LoopTask(startingAnchoredPos, targetAnchoredPos));

    private IEnumerator MoveTo(Vector2 start, Vector2 end)
    {
        var target = rectangle ?? Rect;
        var elapsed = 0f;
        while (!TweenPose.Same(target.AnchoredPosition, end))
        {
            target.AnchoredPosition = TweenPose.Lerp(start, end, animationCurve.Evaluate(elapsed));
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }

    private IEnumerator LoopTask(Vector2 start, Vector2 end)
    {
        var target = rectangle ?? Rect;
        while (true)
        {
            var elapsed = 0f;
            var moved = false;
            while (!TweenPose.Same(target.AnchoredPosition, end))
            {
                target.AnchoredPosition = TweenPose.Lerp(start, end, animationCurve.Evaluate(elapsed) * loopSpeed);
                elapsed += Time.DeltaTime;
                moved = true;
                yield return null;
            }
            // The return leg plays the same curve backwards from where the outward leg stopped.
            while (!TweenPose.Same(target.AnchoredPosition, start))
            {
                elapsed -= Time.DeltaTime;
                target.AnchoredPosition = TweenPose.Lerp(start, end, animationCurve.Evaluate(elapsed) * loopSpeed);
                moved = true;
                yield return null;
            }
            // Both poses equal (nothing to swing): wait a frame rather than spin inside one.
            if (!moved)
                yield return null;
        }
    }
}
