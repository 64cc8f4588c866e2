/*
 * Recomputes from the parent, child, flag and component data what the index and components keep,
 * and returns one line of text per difference, so an empty list means they agree. The walk goes
 * depth first from the roots, comparing each object's entry once its children have been visited,
 * and gathers the objects and live components it meets. Those two sets then feed the checks that
 * need the whole tree: slots against objects, and the per-frame list against components.
 * Differences are collected, not thrown, so one run can report many.
 */
namespace Vask.Platform.Scene;

/// <summary>
/// Works out from the tree alone, the slow way, what the scene and its objects keep to go fast (counts, stamps,
/// cached answers and lists) and says where the two differ.
/// </summary>
internal static class SceneCheck
{
    public static List<string> Run(Scene scene, SceneIndex index)
    {
        var problems = new List<string>();
        var live = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        var objects = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (var root in scene.roots)
        {
            // A destroyed root is not walked, so a slot it still holds is reported by Slots as
            // holding an object outside the tree.
            if (root.IsDestroyed)
                continue;
            if (root.Parent is not null)
                problems.Add($"{root}: a root with a parent");
            Object(scene, index, root, true, problems, live, objects);
        }
        Slots(index, objects, problems);
        Updatable(scene, live, problems);
        return problems;
    }

    /// <summary>Every object of the tree holds a slot of its own, and every slot in use holds an object of the tree.</summary>
    private static void Slots(SceneIndex index, HashSet<SceneObject> objects, List<string> problems)
    {
        // Only owners that pass all three tests below enter this set. If slots 3 and 5 both hold
        // an object whose slot is 3, slot 5 is reported and the object still counts as held
        // through slot 3.
        var held = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (var (slot, owner) in index.SlotsForCheck())
        {
            if (owner is null)
                problems.Add($"slot {slot}: in use and holding no object");
            else if (owner.slot != slot)
                problems.Add($"slot {slot}: holds {owner}, whose slot is {owner.slot}");
            else if (!objects.Contains(owner))
                problems.Add($"slot {slot}: holds {owner}, which is not in the tree");
            else
                held.Add(owner);
        }
        foreach (var o in objects)
            if (!held.Contains(o))
                problems.Add($"{o}: in the tree and holding no slot");
    }

    /// <summary>
    /// parentActive is the activity worked out on the way down, not the parent's own answer, so a
    /// wrong cached answer above cannot hide one below. Roots start with true.
    /// </summary>
    private static void Object(Scene scene, SceneIndex index, SceneObject o, bool parentActive, List<string> problems, HashSet<Component> live,
        HashSet<SceneObject> objects)
    {
        if (o.Scene != scene)
            problems.Add($"{o}: in the tree of another scene");
        if (!objects.Add(o))
            problems.Add($"{o}: twice in the tree");
        // Without a slot there is no entry to compare, and At would index with a negative number.
        // The return also leaves the subtree unwalked, so descendants that do hold slots show up
        // in Slots as not in the tree.
        if (o.slot < 0)
        {
            problems.Add($"{o}: in the tree and holding no slot");
            return;
        }
        ref var e = ref index.At(o);
        var active = parentActive && o.ActiveSelf;
        if (o.ActiveInHierarchy != active)
            problems.Add($"{o}: active in hierarchy says {o.ActiveInHierarchy}, the tree {active}");

        var components = o.components.AsSpan();
        Span<int> counts = stackalloc int[CountedOnObjectAttribute.SlotCount];
        Span<int> shown = stackalloc int[CountedOnObjectAttribute.SlotCount];
        var visits = new List<Component>();
        foreach (var c in components)
        {
            if (c.Owner != o)
                problems.Add($"{c}: listed on {o}, owned by {c.Owner}");
            // Here slot is a bit position in the component type's masks, not the object's place in
            // the index. A CountedSlots of 5 (binary 101) adds one to slots 0 and 2.
            for (var slot = 0; slot < counts.Length; slot++)
            {
                if ((c.type.CountedSlots & (1 << slot)) != 0)
                    counts[slot]++;
                if ((c.type.ShownSlots & (1 << slot)) != 0)
                    shown[slot]++;
            }
            // Gathered in component order, because the kept list is compared element by element.
            if (c.NeedsVisit)
                visits.Add(c);
            if (!c.destroyed)
                live.Add(c);
            Lifecycle(scene, c, active, problems);
        }
        for (var slot = 0; slot < counts.Length; slot++)
        {
            if (e.counts[slot] != counts[slot])
                problems.Add($"{o}: counts {e.counts[slot]} in slot {slot}, carries {counts[slot]}");
            if (e.shownHere[slot] != shown[slot])
                problems.Add($"{o}: counts {e.shownHere[slot]} in slot {slot} of its shown tree, carries {shown[slot]}");
        }
        if (e.visitsHere != visits.Count)
            problems.Add($"{o}: {e.visitsHere} visits here, {visits.Count} components to visit");
        // The index answers false while any component has yet to wake, and then there is nothing
        // to compare. If its list was stale, this call rebuilds and stores it.
        if (index.TryGetVisitComponents(o, out var kept) && !kept.ToArray().SequenceEqual(visits))
            problems.Add($"{o}: its kept visits are not the components to visit");

        // Visits below include hidden children, while the shown counts and the visit list take
        // only children whose own flag is on. This matches Register, which adds visits
        // unconditionally.
        var below = 0;
        Span<int> shownBelow = stackalloc int[CountedOnObjectAttribute.SlotCount];
        var visitChildren = new List<SceneObject>();
        var maxChildStamp = int.MinValue;
        foreach (var child in o.children.AsSpan())
        {
            if (child.Parent != o)
                problems.Add($"{child}: listed under {o}, its parent is {child.Parent}");
            Object(scene, index, child, active, problems, live, objects);
            if (child.slot < 0)
                continue;
            ref var ce = ref index.At(child);
            below += ce.visitsHere + ce.visitsBelow;
            if (child.ActiveSelf && ce.visitsHere + ce.visitsBelow > 0)
                visitChildren.Add(child);
            // Counted afresh from the child's subtree rather than from its entry, so an error kept
            // in the child does not carry into the parent's expected figure.
            if (child.ActiveSelf)
                for (var slot = 0; slot < shownBelow.Length; slot++)
                    shownBelow[slot] += NaiveShown(child, slot);
            maxChildStamp = Math.Max(maxChildStamp, ce.changedAt);
        }
        // Looked up again: the walk below reads lists that the index may have to work out.
        ref var again = ref index.At(o);
        if (again.visitsBelow != below)
            problems.Add($"{o}: {again.visitsBelow} visits below, the children hold {below}");
        for (var slot = 0; slot < shownBelow.Length; slot++)
            if (again.shownBelow[slot] != shownBelow[slot])
                problems.Add($"{o}: counts {again.shownBelow[slot]} in slot {slot} of its shown tree below, its shown descendants carry {shownBelow[slot]}");
        // Summed from the kept slot counts, which were compared with the tree above, so this tests
        // only that the total agrees with its parts.
        var shownAny = 0;
        for (var slot = 0; slot < shownBelow.Length; slot++)
            shownAny += again.shownHere[slot] + again.shownBelow[slot];
        if (again.shownAny != shownAny)
            problems.Add($"{o}: counts {again.shownAny} in its shown tree in all, its slots {shownAny}");
        // Order matters here too: children that changed places without Reordered being called
        // would leave a stale list.
        if (!index.VisitChildren(o).ToArray().SequenceEqual(visitChildren))
            problems.Add($"{o}: the children a switch visits are not those shown with something to visit");
        // Stamps travel upward, so a parent may be as new as its newest child but not older: 9
        // over 9 passes, 7 over 9 is reported.
        if (o.children.Count > 0 && again.changedAt < maxChildStamp)
            problems.Add($"{o}: changed at {again.changedAt}, a child later at {maxChildStamp}");
        Sizes(o, problems);
    }

