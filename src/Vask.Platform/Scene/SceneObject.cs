using System.Runtime.CompilerServices;

namespace Vask.Platform.Scene;

/// <summary>
/// A node of the scene hierarchy: a name, a parent, children in sibling order, an own active flag,
/// its components and its UI rectangle. An object outside any scene is a template.
/// </summary>
public sealed class SceneObject
{
    // Fields, not list objects: walked by reference (never copied into a local, which would not see changes).
    internal InlineList<SceneObject> children;
    internal InlineList<Component> components;
    private ChildrenView? _childrenView;
    private ComponentsView? _componentsView;
    private bool _activeSelf = true;

    // How many components of each counted kind (see CountedOnObjectAttribute) the object carries: the drawing
    // walk reads the components of an object only where one is drawn, the layout pass only where one lays out.
    private ObjectCounts _counts;

    // The scene's structure version at which the layout pass last found no layout controller under this object.
    internal int noLayoutAt = -1;

    // The scene's structure version of the latest change at or under this object (an activation, a component or
    // a child added or taken off), so that a change in one corner leaves the layout of the others alone.
    internal int changedAt;

    // ActiveInHierarchy as of a structure version of the scene (every activation and move bumps it): worked out
    // when read, so showing a marker touches neither its parts nor, for each of them, the chain up to the root.
    private int _activeAt = -1;
    private bool _activeInHierarchy;

    // Components that have something to do when the object is shown or hidden (see Scene.NeedsVisit): on this
    // object, and on all its descendants. Showing a subtree visits only the parts where some are.
    internal int visitsHere;
    internal int visitsBelow;

    // Those components of this object, in component order, so that a switch reads only them and not every picture
    // and label beside them; rebuilt after the count changes (-1). Up to two sit in the object itself, which is
    // already being read: a switch of thousands of markers then reads no array of theirs.
    private VisitPair _visitPair;
    private Component?[] _visitMany = [];
    private int _visitCount = -1;

    // The children a switch goes down into: shown by themselves, with something to visit at or below them, in
    // order. A marker's hidden balloon then costs nothing, and neither do its pictures; rebuilt when stale (-1).
    private SceneObject[] _visitChildren = [];

    // The scene version a batch of SetActive moves to, on the objects of that batch whose steps it runs.
    internal int switchedAt = -1;
    private int _visitChildCount = -1;

    public SceneObject(string name = "New Game Object")
    {
        Name = name;
        Rect = new UiRect(this);
    }

    public string Name { get; set; }

    public SceneObject? Parent { get; private set; }

    public Scene? Scene { get; internal set; }

    public UiRect Rect { get; }

    public IReadOnlyList<SceneObject> Children => _childrenView ??= new ChildrenView(this);

    public int ChildCount => children.Count;

    public SceneObject GetChild(int index) => children[index];

