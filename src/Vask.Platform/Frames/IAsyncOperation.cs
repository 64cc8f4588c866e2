namespace Vask.Platform.Frames;

/// <summary>Work done elsewhere (a web request); a frame task that yields it resumes in the first frame after it is done.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
