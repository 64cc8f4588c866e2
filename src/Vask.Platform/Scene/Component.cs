using System.Collections;
using Vask.Platform.Frames;

namespace Vask.Platform.Scene;

/// <summary>
/// A unit of behaviour attached to a <see cref="SceneObject"/>.
/// Lifecycle, in order, each step at most once except enable/disable:
/// <list type="number">
/// <item><see cref="Awake"/>: created, the first time the owner is active in a loaded scene
/// (for a scene being loaded, every active component is created before any first frame runs).</item>
/// <item><see cref="OnEnable"/>: whenever the component becomes enabled and its owner active in the hierarchy.</item>
/// <item><see cref="Start"/>: its first frame, at the start of the first frame in which it is enabled, before any per-frame step of that frame.</item>
/// <item><see cref="Update"/>: every frame while enabled, in creation order.</item>
/// <item><see cref="OnDisable"/>: when it stops being enabled (own flag, or the owner or an ancestor deactivated, or destroyed).</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame in which it (or its owner) was destroyed, after <see cref="OnDisable"/>.</item>
/// </list>
/// Frame tasks and timed calls belong to the component and end when it is destroyed or its owner leaves the hierarchy's active part.
/// An exception escaping any of these steps is logged at error level and ends that step only.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    // Whether the type has an enable, disable, first-frame or per-frame step. The others keep no switch state of
    // their own: theirs follows from their flags and their owner's, so showing or hiding thousands of pictures
    // and labels does not visit each of them.
    internal readonly bool hasSwitchSteps;
    internal readonly ComponentType type;

    internal bool awoken;
    internal bool started;
    internal bool enabledState;
    internal bool destroyed;
    internal bool markedForDestroy;
    internal int creationOrder;
    internal bool startedTasks;
    // Frame tasks of this component not yet done.
    internal int liveTasks;

    /// <summary>The scene object carrying this component.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>Shortcut to the owner's rectangle.</summary>
    public UiRect Rect => Owner.Rect;

    /// <summary>The scene the owner belongs to, or none for a template.</summary>
    public Scene? Scene => Owner.Scene;

    private Scene InScene => Owner.Scene ?? throw new InvalidOperationException("Not in a scene");

    /// <summary>The scene's clock; only valid once the owner is in a scene.</summary>
    protected FrameClock Time => InScene.Clock;

    /// <summary>The scene's log; only valid once the owner is in a scene.</summary>
    protected ILog Log => InScene.Log;

    public bool IsDestroyed => destroyed || markedForDestroy;

    /// <summary>The component's own switch; it runs only while this is true and the owner is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Owner.Scene?.SettingChanged();
            Owner.Scene?.RefreshEnabled(this);
        }
    }

    /// <summary>
    /// Whether showing or hiding its owner has anything to do for it: waking it, its switch steps, or stopping its
    /// frame tasks. Counted on the owner and its ancestors whenever it changes.
    /// </summary>
    internal bool NeedsVisit => !awoken || hasSwitchSteps || startedTasks;

    protected Component()
    {
        type = ComponentType.Of(GetType());
        hasSwitchSteps = type.HasSwitchSteps;
    }

    /// <summary>True while enabled and active in the hierarchy.</summary>
    public bool IsActiveAndEnabled =>
        hasSwitchSteps ? enabledState : awoken && _enabled && !markedForDestroy && !destroyed && Owner.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    /// <summary>The scene's one component of a type (the first found in hierarchy order), or none.</summary>
    public T? FindObjectOfType<T>() where T : class => Scene?.FindObjectOfType<T>();

    /// <summary>Starts a frame task owned by this component; it runs at once up to its first wait.</summary>
    public FrameTask? StartCoroutine(IEnumerator routine) =>
        SceneForTasks() is { } scene ? scene.Tasks.Start(this, routine) : null;

    /// <summary>
    /// Starts a frame task whose handle nobody keeps (it cannot be stopped or waited for on its own, only with all
    /// of its owner's); the frame loop reuses such tasks' bookkeeping, so one started every few seconds, as a
    /// tween is, allocates nothing. False when it was not started.
    /// </summary>
    public bool RunTask(IEnumerator routine)
    {
        if (SceneForTasks() is not { } scene)
            return false;
        scene.Tasks.Start(this, routine, detached: true);
        return true;
    }

    /// <summary>The scene that runs this component's frame tasks; none (with a warning) while it may not start one.</summary>
    private Scene? SceneForTasks()
    {
        var scene = Owner.Scene;
        if (scene is null || !Owner.ActiveInHierarchy || IsDestroyed)
        {
            scene?.Log.Warning($"Frame task not started: {Owner.Name} is inactive");
            return null;
        }
        return scene;
    }

    public void StopCoroutine(FrameTask? task) => task?.Stop();

    public void StopAllCoroutines() => Owner.Scene?.Tasks.StopAll(this);

    /// <summary>Calls the named parameterless method after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        Owner.Scene?.TimedCalls.Schedule(this, methodName, time, repeatRate);

    /// <summary>Calls the named parameterless method once after <paramref name="time"/> seconds.</summary>
    public void Invoke(string methodName, float time) =>
        Owner.Scene?.TimedCalls.Schedule(this, methodName, time, -1f);

    public void CancelInvoke(string methodName) => Owner.Scene?.TimedCalls.Cancel(this, methodName);

    public void CancelInvoke() => Owner.Scene?.TimedCalls.CancelAll(this);

    public bool IsInvoking(string methodName) => Owner.Scene?.TimedCalls.IsScheduled(this, methodName) ?? false;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on the copy right after a template was cloned: the copy starts as a member-wise copy
    /// whose references into the template have been remapped to the clone. Override to deep-copy
    /// mutable collections the copy must not share with its template.
    /// </summary>
    protected internal virtual void OnCloned(CloneMap map) { }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>
    /// Tells the scene that a setting changed that can alter what is laid out or drawn without any object or
    /// rectangle changing (a text, a spacing): layouts that skip a pass while nothing changed run again.
    /// </summary>
    protected void SettingsChanged() => Owner?.Scene?.SettingChanged();

    public override string ToString() => $"{GetType().Name} on {Owner?.Name}";
}
