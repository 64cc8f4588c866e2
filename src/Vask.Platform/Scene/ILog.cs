namespace Vask.Platform.Scene;

/// <summary>Where the scene and its components report what happened: a handler's error, a task not started.</summary>
public interface ILog
{
    void Info(string message);

    void Warning(string message);

    void Error(string message);
}
