/// <summary>Pose arithmetic shared by the tweens.</summary>
internal static class TweenPose
{
    /// <summary>Two poses are the same only when they are exactly equal (distance not above the smallest float).</summary>
    public static bool Same(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= float.Epsilon;

    public static bool Same(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= float.Epsilon;

    /// <summary>Unclamped: factors outside 0..1 overshoot.</summary>
    public static Vector2 Lerp(Vector2 start, Vector2 end, float factor) => start + (end - start) * factor;

    public static Vector3 Lerp(Vector3 start, Vector3 end, float factor) => start + (end - start) * factor;
}
