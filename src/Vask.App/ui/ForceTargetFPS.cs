/// <summary>Fixes the app's frame rate at 60 frames per second on its first frame, for good.</summary>
public sealed class ForceTargetFPS : Component
{
    public const int FramesPerSecond = 60;

    protected override void Start() => Time.TargetFrameRate = FramesPerSecond;
}
