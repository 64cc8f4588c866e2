using Vask.Platform.Scene;
/// <summary>
/// Turns its element between the local Euler angles it had when created and <see cref="targetRotation"/>,
/// along the curve. The angles are interpolated as plain numbers, not along the shortest arc: from 350 to 10
/// degrees the element turns 340 degrees backwards.
/// </summary>
public sealed class RotateAnimation : TwoPoseTween<Vector3>
{
    /// <summary>Local Euler angles (x, y, z, degrees) of the target pose.</summary>
    public Vector3 targetRotation;

    /// <summary>The rest rotation: the local Euler angles when the component was created.</summary>
    public Vector3 startingRotation;

    protected override Vector3 RestPose => startingRotation;

    protected override Vector3 TargetPose => targetRotation;

    protected override Vector3 ReadPose(UiRect target) => target.LocalEulerAngles;

    protected override void WritePose(UiRect target, Vector3 pose) => target.LocalEulerAngles = pose;

    protected override Vector3 Lerp(Vector3 start, Vector3 end, float factor) => TweenPose.Lerp(start, end, factor);

    protected override bool Same(Vector3 a, Vector3 b) => TweenPose.Same(a, b);

    protected override void Awake() => startingRotation = Rect.LocalEulerAngles;
}
