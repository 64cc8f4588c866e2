namespace Vask.Platform.Scene;

/// <summary>What the second half of a batch of SetActive does for one of its objects (see <see cref="SceneIndex.StepsOf"/>).</summary>
internal enum BatchSteps
{
    None,
    Own,
    Walk,
}
