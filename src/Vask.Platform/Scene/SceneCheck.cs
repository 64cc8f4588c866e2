namespace Vask.Platform.Scene;

/// <summary>
/// Works out from the tree alone, the slow way, what the scene and its objects keep to go fast (counts, stamps,
/// cached answers and lists) and says where the two differ.
/// </summary>
internal static class SceneCheck
{
    public static List<string> Run(Scene scene)
    {
        var problems = new List<string>();
        var live = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        foreach (var root in scene.roots)
        {
            if (root.IsDestroyed)
                continue;
            if (root.Parent is not null)
                problems.Add($"{root}: a root with a parent");
            Object(scene, root, true, problems, live);
        }
        Updatable(scene, live, problems);
        return problems;
    }

    private static void Object(Scene scene, SceneObject o, bool parentActive, List<string> problems, HashSet<Component> live)
    {
        if (o.Scene != scene)
            problems.Add($"{o}: in the tree of another scene");
        var active = parentActive && o.ActiveSelf;
        if (o.ActiveInHierarchy != active)
            problems.Add($"{o}: active in hierarchy says {o.ActiveInHierarchy}, the tree {active}");

        var components = o.components.AsSpan();
        Span<int> counts = stackalloc int[CountedOnObjectAttribute.SlotCount];
        var visits = new List<Component>();
        foreach (var c in components)
        {
            if (c.Owner != o)
                problems.Add($"{c}: listed on {o}, owned by {c.Owner}");
            for (var slot = 0; slot < counts.Length; slot++)
                if ((c.type.CountedSlots & (1 << slot)) != 0)
                    counts[slot]++;
            if (c.NeedsVisit)
                visits.Add(c);
            if (!c.destroyed)
                live.Add(c);
            Lifecycle(scene, c, active, problems);
        }
        for (var slot = 0; slot < counts.Length; slot++)
            if (o.CountOf(slot) != counts[slot])
                problems.Add($"{o}: counts {o.CountOf(slot)} in slot {slot}, carries {counts[slot]}");
        if (o.visitsHere != visits.Count)
            problems.Add($"{o}: {o.visitsHere} visits here, {visits.Count} components to visit");
        if (o.TryGetVisitComponents(out var kept) && !kept.ToArray().SequenceEqual(visits))
            problems.Add($"{o}: its kept visits are not the components to visit");

        var below = 0;
        var visitChildren = new List<SceneObject>();
        var maxChildStamp = int.MinValue;
        foreach (var child in o.children.AsSpan())
        {
            if (child.Parent != o)
                problems.Add($"{child}: listed under {o}, its parent is {child.Parent}");
            below += child.visitsHere + child.visitsBelow;
            if (child.ActiveSelf && child.visitsHere + child.visitsBelow > 0)
                visitChildren.Add(child);
            maxChildStamp = Math.Max(maxChildStamp, child.changedAt);
            Object(scene, child, active, problems, live);
        }
        if (o.visitsBelow != below)
            problems.Add($"{o}: {o.visitsBelow} visits below, the children hold {below}");
        if (!o.VisitChildren().ToArray().SequenceEqual(visitChildren))
            problems.Add($"{o}: the children a switch visits are not those shown with something to visit");
        if (o.children.Count > 0 && o.changedAt < maxChildStamp)
            problems.Add($"{o}: changed at {o.changedAt}, a child later at {maxChildStamp}");
        Sizes(o, problems);
    }

    private static void Lifecycle(Scene scene, Component c, bool active, List<string> problems)
    {
        if (!scene.IsLoaded || c.destroyed || c.markedForDestroy)
            return;
        if (active && !c.awoken)
            problems.Add($"{c}: active in a loaded scene and not woken");
        var should = c.awoken && c.Enabled && active;
        if (c.hasSwitchSteps && c.enabledState != should)
            problems.Add($"{c}: enabled state {c.enabledState}, its flags and owners say {should}");
        if (c.IsActiveAndEnabled != should)
            problems.Add($"{c}: active and enabled says {c.IsActiveAndEnabled}, its flags and owners {should}");
    }

    private static void Sizes(SceneObject o, List<string> problems)
    {
        var r = o.Rect;
        if (!r.TryGetCachedSize(out var kept))
            return;
        var p = o.Parent is null ? System.Numerics.Vector2.Zero : Naive(o.Parent.Rect);
        var size = Naive(r);
        if (kept != size)
            problems.Add($"{o}: keeps the size {kept}, its anchors and parent give {size} (parent {p})");
    }

    private static System.Numerics.Vector2 Naive(UiRect r)
    {
        var p = r.Parent is null ? System.Numerics.Vector2.Zero : Naive(r.Parent);
        return new System.Numerics.Vector2((r.AnchorMax.X - r.AnchorMin.X) * p.X + r.SizeDelta.X, (r.AnchorMax.Y - r.AnchorMin.Y) * p.Y + r.SizeDelta.Y);
    }

    private static void Updatable(Scene scene, HashSet<Component> live, List<string> problems)
    {
        var listed = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        foreach (var c in scene.UpdatableForCheck)
        {
            if (c is null)
                continue;
            if (!listed.Add(c))
                problems.Add($"{c}: twice among the per-frame steps");
            if (c.destroyed)
                problems.Add($"{c}: destroyed and still among the per-frame steps");
        }
        foreach (var c in live)
            if (c.awoken && c.type.HasUpdate && !listed.Contains(c))
                problems.Add($"{c}: woken with a per-frame step and not among them");
    }
}
