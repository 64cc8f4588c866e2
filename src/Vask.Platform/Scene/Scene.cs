using System.Runtime.CompilerServices;
using Vask.Platform.Frames;

namespace Vask.Platform.Scene;

/// <summary>
/// The scene: its root objects, the live components in creation order and the frame loop that drives them. It
/// knows nothing of drawing, input or devices: the layers above register per-frame systems (<see cref="AddSystem"/>)
/// and keep their share of the scene in it (<see cref="Set{T}"/>).
/// </summary>
/// <remarks>
/// One frame (<see cref="RunFrame"/>), in this order:
/// (1) input is read and devices are ticked (the <see cref="FrameStage.Start"/> systems; the host fills the input first);
/// (2) components created since the last frame that are enabled run their first-frame step;
/// (3) every enabled component runs its per-frame step, in creation order;
/// (4) frame tasks waiting for the next frame, for seconds or for a condition resume, in the order they were started;
///     tasks started during this pass run at once up to their first wait and are not resumed again in it;
/// (5) due timed calls run;
/// (6) layout is brought up to date (the <see cref="FrameStage.Layout"/> systems);
/// (7) the frame is drawn (the renderer callback, then the <see cref="FrameStage.Draw"/> systems);
/// (8) tasks waiting for the end of the frame resume;
/// (9) objects marked for destruction are destroyed, children first, their components' destroy steps running;
/// then the <see cref="FrameStage.End"/> systems put the frame's input away.
/// </remarks>
public sealed class Scene
{

    internal readonly List<SceneObject> roots = new();
    private readonly List<Component?> _updatable = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBuffer = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<Component> _scratch = new();
    // The copies of one Instantiate, in tree order, and the map from template members to copies.
    private readonly List<Component> _cloned = new();
    private readonly CloneMap _cloneMap = new();
    private bool _cloning;
    private readonly Stack<RefBuffer<Component>> _collectPool = new();
    private readonly List<IFrameSystem>[] _systems = [new(), new(), new(), new()];
    private readonly Dictionary<Type, object> _parts = new();
    private int _creationCounter;
    private int _updatableHoles;

    // What the scene works out from its tree and keeps to go fast: counts, stamps, answers, lists.
    internal readonly SceneIndex index;

    /// <summary>
    /// Changes whenever an object is shown or hidden, added, moved to another parent or destroyed, or a component
    /// is added or destroyed: equal readings mean that no object has been shown or hidden in between.
    /// </summary>
    public int StructureVersion => index.structureVersion;

