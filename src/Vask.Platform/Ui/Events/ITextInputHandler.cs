using Vask.Platform.Input;

namespace Vask.Platform.Ui.Events;

/// <summary>
/// A control that takes the keyboard while it is the selected object: it reads the frame's typed characters and
/// keys before anything else does, and takes (<see cref="InputState.UseKey"/>) the keys it acts on.
/// </summary>
public interface ITextInputHandler
{
    void OnTextInput(InputState input);
}
