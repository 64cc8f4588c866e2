namespace Vask.Platform.Ui.Events;

/// <summary>Implemented by a control that acts on a submit (Enter or Space while it is selected).</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