    public IReadOnlyList<Component> Components => _componentsView ??= new ComponentsView(this);

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        // Read several times per component on every switch: the answer worked out at this version is at hand.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Scene is { } scene && _activeAt == scene.structureVersion ? _activeInHierarchy : WorkOutActiveInHierarchy();
    }

    private bool WorkOutActiveInHierarchy()
    {
        if (Scene is not { } scene)
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o._activeSelf)
                    return false;
            return true;
        }
        var version = scene.structureVersion;
        if (_activeAt == version)
            return _activeInHierarchy;
        var active = _activeSelf && (Parent is null || Parent.ActiveInHierarchy);
        _activeInHierarchy = active;
        _activeAt = version;
        return active;
    }

    public bool IsDestroyed { get; internal set; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        var parentActive = Parent is null || Parent.ActiveInHierarchy;
        var wasActive = _activeSelf && parentActive;
        _activeSelf = value;
        if (Parent is not null)
            Parent._visitChildCount = -1;
        if (Scene is { } scene)
        {
            var version = ++scene.structureVersion;
            // One walk up: every ancestor is stamped with the change, and those worked out at the version before
            // keep their answer at the new one (it does not depend on this object), so showing a thousand
            // siblings one by one does not work out the chain above them a thousand times.
            changedAt = version;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                if (p._activeAt == version - 1)
                    p._activeAt = version;
                p.changedAt = version;
            }
            _activeInHierarchy = value && parentActive;
            _activeAt = version;
            if (wasActive != _activeInHierarchy)
                scene.OnHierarchyActiveChanged(this);
        }
    }

    /// <summary>
    /// Shows or hides many objects at once, as one <see cref="SetActive(bool)"/> each would, except that every
    /// object's flag moves before any enable or disable step runs; those then run object by object, in order.
    /// Objects outside a loaded scene, or of several scenes, are switched one by one.
    /// </summary>
    public static void SetActive(ReadOnlySpan<SceneObject> objects, bool value)
    {
        var scene = objects.IsEmpty ? null : objects[0].Scene;
        foreach (var o in objects)
        {
            if (o.Scene != scene)
            {
                scene = null;
                break;
            }
        }
        if (scene is { IsLoaded: true })
        {
            scene.SetActiveBatch(objects, value);
            return;
        }
        foreach (var o in objects)
            o.SetActive(value);
    }

    /// <summary>
    /// Stamps this object and its ancestors with the scene's current structure version. Stops at one stamped
    /// already: its ancestors were stamped with it.
    /// </summary>
    internal void MarkChanged()
    {
        if (Scene is { } scene)
            MarkChanged(scene.structureVersion);
    }

    private void MarkChanged(int version)
    {
        for (var o = this; o is not null && o.changedAt != version; o = o.Parent)
            o.changedAt = version;
    }

    /// <summary>
    /// Moves the own flag only, stamping the change with the version the batch that calls it moves the scene to
    /// once every flag has moved; the batch then runs the steps.
    /// </summary>
    internal void SwitchFlag(bool value, int version)
    {
        _activeSelf = value;
        if (Parent is not null)
            Parent._visitChildCount = -1;
        MarkChanged(version);
    }

    /// <summary>Position among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get
        {
            if (Parent is not null)
                return Parent.children.IndexOf(this);
            return Scene?.roots.IndexOf(this) ?? 0;
        }
        set
        {
            if (Parent is { } parent)
            {
                var index = Math.Clamp(value, 0, parent.children.Count - 1);
                parent.children.Remove(this);
                parent.children.Insert(index, this);
                parent._visitChildCount = -1;
            }
            else if (Scene?.roots is { } roots)
            {
                var index = Math.Clamp(value, 0, roots.Count - 1);
                roots.Remove(this);
                roots.Insert(index, this);
            }
            else
                return;
            Rect.MarkHierarchyChanged();
        }
    }

    /// <summary>
    /// Puts the children in the comparer's order in one pass (moving them one by one through
    /// <see cref="SiblingIndex"/> costs a search and a shift each). A comparer that never ties gives one order.
    /// </summary>
    public void SortChildren<TComparer>(TComparer comparer)
        where TComparer : IComparer<SceneObject>
    {
        if (!children.Sort(comparer))
            return;
        _visitChildCount = -1;
        foreach (var child in children.AsSpan())
            child.Rect.MarkHierarchyChanged();
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Moves the object under a new parent (or to the roots with none), as its last child.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException("An object cannot become its own descendant");
        var wasActive = ActiveInHierarchy;
        var oldScene = Scene;
        var oldParent = Parent;
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent._visitChildCount = -1;
        }
        else
            oldScene?.roots.Remove(this);
        AddVisitsAbove(-(visitsHere + visitsBelow));
        Parent = parent;
        AddVisitsAbove(visitsHere + visitsBelow);
        var newScene = parent is null ? oldScene : parent.Scene;
        if (parent is not null)
        {
            parent.children.Add(this);
            parent._visitChildCount = -1;
        }
        else
            newScene?.roots.Add(this);
        Rect.MarkHierarchyChanged();
        if (oldScene is not null)
            oldScene.structureVersion++;
        if (newScene is not null)
            newScene.structureVersion++;
        oldParent?.MarkChanged();
        MarkChanged();
        if (newScene != oldScene)
        {
            if (oldScene is not null)
                throw new InvalidOperationException("Objects cannot move between scenes");
            SetSceneRecursive(newScene);
            newScene?.OnSubtreeAttached(this);
        }
        else if (newScene is not null && wasActive != ActiveInHierarchy)
        {
            newScene.OnHierarchyActiveChanged(this);
        }
    }

    /// <summary>Creates a child object, last in sibling order.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name);
        child.SetParent(this);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Owner is not null)
            throw new InvalidOperationException("Component already attached");
        component.Owner = this;
        components.Add(component);
        CountParts(component, 1);
        if (component.NeedsVisit)
            AddVisits(1);
        Scene?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components.AsSpan())
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components.AsSpan())
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
    }

    /// <summary>The nearest component of a type on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } found)
                return found;
        return null;
    }

    /// <summary>The first component of a type on this object or its descendants, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        return FindInChildren<T>(this, includeInactive);
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf)
            return;
        GetComponents(results);
        foreach (var child in children.AsSpan())
            child.GetComponentsInChildren(results, includeInactive);
    }

    private static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (o.GetComponent<T>() is { } here)
            return here;
        foreach (var child in o.children.AsSpan())
        {
            if (!includeInactive && !child._activeSelf)
                continue;
            if (FindInChildren<T>(child, includeInactive) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by a '/'-separated path of names.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current.children.AsSpan())
                if (c.Name == part) { next = c; break; }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    public bool IsAncestorOf(SceneObject other)
    {
        for (var p = other.Parent; p is not null; p = p.Parent)
            if (p == this)
                return true;
        return false;
    }

    /// <summary>Takes a destroyed component off the object with what is counted for it (<paramref name="visited"/>: it was among the visits).</summary>
    internal void RemoveDestroyedComponent(Component component, bool visited)
    {
        if (!components.Remove(component))
            return;
        CountParts(component, -1);
        if (visited)
            AddVisits(-1);
    }

    /// <summary>How many live components the object carries of the kinds counted in a slot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int CountOf(int slot) => _counts[slot];

    private void CountParts(Component component, int delta)
    {
        var slots = component.type.CountedSlots;
        for (var slot = 0; slots != 0; slot++, slots >>= 1)
        {
            if ((slots & 1) != 0)
                _counts[slot] += delta;
        }
    }

    /// <summary>Counts components that need a visit on show and hide, here and for every ancestor.</summary>
    internal void AddVisits(int delta)
    {
        visitsHere += delta;
        _visitCount = -1;
        AddVisitsAbove(delta);
    }

    /// <summary>
    /// The components counted in <see cref="visitsHere"/>, in component order, once they have all woken (before,
    /// the set is still changing: none is kept, so a build does not make one per object).
    /// </summary>
    internal bool TryGetVisitComponents(out ReadOnlySpan<Component?> visits)
    {
        if (_visitCount < 0)
        {
            var n = 0;
            foreach (var c in components.AsSpan())
            {
                if (!c.awoken)
                {
                    visits = default;
                    return false;
                }
                if (c.NeedsVisit)
                    n++;
            }
            Span<Component?> into = n <= VisitPair.Length ? _visitPair : ManyVisits(n);
            into.Clear();
            n = 0;
            foreach (var c in components.AsSpan())
                if (c.NeedsVisit)
                    into[n++] = c;
            _visitCount = n;
        }
        visits = _visitCount <= VisitPair.Length
            ? ((ReadOnlySpan<Component?>)_visitPair)[.._visitCount]
            : ((ReadOnlySpan<Component?>)_visitMany)[.._visitCount];
        return true;
    }

    /// <summary>Starts loading the object's own visits, when it knows them, ahead of a batch's steps.</summary>
    internal void PrefetchVisits()
    {
        if (_visitCount is <= 0 or > VisitPair.Length)
            return;
        CacheHint.Prefetch(_visitPair[0]);
        if (_visitCount > 1)
            CacheHint.Prefetch(_visitPair[1]);
    }

    /// <summary>The object's own visits when there are at most two and all have woken (none: two nulls).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool TryGetVisitPair(out Component? first, out Component? second)
    {
        if (visitsHere == 0)
        {
            first = null;
            second = null;
            return true;
        }
        if (_visitCount is >= 0 and <= VisitPair.Length)
        {
            // A slot the object does not use holds null.
            first = _visitPair[0];
            second = _visitPair[1];
            return true;
        }
        return WorkOutVisitPair(out first, out second);
    }

    private bool WorkOutVisitPair(out Component? first, out Component? second)
    {
        first = null;
        second = null;
        if (!TryGetVisitComponents(out var visits) || visits.Length > VisitPair.Length)
            return false;
        if (visits.Length > 0)
            first = visits[0];
        if (visits.Length > 1)
            second = visits[1];
        return true;
    }

    private Span<Component?> ManyVisits(int n)
    {
        if (_visitMany.Length < n)
            _visitMany = new Component?[n];
        return _visitMany;
    }

    private void AddVisitsAbove(int delta)
    {
        if (delta == 0)
            return;
        for (var p = Parent; p is not null; p = p.Parent)
        {
            p.visitsBelow += delta;
            p._visitChildCount = -1;
        }
    }

    /// <summary>The children a show or hide walk goes down into (see <see cref="_visitChildren"/>).</summary>
    internal ReadOnlySpan<SceneObject> VisitChildren()
    {
        if (_visitChildCount < 0)
        {
            var n = 0;
            foreach (var child in children.AsSpan())
                if (child.VisitedBySwitch)
                    n++;
            if (_visitChildren.Length < n)
                _visitChildren = new SceneObject[n];
            else
                Array.Clear(_visitChildren, n, _visitChildren.Length - n);
            n = 0;
            foreach (var child in children.AsSpan())
                if (child.VisitedBySwitch)
                    _visitChildren[n++] = child;
            _visitChildCount = n;
        }
        return _visitChildren.AsSpan(0, _visitChildCount);
    }

    private bool VisitedBySwitch => _activeSelf && visitsHere + visitsBelow > 0;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in children.AsSpan())
            c.SetSceneRecursive(scene);
    }

    /// <summary>Leaves its parent; a root stays in the scene's list, which the scene compacts once for all of them.</summary>
    internal void DetachForDestroy()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent._visitChildCount = -1;
            Parent.MarkChanged();
        }
        AddVisitsAbove(-(visitsHere + visitsBelow));
        Parent = null;
        Rect.MarkDetached();
    }

    public override string ToString() => Name;
}
