namespace Vask.Platform.Ui;

/// <summary>
/// Authored actions with one argument, run in the order they were added. Invoking walks a snapshot, so an action that adds or
/// removes actions changes the next invocation, not this one; a failing action is logged and the rest still run.
/// </summary>
public class ActionList<T>
{
    private Action<T>[] _actions = [];

    public int Count => _actions.Length;

    public void AddListener(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var next = new Action<T>[_actions.Length + 1];
        _actions.CopyTo(next, 0);
        next[^1] = action;
        _actions = next;
    }

    public void RemoveListener(Action<T> action)
    {
        int index = Array.IndexOf(_actions, action);
        if (index < 0)
        {
            return;
        }

        var next = new Action<T>[_actions.Length - 1];
        Array.Copy(_actions, 0, next, 0, index);
        Array.Copy(_actions, index + 1, next, index, _actions.Length - index - 1);
        _actions = next;
    }

    public void RemoveAllListeners() => _actions = [];

    public void Invoke(T value)
    {
        var snapshot = _actions;
        foreach (var action in snapshot)
        {
            try
            {
                action(value);
            }
#pragma warning disable CA1031 // one bad action must not stop the others
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Hosting.PlatformServices.Current.Log.Error($"{ex.GetType().Name} in an action: {ex.Message}");
            }
        }
    }
}
