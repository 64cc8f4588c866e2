/// <summary>
/// Turns its element to the angle of the phone's orientation: at once when it becomes active, smoothly over
/// <see cref="lerpTime"/> seconds on every announced change.
/// </summary>
/// <remarks>
/// A new turn never stops one still running: both write the rotation every frame until each reaches its own
/// end, so the one that ends last leaves its target in place.
/// </remarks>
public sealed class RotateOnOrientationChange : Component
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>Seconds of game time a turn takes.</summary>
    public float lerpTime = 1f;

    private Action<ScreenOrientation>? _onChange;

    private ScreenOrientationEvent? _detector;

    protected override void OnEnable()
    {
        _detector ??= FindObjectOfType<ScreenOrientationEvent>();
        SetOrientationLerpTime(_detector?.orientation ?? ScreenOrientation.Unknown, 0f);
        _onChange ??= SetOrientation;
        if (_detector is not null)
            _detector.OnOrientationChange += _onChange;
    }

    protected override void OnDisable()
    {
        if (_onChange is not null && _detector is not null)
            _detector.OnOrientationChange -= _onChange;
    }

    private void SetOrientation(ScreenOrientation value) => SetOrientationLerpTime(value, lerpTime);

    private void SetOrientationLerpTime(ScreenOrientation value, float seconds)
    {
        float z;
        switch (value)
        {
            case ScreenOrientation.Portrait: z = 0f; break;
            case ScreenOrientation.LandscapeLeft: z = -90f; break;
            case ScreenOrientation.LandscapeRight: z = 90f; break;
            default: return; // Unknown (no reading yet) and the rest have no angle.
        }
        StartCoroutine(SetRotationTask(z, seconds));
    }

    private IEnumerator SetRotationTask(float z, float seconds)
    {
        var startTime = Time.Time;
        var elapsed = Time.Time - startTime;
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);
        while (elapsed <= seconds)
        {
            elapsed = Time.Time - startTime;
            var factor = seconds > 0 ? Math.Clamp(elapsed / seconds, 0f, 1f) : 1f;
            if (factor >= 1f)
            {
                SetSceneAngle(z);
            }
            else
            {
                // From wherever the element is now, so the turn eases out.
                var current = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, SceneAngle() * DegToRad);
                var turned = Quaternion.Lerp(current, target, factor);
                SetSceneAngle(2f * MathF.Atan2(turned.Z, turned.W) / DegToRad);
            }
            yield return null;
        }
        SetSceneAngle(z);
    }

    /// <summary>The element's turn on screen: its own and all its parents' turns about z.</summary>
    private float SceneAngle() => Rect.LocalEulerAngles.Z + ParentAngle();

    private float ParentAngle()
    {
        var sum = 0f;
        for (var p = Rect.Parent; p is not null; p = p.Parent)
            sum += p.LocalEulerAngles.Z;
        return sum;
    }

    /// <summary>Sets the turn on screen; x and y turns are dropped, as the target is a pure turn about z.</summary>
    private void SetSceneAngle(float degrees) => Rect.LocalEulerAngles = new Vector3(0f, 0f, degrees - ParentAngle());
}
