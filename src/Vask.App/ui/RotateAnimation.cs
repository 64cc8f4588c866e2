/// <summary>
/// Turns its element between the local Euler angles it had when created and <see cref="targetRotation"/>,
/// along <see cref="animationCurve"/>. The angles are interpolated as plain numbers, not along the shortest arc:
/// from 350 to 10 degrees the element turns 340 degrees backwards.
/// </summary>
/// <remarks>
/// Like <see cref="MoveToAnimation"/>, every call adds one frame task and never stops another. The end test
/// compares the angles as the rectangle reports them, which is as they were written.
/// </remarks>
public sealed class RotateAnimation : Component
{
    public AnimationCurve animationCurve = AnimationCurve.EaseOut(0, 0, Theme.PageSlideSeconds, 1);

    /// <summary>Local Euler angles (x, y, z, degrees) of the target pose.</summary>
    public Vector3 targetRotation;

    /// <summary>The rest rotation: the local Euler angles when the component was created.</summary>
    public Vector3 startingRotation;

    /// <summary>Which pose was asked for last; only <see cref="Toggle()"/> reads it.</summary>
    public bool gone;

    protected override void Awake() => startingRotation = Rect.LocalEulerAngles;

    public void Go()
    {
        gone = true;
        StartCoroutine(RotateTo(startingRotation, targetRotation));
    }

    public void ComeBack()
    {
        gone = false;
        StartCoroutine(RotateTo(targetRotation, startingRotation));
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

    private IEnumerator RotateTo(Vector3 start, Vector3 end)
    {
        var target = Rect;
        var elapsed = 0f;
        while (!TweenPose.Same(target.LocalEulerAngles, end))
        {
            target.LocalEulerAngles = TweenPose.Lerp(start, end, animationCurve.Evaluate(elapsed));
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }
}
