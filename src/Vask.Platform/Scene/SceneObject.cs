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

    // The object's place in its scene's index (SceneIndex), which keeps what is worked out from the tree
    // (counts, stamps, the active answer, the visits of a switch); -1 outside a scene.
    internal int slot = -1;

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
        // A walk up the ancestors' own flags, read several times per component on every switch: kept answers cost
        // more to keep than the walk (bench/run switch).
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o._activeSelf)
                    return false;
            return true;
        }
    }

    public bool IsDestroyed { get; internal set; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        var parentActive = Parent is null || Parent.ActiveInHierarchy;
        var wasActive = _activeSelf && parentActive;
        _activeSelf = value;
        if (slot < 0)
            return;
        var scene = Scene!;
        scene.index.FlagMoved(this);
        if (wasActive != (value && parentActive))
            scene.OnHierarchyActiveChanged(this);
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

    /// <summary>Moves the own flag only, for a batch of its scene that runs the steps once every flag has moved.</summary>
    internal void MoveOwnFlag(bool value) => _activeSelf = value;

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
                if (parent.slot >= 0)
                    parent.Scene!.index.Reordered(parent);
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
        if (slot >= 0)
            Scene!.index.Reordered(this);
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
        var oldScene = Scene;
        var newScene = parent is null ? oldScene : parent.Scene;
        // Checked before anything moves: a refused move leaves both trees as they were.
        if (oldScene is not null && newScene != oldScene)
            throw new InvalidOperationException("Objects cannot move between scenes");
        var wasActive = ActiveInHierarchy;
        var oldParent = Parent;
        var index = oldScene?.index;
        index?.Leaving(this);
        if (oldParent is not null)
            oldParent.children.Remove(this);
        else
            oldScene?.roots.Remove(this);
        Parent = parent;
        if (parent is not null)
            parent.children.Add(this);
        else
            newScene?.roots.Add(this);
        Rect.MarkHierarchyChanged();
        if (index is not null)
        {
            index.Joined(this);
            index.structureVersion += 2;
            if (oldParent is not null)
                index.Stamp(oldParent);
            index.Stamp(this);
            if (wasActive != ActiveInHierarchy)
                oldScene!.OnHierarchyActiveChanged(this);
        }
        else if (newScene is not null)
        {
            newScene.index.Attach(this);
            newScene.OnSubtreeAttached(this);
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
        if (slot >= 0)
        {
            Scene!.index.ComponentAdded(this, component);
            Scene.OnComponentAdded(component);
        }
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
        if (slot >= 0)
            Scene!.index.ComponentRemoved(this, component, visited);
    }

    /// <summary>How many live components the object carries of the kinds counted in a slot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int CountOf(int countSlot) => slot >= 0 ? Scene!.index.CountOf(this, countSlot) : CountComponents(countSlot);

    /// <summary>
    /// How many components of a slot counted over the shown tree (<see cref="CountedOnObjectAttribute.InShownTree"/>)
    /// the object and its shown descendants carry: none, and a walk of the shown tree has nothing to do here.
    /// </summary>
    public int CountInShownTree(int countSlot) => slot >= 0 ? Scene!.index.CountInShownTree(this, countSlot) : WalkShownTree(countSlot);

    private int CountComponents(int countSlot)
    {
        var n = 0;
        foreach (var c in components.AsSpan())
            if ((c.type.CountedSlots & (1 << countSlot)) != 0)
                n++;
        return n;
    }

    private int WalkShownTree(int countSlot)
    {
        var n = 0;
        foreach (var c in components.AsSpan())
            if ((c.type.ShownSlots & (1 << countSlot)) != 0)
                n++;
        foreach (var child in children.AsSpan())
            if (child._activeSelf)
                n += child.WalkShownTree(countSlot);
        return n;
    }

    /// <summary>The structure version of the latest change at or under this object (an activation, a component or a child added or taken off).</summary>
    internal int ChangedAt => slot >= 0 ? Scene!.index.ChangedAt(this) : 0;

    /// <summary>Leaves its parent; a root stays in the scene's list, which the scene compacts once for all of them.</summary>
    internal void DetachForDestroy()
    {
        var index = slot >= 0 ? Scene!.index : null;
        index?.Leaving(this);
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            index?.Stamp(Parent);
        }
        Parent = null;
        Rect.MarkDetached();
    }

    public override string ToString() => Name;
}