    public Scene(FrameClock clock, ILog log)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        Clock = clock;
        Log = log;
        index = new SceneIndex(this);
        Tasks = new FrameTaskScheduler(clock, log);
        TimedCalls = new TimedCallScheduler(clock, log);
    }

    public FrameClock Clock { get; }

    /// <summary>While set, every first-frame step, per-frame step and task step is timed into it (a start-up trace).</summary>
    public StepTrace? Trace
    {
        get => Tasks.trace;
        set => Tasks.trace = value;
    }

    public ILog Log { get; }

    /// <summary>Counts the settings changes components report (<see cref="Component.Enabled"/>, a text, a spacing).</summary>
    public long SettingsVersion => index.settingsVersion;

    internal void SettingChanged() => index.settingsVersion++;

    /// <summary>Adds a per-frame system at a stage; those of a stage run in the order they were added.</summary>
    public void AddSystem(FrameStage stage, IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems[(int)stage].Add(system);
    }

    /// <summary>Runs the systems of a stage now; one that throws is logged and the others still run.</summary>
    public void RunSystems(FrameStage stage)
    {
        var systems = _systems[(int)stage];
        for (var i = 0; i < systems.Count; i++)
        {
            var traced = Tasks.trace is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            try { systems[i].Run(this); }
            catch (Exception e) { ReportHandlerError(systems[i], e); }
            if (traced != 0)
                Tasks.trace!.Add(systems[i], stage.ToString(), traced);
        }
    }

    /// <summary>Keeps a layer's part of the scene (its services, a registry), one per type.</summary>
    public T Set<T>(T part) where T : class
    {
        ArgumentNullException.ThrowIfNull(part);
        _parts[typeof(T)] = part;
        return part;
    }

    /// <summary>
    /// Works out again from the tree, the slow way, every count, stamp, cached answer and list the scene and its
    /// objects keep to go fast, and says where they differ from it (none: they agree). For tests and checks.
    /// </summary>
    public IReadOnlyList<string> Verify() => index.Verify();

    internal IReadOnlyList<Component?> UpdatableForCheck => _updatable;

    /// <summary>The part of a type kept with <see cref="Set{T}"/>, or none.</summary>
    public T? Find<T>() where T : class => _parts.TryGetValue(typeof(T), out var part) ? (T)part : null;

    public FrameTaskScheduler Tasks { get; }

    public TimedCallScheduler TimedCalls { get; }

    public bool IsLoaded { get; private set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Adds a root object (the tree below it joins the scene).</summary>
    public SceneObject AddRoot(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Scene == this)
            return root;
        if (root.Parent is not null || root.Scene is not null)
            throw new InvalidOperationException("Only a free object can become a root");
        roots.Add(root);
        index.Attach(root);
        OnSubtreeAttached(root);
        return root;
    }

    /// <summary>Makes a new empty object at the root of the scene.</summary>
    public SceneObject CreateObject(string name = "New Game Object") => AddRoot(new SceneObject(name));

    /// <summary>
    /// Creates every component of the active objects, then enables them: all of them exist before any first frame runs.
    /// </summary>
    public void Load()
    {
        if (IsLoaded)
            return;
        IsLoaded = true;
        // A list of its own: a component that clones a template while it is created adds objects (and uses the
        // shared scratch list) in the middle of this pass.
        var loaded = new List<Component>();
        foreach (var root in roots.ToArray())
            CollectActive(root, loaded);
        foreach (var c in loaded)
            AwakeComponent(c);
        foreach (var c in loaded)
            RefreshEnabled(c);
    }

    /// <summary>Clones a template (with its components and settings) under a parent, as its last child.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        // One map and list for every clone (thousands of markers at once); a clone made from a clone's own
        // cloned step, while they are in use, gets fresh ones.
        var reuse = !_cloning;
        var map = reuse ? _cloneMap : new CloneMap();
        var copies = reuse ? _cloned : new List<Component>();
        _cloning = true;
        SceneObject copy;
        try
        {
            copy = CloneTree(template, map, copies);
            foreach (var component in copies)
                CloneFields.RemapReferences(component, map);
            foreach (var component in copies)
            {
                try { component.OnCloned(map); }
                catch (Exception e) { ReportHandlerError(component, e); }
            }
        }
        finally
        {
            // The map's work is done; what follows (waking and enabling) may clone again, with an empty map.
            if (reuse)
                EndReusedClone();
        }
        if (parent is null)
            AddRoot(copy);
        else
            copy.SetParent(parent);
        return copy;
    }

    private void EndReusedClone()
    {
        // Emptying a map costs its capacity: one grown by a huge tree would slow every later clone.
        var large = _cloneMap.map.Count > 1024;
        _cloneMap.map.Clear();
        if (large)
            _cloneMap.map.TrimExcess(64);
        _cloned.Clear();
        _cloning = false;
    }

    private static SceneObject CloneTree(SceneObject source, CloneMap map, List<Component> copies)
    {
        var copy = new SceneObject(source.Name);
        map.Add(source, copy);
        map.Add(source.Rect, copy.Rect);
        copy.Rect.CopyFrom(source.Rect);
        if (!source.ActiveSelf)
            copy.SetActive(false);
        var components = source.components.AsSpan();
        // Sized as the template's: thousands of clones neither grow their lists nor carry unused room.
        copy.components.Capacity = components.Length;
        if (source.children.Count > 0)
            copy.children.Capacity = source.children.Count;
        for (var i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            var cc = c.CloneShallow();
            CloneFields.CopyCollections(cc);
            copies.Add(cc);
            cc.Owner = null!;
            cc.awoken = cc.started = cc.enabledState = cc.destroyed = cc.markedForDestroy = cc.startedTasks = false;
            cc.liveTasks = 0;
            map.Add(c, cc);
            copy.AddComponent(cc);
        }
        var children = source.children.AsSpan();
        for (var i = 0; i < children.Length; i++)
            CloneTree(children[i], map, copies).SetParent(copy);
        return copy;
    }

    /// <summary>Marks an object (and all below it) for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        MarkTree(obj);
        _destroyQueue.Add(obj);
    }

    /// <summary>Marks one component for destruction at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
            return;
        component.markedForDestroy = true;
        _componentDestroyQueue.Add(component);
    }

    private static void MarkTree(SceneObject obj)
    {
        foreach (var c in obj.components.AsSpan())
            c.markedForDestroy = true;
        foreach (var child in obj.children.AsSpan())
            MarkTree(child);
    }

    /// <summary>The first component of a type found among the scene's objects, active ones first.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in roots)
            if (root.GetComponentInChildren<T>(false) is { } found)
                return found;
        foreach (var root in roots)
            if (root.GetComponentInChildren<T>(true) is { } found)
                return found;
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
            root.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Runs one frame with the given delta time (seconds). The host fills the input first.</summary>
    public void RunFrame(float deltaTime, Action? draw = null)
    {
        if (!IsLoaded)
            Load();
        Clock.Advance(deltaTime);
        RunSystems(FrameStage.Start);

        // (2) first frames
        RunPendingStarts();

        // (3) per-frame steps, creation order; components added meanwhile wait for their first frame
        var count = _updatable.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updatable[i];
            if (c is null || !c.enabledState || !c.started)
                continue;
            var traced = Tasks.trace is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            try { c.Update(); }
            catch (Exception e) { ReportHandlerError(c, e); }
            if (traced != 0)
                Tasks.trace!.Add(c, "Update", traced);
        }

        // (4) frame tasks, (5) timed calls
        Tasks.ResumeFrameTasks();
        TimedCalls.RunDue();

        // (6) layout, (7) drawing
        RunSystems(FrameStage.Layout);
        draw?.Invoke();
        RunSystems(FrameStage.Draw);

        // (8) end of frame, (9) destruction
        Tasks.ResumeEndOfFrame();
        FlushDestroyed();
        RunSystems(FrameStage.End);
    }

    private void RunPendingStarts()
    {
        for (var guard = 0; guard < 8 && _pendingStart.Count > 0; guard++)
        {
            _startBuffer.Clear();
            _startBuffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBuffer)
            {
                if (c.started || !c.enabledState || c.IsDestroyed)
                    continue;
                c.started = true;
                var traced = Tasks.trace is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
                try { c.Start(); }
                catch (Exception e) { ReportHandlerError(c, e); }
                if (traced != 0)
                    Tasks.trace!.Add(c, "Start", traced);
            }
        }
        _startBuffer.Clear();
    }

    /// <summary>Destroys everything now, running every destroy step; used when the app ends.</summary>
    public void Unload()
    {
        foreach (var root in roots.ToArray())
            Destroy(root);
        FlushDestroyed();
    }

    private void FlushDestroyed()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            _scratch.Clear();
            _scratch.AddRange(_componentDestroyQueue);
            _componentDestroyQueue.Clear();
            index.structureVersion++;
            foreach (var c in _scratch)
            {
                var visited = c.NeedsVisit;
                DestroyComponentNow(c);
                c.Owner.RemoveDestroyedComponent(c, visited);
            }
            _scratch.Clear();
        }
        var roots = false;
        while (_destroyQueue.Count > 0)
        {
            var obj = _destroyQueue[^1];
            _destroyQueue.RemoveAt(_destroyQueue.Count - 1);
            if (obj.IsDestroyed)
                continue;
            DestroyTreeNow(obj);
            roots |= obj.Parent is null;
            index.structureVersion++;
            obj.DetachForDestroy();
            index.Release(obj);
        }
        // Hundreds of download jobs can end in one frame: their root objects leave in one pass, in order.
        if (roots)
            this.roots.RemoveAll(static r => r.IsDestroyed);
        if (_updatableHoles > 64 && _updatableHoles > _updatable.Count / 4)
        {
            _updatable.RemoveAll(static c => c is null);
            _updatableHoles = 0;
        }
    }

    private void DestroyTreeNow(SceneObject obj)
    {
        for (var i = obj.children.Count - 1; i >= 0; i--)
            DestroyTreeNow(obj.children[i]);
        // Read live: a component that a destroy step adds to the object goes with it.
        for (var i = 0; i < obj.components.Count; i++)
            DestroyComponentNow(obj.components[i]);
        obj.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed)
            return;
        if (c.enabledState)
        {
            c.enabledState = false;
            try { c.OnDisable(); }
            catch (Exception e) { ReportHandlerError(c, e); }
        }
        if (c.awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { ReportHandlerError(c, e); }
        }
        c.destroyed = true;
        Tasks.StopAll(c);
        TimedCalls.CancelAll(c);
        // Only components with a per-frame step are in the list (hundreds of finished downloads end in one frame).
        var index = c.type.HasUpdate && c.awoken ? _updatable.IndexOf(c) : -1;
        if (index >= 0)
        {
            _updatable[index] = null;
            _updatableHoles++;
        }
    }

    // The index has counted the component and stamped the change.
    internal void OnComponentAdded(Component component)
    {
        if (!IsLoaded || !component.Owner.ActiveInHierarchy)
            return;
        AwakeComponent(component);
        RefreshEnabled(component);
    }

    // The index has given the subtree's objects their slots.
    internal void OnSubtreeAttached(SceneObject obj)
    {
        // Its rectangles were worked out outside the scene (a clone keeps its template's): sizes below may differ.
        if (obj.Rect.HoldsSizes)
            index.sizeEpoch++;
        index.Changed(obj);
        if (!IsLoaded)
            return;
        _scratch.Clear();
        if (obj.ActiveInHierarchy)
            CollectActive(obj, _scratch);
        var list = _scratch.ToArray();
        _scratch.Clear();
        foreach (var c in list)
            AwakeComponent(c);
        foreach (var c in list)
            RefreshEnabled(c);
    }

    // Both callers have bumped the structure version already.
    internal void OnHierarchyActiveChanged(SceneObject obj)
    {
        if (!IsLoaded)
            return;
        // Handlers may activate other objects meanwhile, so each call has a list of its own, from a pool.
        var list = _collectPool.Count > 0 ? _collectPool.Pop() : new RefBuffer<Component>();
        try
        {
            var asleep = CollectAll(obj, list);
            SwitchCollected(list, obj.ActiveInHierarchy && asleep);
        }
        finally
        {
            list.Clear();
            _collectPool.Push(list);
        }
    }

    /// <summary>
    /// Switches the own flag of every object of the batch first and the hierarchy once, then runs the enable or
    /// disable steps of the components that change, object by object in the batch's order. Thousands of siblings
    /// then neither work out their ancestors again one by one nor take a list each.
    /// </summary>
    internal void SetActiveBatch(ReadOnlySpan<SceneObject> objects, bool value)
    {
        if (!index.MoveFlags(objects, value, out var batch, out var steps) || !steps)
            return;
        const int ahead = SceneIndex.PrefetchDistance;
        var list = _collectPool.Count > 0 ? _collectPool.Pop() : new RefBuffer<Component>();
        try
        {
            for (var i = 0; i < objects.Length; i++)
            {
                var o = objects[i];
                // The objects ahead are asked for first, then their entries, then the components of those nearer,
                // each read from what was asked for before.
                if (i + 4 * ahead < objects.Length)
                    CacheHint.Prefetch(objects[i + 4 * ahead]);
                if (i + 2 * ahead < objects.Length)
                    index.PrefetchEntry(objects[i + 2 * ahead]);
                if (i + ahead < objects.Length && objects[i + ahead].slot >= 0)
                    index.PrefetchVisits(objects[i + ahead]);
                switch (index.StepsOf(o, batch, value, out var first, out var second))
                {
                    case BatchSteps.Own:
                        // The common case, a control on its own: its one or two components, read into locals.
                        if (first is not null)
                            SwitchOne(first);
                        if (second is not null)
                            SwitchOne(second);
                        break;
                    case BatchSteps.Walk:
                        var asleep = CollectAll(o, list);
                        SwitchCollected(list, value && asleep);
                        list.Clear();
                        break;
                }
            }
        }
        finally
        {
            list.Clear();
            _collectPool.Push(list);
        }
    }

    private void SwitchOne(Component c)
    {
        if (!c.Owner.ActiveInHierarchy)
            Tasks.StopAll(c);
        RefreshEnabled(c);
    }

    /// <summary>Wakes what has not woken yet (when asked), then stops the tasks of what is hidden and enables or disables each.</summary>
    private void SwitchCollected(RefBuffer<Component> list, bool wake)
    {
        if (wake)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i]!;
                if (!c.awoken && c.Owner.ActiveInHierarchy)
                    AwakeComponent(c);
            }
        }
        for (var i = 0; i < list.Count; i++)
            SwitchOne(list[i]!);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void RefreshEnabled(Component c)
    {
        if (!IsLoaded || c.destroyed || !c.hasSwitchSteps)
            return;
        var should = c.awoken && c.Enabled && !c.markedForDestroy && c.Owner.ActiveInHierarchy;
        if (should != c.enabledState)
            SwitchEnabled(c, should);
    }

    // Out of line, so the handlers' callers keep small frames: a switch of thousands of objects calls them all.
    private void ReportHandlerError(object handler, Exception e) => Log.Error($"{handler}: {e}");

    private void SwitchEnabled(Component c, bool should)
    {
        c.enabledState = should;
        if (should)
        {
            if (!c.started)
                _pendingStart.Add(c);
            try { c.OnEnable(); }
            catch (Exception e) { ReportHandlerError(c, e); }
        }
        else
        {
            try { c.OnDisable(); }
            catch (Exception e) { ReportHandlerError(c, e); }
        }
    }

    private void AwakeComponent(Component c)
    {
        if (c.awoken || c.IsDestroyed)
            return;
        c.awoken = true;
        if (!c.NeedsVisit)
            index.VisitNeedChanged(c, -1);
        c.creationOrder = _creationCounter++;
        if (c.type.HasUpdate)
            _updatable.Add(c);
        try { c.Awake(); }
        catch (Exception e) { ReportHandlerError(c, e); }
    }

    private static void CollectActive(SceneObject obj, List<Component> into)
    {
        if (!obj.ActiveSelf)
            return;
        into.AddRange(obj.components.AsSpan());
        foreach (var child in obj.children.AsSpan())
            CollectActive(child, into);
    }

    /// <summary>
    /// The components of a subtree that have something to do when its root is shown or hidden, in hierarchy order:
    /// children switched off by themselves are left out (their components stay disabled either way), and so are
    /// woken components without switch steps or tasks. True when one of them has not woken yet.
    /// </summary>
    private bool CollectAll(SceneObject obj, RefBuffer<Component> into)
    {
        var asleep = false;
        if (index.VisitsHere(obj) > 0)
        {
            if (index.TryGetVisitComponents(obj, out var visits))
            {
                foreach (var c in visits)
                    into.Add(c!);
            }
            else
            {
                var components = obj.components.AsSpan();
                for (var i = 0; i < components.Length; i++)
                {
                    var c = components[i];
                    if (!c.NeedsVisit)
                        continue;
                    into.Add(c);
                    asleep |= !c.awoken;
                }
            }
        }
        if (index.VisitsBelow(obj) == 0)
            return asleep;
        foreach (var child in index.VisitChildren(obj))
            asleep |= CollectAll(child, into);
        return asleep;
    }
}
