using Vask.Platform.Scene;
/// <summary>
/// Slides its element's rectangle between the anchored position it had when created (rest) and
/// <see cref="targetAnchoredPos"/> (target), along the curve; or swings between the two without end when
/// <see cref="loop"/> is set.
/// </summary>
public sealed class MoveToAnimation : TwoPoseTween<Vector2>
{
    public Vector2 targetAnchoredPos;

    /// <summary>The element's own rectangle, taken when the component is created.</summary>
    public UiRect? rectangle;

    /// <summary>The rest pose: the anchored position when the component was created.</summary>
    public Vector2 startingAnchoredPos;

    /// <summary>Starts the endless swing as soon as the component is created.</summary>
    public bool loop;

    /// <summary>Scales the curve's factor (not the time) inside the swing.</summary>
    public float loopSpeed = 1f;

    protected override Vector2 RestPose => startingAnchoredPos;

    protected override Vector2 TargetPose => targetAnchoredPos;

    protected override UiRect Target => rectangle ?? Rect;

    protected override Vector2 ReadPose(UiRect target) => target.AnchoredPosition;

    protected override void WritePose(UiRect target, Vector2 pose) => target.AnchoredPosition = pose;

    protected override Vector2 Lerp(Vector2 start, Vector2 end, float factor) => TweenPose.Lerp(start, end, factor);

    protected override bool Same(Vector2 a, Vector2 b) => TweenPose.Same(a, b);

    protected override void Awake()
    {
        rectangle = Rect;
        startingAnchoredPos = rectangle.AnchoredPosition;
        if (loop)
            Loop();
    }

    public void Loop() => StartCoroutine(LoopTask(startingAnchoredPos, targetAnchoredPos));

    private IEnumerator LoopTask(Vector2 start, Vector2 end)
    {
        var target = Target;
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