    /// <summary>Components of a slot counted over the shown tree, on an object and its descendants shown by themselves.</summary>
    private static int NaiveShown(SceneObject o, int slot)
    {
        // The object's own flag is not tested here, so the caller must do it; only descendants are
        // filtered.
        var n = 0;
        foreach (var c in o.components.AsSpan())
            if ((c.type.ShownSlots & (1 << slot)) != 0)
                n++;
        foreach (var child in o.children.AsSpan())
            if (child.ActiveSelf)
                n += NaiveShown(child, slot);
        return n;
    }

    private static void Lifecycle(Scene scene, Component c, bool active, List<string> problems)
    {
        // Before the scene has loaded, or once a component is destroyed or marked for it, its
        // state need not follow the flags.
        if (!scene.IsLoaded || c.destroyed || c.markedForDestroy)
            return;
        // Enabled plays no part in this test: a disabled component on an active object must have
        // woken too.
        if (active && !c.awoken)
            problems.Add($"{c}: active in a loaded scene and not woken");
        var should = c.awoken && c.Enabled && active;
        // The enabled state is compared only for components with switch steps; the public answer
        // below is compared for the others as well.
        if (c.hasSwitchSteps && c.enabledState != should)
            problems.Add($"{c}: enabled state {c.enabledState}, its flags and owners say {should}");
        if (c.IsActiveAndEnabled != should)
            problems.Add($"{c}: active and enabled says {c.IsActiveAndEnabled}, its flags and owners {should}");
    }

    private static void Sizes(SceneObject o, List<string> problems)
    {
        var r = o.Rect;
        // A size that is not cached cannot be stale.
        if (!r.TryGetCachedSize(out var kept))
            return;
        // Used only in the message; Naive works out the parent's size again for itself.
        var p = o.Parent is null ? System.Numerics.Vector2.Zero : Naive(o.Parent.Rect);
        var size = Naive(r);
        // An exact comparison of floats, so the cached size must come from arithmetic that rounds
        // the same way as Naive.
        if (kept != size)
            problems.Add($"{o}: keeps the size {kept}, its anchors and parent give {size} (parent {p})");
    }

    /// <summary>
    /// Goes up to the topmost rectangle without reading any cache. With a parent 200 wide, anchors
    /// from 0 to 0.5 and a SizeDelta of 10, the width is 0.5 * 200 + 10 = 110; with no parent it is
    /// SizeDelta alone.
    /// </summary>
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
            // The list may hold empty places, which are not a difference.
            if (c is null)
                continue;
            if (!listed.Add(c))
                problems.Add($"{c}: twice among the per-frame steps");
            if (c.destroyed)
                problems.Add($"{c}: destroyed and still among the per-frame steps");
        }
        // The other direction: a woken component with an update step must be listed even while it
        // is disabled or its object is hidden.
        foreach (var c in live)
            if (c.awoken && c.type.HasUpdate && !listed.Contains(c))
                problems.Add($"{c}: woken with a per-frame step and not among them");
    }
}
