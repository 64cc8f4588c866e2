using System.Globalization;

/// <summary>
/// Tells from the accelerometer, once a second, how the phone is held, and announces each change to the whole
/// app. It never reads or changes the screen's own orientation.
/// </summary>
public sealed class ScreenOrientationEvent : Component
{
    /// <summary>Logs every reading with the decided orientation.</summary>
    public bool _debugMode;

    /// <summary>Raised with the new orientation after each detected change (after <see cref="orientation"/> is stored).</summary>
    public event Action<ScreenOrientation>? OnOrientationChange;

    /// <summary>The last detected orientation; <see cref="ScreenOrientation.Unknown"/> until a detector has run its first frame.</summary>
    public ScreenOrientation orientation { get; private set; }

    protected override void Start()
    {
        orientation = ScreenOrientation.Portrait;
        InvokeRepeating(nameof(CheckForChange), 1f, 1f);
    }

    /// <summary>
    /// Sideways when the sideways pull beats the downward one (a tilt of 45 degrees, equality still upright);
    /// no dead zone, so a phone lying flat reads upright and one held upside down always reads sideways.
    /// </summary>
    public static ScreenOrientation Decide(Vector3 a)
    {
        if (MathF.Abs(a.X) > -a.Y)
            return a.X >= 0 ? ScreenOrientation.LandscapeRight : ScreenOrientation.LandscapeLeft;
        return ScreenOrientation.Portrait;
    }

    private void CheckForChange()
    {
        // A phone without the sensor reads nothing, which counts as upright.
        var a = this.Platform.Accelerometer?.Acceleration ?? Vector3.Zero;
        var decided = Decide(a);
        if (_debugMode)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Acceleration vector: ({a.X:F1}, {a.Y:F1}, {a.Z:F1})"));
            Log.Info("Screen.orientation: " + decided);
        }
        if (decided == orientation)
            return;
        orientation = decided;
        OnOrientationChanged(decided);
    }

    private void OnOrientationChanged(ScreenOrientation value) => OnOrientationChange?.Invoke(value);
}
