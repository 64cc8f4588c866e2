namespace Vask.Platform.Scene;

/// <summary>
/// Work of a layer above the scene that runs once a frame at one <see cref="FrameStage"/>: layout, reading input,
/// ticking devices. Systems of a stage run in the order they were added.
/// </summary>
public interface IFrameSystem
{
    void Run(Scene scene);
}
