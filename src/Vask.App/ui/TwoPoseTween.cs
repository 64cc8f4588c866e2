/// <summary>
/// A tween between a rest pose and a target pose along <see cref="animationCurve"/>, with the go / come back /
/// toggle calls the page animations share. Subclasses say what a pose is and where it is read and written.
/// </summary>
/// <remarks>
/// Every call starts one more frame task and never stops a running one: tasks resume in the order they were
/// started, so in the frames after a reversal the newer task writes last and wins. A task ends one frame after
/// it wrote its end pose exactly; a curve that never yields exactly 1 keeps its task writing for ever.
/// </remarks>
public abstract class TwoPoseTween<TPose> : Component
    where TPose : struct
{
    /// <summary>Seconds since the tween began to factor (0 = start pose, 1 = end pose); its last key is the duration.</summary>
    public AnimationCurve animationCurve = AnimationCurve.EaseOut(0, 0, Theme.PageSlideSeconds, 1);

    /// <summary>Which pose was asked for last (not where the element is); only <see cref="Toggle()"/> reads it.</summary>
    public bool gone;

    protected abstract TPose RestPose { get; }

    protected abstract TPose TargetPose { get; }

    /// <summary>The rectangle a tween moves; taken once when the tween starts.</summary>
    protected virtual UiRect Target => Rect;

    /// <summary>The pose as the rectangle reports it (as it was written).</summary>
    protected abstract TPose ReadPose(UiRect target);

    protected abstract void WritePose(UiRect target, TPose pose);

    /// <summary>Unclamped: factors outside 0..1 overshoot.</summary>
    protected abstract TPose Lerp(TPose start, TPose end, float factor);

    /// <summary>Exactly equal: a tween stops only once it wrote its end pose.</summary>
    protected abstract bool Same(TPose a, TPose b);

    public void Go()
    {
        gone = true;
        StartCoroutine(TweenTo(RestPose, TargetPose));
    }

    public void ComeBack()
    {
        gone = false;
        StartCoroutine(TweenTo(TargetPose, RestPose));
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

    private IEnumerator TweenTo(TPose start, TPose end)
    {
        var target = Target;
        var elapsed = 0f;
        while (!Same(ReadPose(target), end))
        {
            WritePose(target, Lerp(start, end, animationCurve.Evaluate(elapsed)));
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }
}
