namespace Vask.Platform.Ui;

/// <summary>
/// Authored actions run in the order they were added. Invoking walks a snapshot, so an action that adds or
/// removes actions changes the next invocation, not this one; a failing action is logged and the rest still run.
/// </summary>
public class ActionList
{
    private Action[] _actions = [];

    public int Count => _actions.Length;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var next = new Action[_actions.Length + 1];
        _actions.CopyTo(next, 0);
        next[^1] = action;
        _actions = next;
    }

    public void RemoveListener(Action action)
    {
        int index = Array.IndexOf(_actions, action);
        if (index < 0)
        {
            return;
        }

        var next = new Action[_actions.Length - 1];
        Array.Copy(_actions, 0, next, 0, index);
        Array.Copy(_actions, index + 1, next, index, _actions.Length - index - 1);
        _actions = next;
    }

    public void RemoveAllListeners() => _actions = [];

    /// <summary>Whether the list holds this one action and nothing else (so setting it again would change nothing).</summary>
    public bool IsOnly(Action action) => _actions.Length == 1 && _actions[0] == action;

    /// <summary>
    /// A copy for a cloned object: an action that is a method of one of the template's components calls the same
    /// method on the clone's copy of it; other actions are kept as they are.
    /// </summary>
    public ActionList CloneFor(Scene.CloneMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var copy = new ActionList();
        var actions = new Action[_actions.Length];
        for (var i = 0; i < actions.Length; i++)
        {
            var action = _actions[i];
            var target = action.Target;
            var remapped = target is null ? null : map.Remap(target);
            actions[i] = remapped is not null && !ReferenceEquals(remapped, target) && action.HasSingleTarget
                ? (Action)Delegate.CreateDelegate(typeof(Action), remapped, action.Method)
                : action;
        }
        copy._actions = actions;
        return copy;
    }

    public void Invoke(Devices.Log? log = null)
    {
        var snapshot = _actions;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? first = null;
        foreach (var action in snapshot)
        {
            try
            {
                action();
            }
#pragma warning disable CA1031 // one bad action must not stop the others
            catch (Exception ex)
#pragma warning restore CA1031
            {
                if (log is null)
                    first ??= System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex);
                else
                    log.Error($"{ex.GetType().Name} in an action: {ex.Message}");
            }
        }
        // With no log to tell, the caller hears of the first failure once every action has run.
        first?.Throw();
    }
}
