
namespace Vask.Platform.Input;

/// <summary>Turns the frame's raw input into UI events (hits, clicks, drags); run first in every frame.</summary>
public interface IInputModule
{
    void Process(Scene.Scene scene);
}
