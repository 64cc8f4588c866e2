using System.Runtime.CompilerServices;

namespace Vask.Platform.Scene;

/// <summary>
/// What a scene works out from its tree and keeps, to go fast: its version stamps, and for each of its objects
/// (in the object's slot) the counts of components by slot, the components and children a show or hide visits
/// and the stamp of the latest change below it. The tree (parents, children, own
/// flags, components) is the truth; only the index writes what it keeps, and <see cref="Verify"/> works all of
/// it out again from the tree.
/// </summary>
internal sealed class SceneIndex
{
    private readonly Scene _scene;
    private readonly Stack<int> _free = new();
    private ObjectEntry[] _entries = new ObjectEntry[64];
    private int _used;

    // Bumped by every change of which objects and components the tree holds or which objects are active.
    internal int structureVersion;

    // Bumped whenever any rectangle's size in this scene may have changed (see UiRect).
    internal long sizeEpoch;

    // Bumped by changes of settings that alter what is laid out without any object or rectangle changing.
    internal long settingsVersion;

    public SceneIndex(Scene scene) => _scene = scene;

    /// <summary>The entry of an object of this scene (only while it holds a slot).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ref ObjectEntry At(SceneObject o) => ref _entries[o.slot];

    // ----- joining and leaving -----

    /// <summary>
    /// A subtree joins the scene (as a root, or under one of its objects): each of its objects gets a slot and its
    /// entry worked out from its components and children; its ancestors count what it brings.
    /// </summary>
    public void Attach(SceneObject root)
    {
        Register(root);
        Joined(root);
    }

    private void Register(SceneObject o)
    {
        o.Scene = _scene;
        o.slot = Allocate(o);
        ref var e = ref _entries[o.slot];
        e.changedAt = structureVersion;
        foreach (var c in o.components.AsSpan())
        {
            Count(ref e, c, 1);
            if (c.NeedsVisit)
                e.visitsHere++;
        }
        foreach (var child in o.children.AsSpan())
        {
            // Registering a child may grow the entries: this object's is looked up again after it.
            Register(child);
            ref var ce = ref _entries[child.slot];
            var visits = ce.visitsHere + ce.visitsBelow;
            var shown = child.ActiveSelf ? ce.shownHere.Plus(ce.shownBelow) : default;
            ref var pe = ref _entries[o.slot];
            pe.visitsBelow += visits;
            pe.shownBelow.Add(shown, 1);
        }
        ref var done = ref _entries[o.slot];
        done.shownAny = done.shownHere.Plus(done.shownBelow).Sum;
    }

    private int Allocate(SceneObject o)
    {
        int slot;
        if (_free.Count > 0)
        {
            slot = _free.Pop();
        }
        else
        {
            if (_used == _entries.Length)
                Array.Resize(ref _entries, _entries.Length * 2);
            slot = _used++;
        }
        _entries[slot] = new ObjectEntry { owner = o, switchedAt = -1, visitCount = -1, visitChildCount = -1 };
        return slot;
    }

    /// <summary>An object of the scene now stands under its (new) parent: its ancestors count what it brings.</summary>
    public void Joined(SceneObject o) => Carry(o, 1);

    /// <summary>An object of the scene is about to leave its parent: its ancestors stop counting it.</summary>
    public void Leaving(SceneObject o) => Carry(o, -1);

    private void Carry(SceneObject o, int sign)
    {
        if (o.Parent is not { } parent)
            return;
        ref var e = ref _entries[o.slot];
        AddVisitsAbove(o, sign * (e.visitsHere + e.visitsBelow));
        _entries[parent.slot].visitChildCount = -1;
        if (o.ActiveSelf && e.shownAny != 0)
            AddShownAbove(o, e.shownHere.Plus(e.shownBelow), sign);
    }

    /// <summary>Frees the slots of a destroyed subtree (its objects that were destroyed).</summary>
    public void Release(SceneObject o)
    {
        if (!o.IsDestroyed || o.slot < 0)
            return;
        foreach (var child in o.children.AsSpan())
            Release(child);
        _entries[o.slot] = default;
        _free.Push(o.slot);
        o.slot = -1;
    }

    // ----- activity -----

    /// <summary>One object's own flag moved: a new structure version, stamped on the object and every ancestor.</summary>
    public void FlagMoved(SceneObject o)
    {
        var version = ++structureVersion;
        ref var e = ref _entries[o.slot];
        e.changedAt = version;
        if (o.Parent is not { } parent)
            return;
        _entries[parent.slot].visitChildCount = -1;
        MarkChanged(parent, version);
        if (e.shownAny != 0)
            AddShownAbove(o, e.shownHere.Plus(e.shownBelow), o.ActiveSelf ? 1 : -1);
    }

    /// <summary>
    /// The first half of a batch of SetActive (see <see cref="Scene.SetActiveBatch"/>): moves the own flag of every
    /// object of the batch, then the scene to a new structure version; the objects whose steps are to run carry that
    /// version. False when no flag moved.
    /// </summary>
    public bool MoveFlags(ReadOnlySpan<SceneObject> objects, bool value, out int batch, out bool steps)
    {
        batch = structureVersion + 1;
        steps = false;
        var moved = false;
        for (var i = 0; i < objects.Length; i++)
        {
            // The loop is short: the objects are asked for far ahead, then the entries of those that move.
            if (i + 8 * PrefetchDistance < objects.Length)
                CacheHint.Prefetch(objects[i + 8 * PrefetchDistance]);
            if (i + 4 * PrefetchDistance < objects.Length && objects[i + 4 * PrefetchDistance] is { } ahead && ahead.ActiveSelf != value)
                PrefetchEntry(ahead);
            var o = objects[i];
            if (o.ActiveSelf == value)
                continue;
            moved = true;
            // One hidden from a shown parent keeps its flag until every other has been read (an ancestor hidden
            // first would make it look hidden already, and its steps would not run); one hidden under a hidden
            // parent changes nothing.
            var hidesShown = !value && o.ActiveInHierarchy;
            if (!hidesShown)
                MoveFlag(o, value, batch);
            if (value || hidesShown)
            {
                _entries[o.slot].switchedAt = batch;
                steps = true;
            }
        }
        if (!moved)
            return false;
        if (!value)
        {
            foreach (var o in objects)
            {
                if (_entries[o.slot].switchedAt == batch && o.ActiveSelf)
                    MoveFlag(o, false, batch);
            }
        }
        structureVersion = batch;
        return true;
    }

    // How far ahead of the object being switched a batch asks for the next ones: far enough for a load from memory
    // to arrive meanwhile, near enough for them to still be at hand when their turn comes.
    internal const int PrefetchDistance = 8;

    private void MoveFlag(SceneObject o, bool value, int batch)
    {
        o.MoveOwnFlag(value);
        ref var e = ref _entries[o.slot];
        e.changedAt = batch;
        if (o.Parent is not { } parent)
            return;
        if (e.shownAny != 0)
            AddShownAbove(o, e.shownHere.Plus(e.shownBelow), value ? 1 : -1);
        _entries[parent.slot].visitChildCount = -1;
        MarkChanged(parent, batch);
    }

    /// <summary>
    /// What the second half of a batch does for one of its objects: nothing (it did not switch, or a handler of
    /// an earlier object moved it meanwhile, or it is shown under a hidden parent), run the steps of its own one or
    /// two components (<paramref name="first"/>, <paramref name="second"/>), or walk its subtree.
    /// </summary>
    public BatchSteps StepsOf(SceneObject o, int batch, bool value, out Component? first, out Component? second)
    {
        first = null;
        second = null;
        if (o.slot < 0)
            return BatchSteps.None;
        ref var e = ref _entries[o.slot];
        if (e.switchedAt != batch || o.ActiveSelf != value || (value && !o.ActiveInHierarchy))
            return BatchSteps.None;
        if (e.visitsBelow != 0)
            return BatchSteps.Walk;
        if (e.visitsHere == 0)
            return BatchSteps.Own;
        if (e.visitCount is >= 0 and <= VisitPair.Length)
        {
            // A slot the object does not use holds null.
            first = e.visitPair[0];
            second = e.visitPair[1];
            return BatchSteps.Own;
        }
        return WorkOutVisitPair(o, out first, out second) ? BatchSteps.Own : BatchSteps.Walk;
    }

    // ----- changes -----

    /// <summary>A change the layouts see (a component or a child added or taken off): a new structure version, stamped on the object and up.</summary>
    public void Changed(SceneObject o) => MarkChanged(o, ++structureVersion);

    /// <summary>Stamps the object and its ancestors with the current structure version.</summary>
    public void Stamp(SceneObject o) => MarkChanged(o, structureVersion);

    // Stops at one stamped already: its ancestors were stamped with it.
    private void MarkChanged(SceneObject o, int version)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent)
        {
            ref var e = ref _entries[p.slot];
            if (e.changedAt == version)
                return;
            e.changedAt = version;
        }
    }

    public int ChangedAt(SceneObject o) => _entries[o.slot].changedAt;

    /// <summary>The children of an object changed places: the order of those a switch visits is worked out again.</summary>
    public void Reordered(SceneObject parent) => _entries[parent.slot].visitChildCount = -1;

    // ----- components -----

    public void ComponentAdded(SceneObject o, Component c)
    {
        ref var e = ref _entries[o.slot];
        Count(ref e, c, 1);
        if (c.NeedsVisit)
            AddVisits(o, 1);
        AddShownOf(o, c, 1);
        Changed(o);
    }

    /// <summary>A destroyed component was taken off (<paramref name="visited"/>: it was among the visits).</summary>
    public void ComponentRemoved(SceneObject o, Component c, bool visited)
    {
        ref var e = ref _entries[o.slot];
        Count(ref e, c, -1);
        if (visited)
            AddVisits(o, -1);
        AddShownOf(o, c, -1);
        Stamp(o);
    }

    /// <summary>A component's need of a visit on show and hide changed (it woke, or started tasks).</summary>
    public void VisitNeedChanged(Component c, int delta)
    {
        if (c.Owner.slot >= 0)
            AddVisits(c.Owner, delta);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int CountOf(SceneObject o, int slot) => _entries[o.slot].counts[slot];

    public int CountInShownTree(SceneObject o, int slot)
    {
        ref var e = ref _entries[o.slot];
        return e.shownHere[slot] + e.shownBelow[slot];
    }

    private static void Count(ref ObjectEntry e, Component c, int delta)
    {
        var slots = c.type.CountedSlots;
        for (var slot = 0; slots != 0; slot++, slots >>= 1)
        {
            if ((slots & 1) != 0)
                e.counts[slot] += delta;
        }
        var shown = c.type.ShownSlots;
        for (var slot = 0; shown != 0; slot++, shown >>= 1)
        {
            if ((shown & 1) != 0)
            {
                e.shownHere[slot] += delta;
                e.shownAny += delta;
            }
        }
    }

    private void AddShownOf(SceneObject o, Component c, int sign)
    {
        var shown = c.type.ShownSlots;
        if (shown == 0 || !o.ActiveSelf || o.Parent is null)
            return;
        var one = default(ObjectCounts);
        for (var slot = 0; shown != 0; slot++, shown >>= 1)
        {
            if ((shown & 1) != 0)
                one[slot] = 1;
        }
        AddShownAbove(o, one, sign);
    }

    /// <summary>What a shown object adds to (or takes from) its ancestors' shown-tree counts, up to the first hidden one.</summary>
    private void AddShownAbove(SceneObject o, in ObjectCounts counts, int sign)
    {
        if (counts.IsZero)
            return;
        var sum = sign * counts.Sum;
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            ref var pe = ref _entries[p.slot];
            pe.shownBelow.Add(counts, sign);
            pe.shownAny += sum;
            if (!p.ActiveSelf)
                return;
        }
    }

    // ----- visits -----

    public int VisitsHere(SceneObject o) => _entries[o.slot].visitsHere;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int VisitsBelow(SceneObject o) => _entries[o.slot].visitsBelow;

    private void AddVisits(SceneObject o, int delta)
    {
        ref var e = ref _entries[o.slot];
        e.visitsHere += delta;
        e.visitCount = -1;
        AddVisitsAbove(o, delta);
    }

    private void AddVisitsAbove(SceneObject o, int delta)
    {
        if (delta == 0)
            return;
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            ref var pe = ref _entries[p.slot];
            pe.visitsBelow += delta;
            pe.visitChildCount = -1;
        }
    }

    /// <summary>
    /// The components counted in visitsHere, in component order, once they have all woken (before, the set is
    /// still changing: none is kept, so a build does not make one per object).
    /// </summary>
    public bool TryGetVisitComponents(SceneObject o, out ReadOnlySpan<Component?> visits)
    {
        ref var e = ref _entries[o.slot];
        if (e.visitCount < 0)
        {
            var n = 0;
            foreach (var c in o.components.AsSpan())
            {
                if (!c.awoken)
                {
                    visits = default;
                    return false;
                }
                if (c.NeedsVisit)
                    n++;
            }
            if (n > VisitPair.Length && (e.visitMany is null || e.visitMany.Length < n))
                e.visitMany = new Component?[n];
            Span<Component?> into = e.visitPair;
            if (n > VisitPair.Length)
                into = e.visitMany;
            into.Clear();
            n = 0;
            foreach (var c in o.components.AsSpan())
                if (c.NeedsVisit)
                    into[n++] = c;
            e.visitCount = n;
        }
        visits = e.visitCount <= VisitPair.Length
            ? ((ReadOnlySpan<Component?>)e.visitPair)[..e.visitCount]
            : ((ReadOnlySpan<Component?>)e.visitMany)[..e.visitCount];
        return true;
    }

    private bool WorkOutVisitPair(SceneObject o, out Component? first, out Component? second)
    {
        first = null;
        second = null;
        if (!TryGetVisitComponents(o, out var visits) || visits.Length > VisitPair.Length)
            return false;
        if (visits.Length > 0)
            first = visits[0];
        if (visits.Length > 1)
            second = visits[1];
        return true;
    }

    /// <summary>Starts loading the object's entry ahead of a batch's reading it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void PrefetchEntry(SceneObject o)
    {
        var entries = _entries;
        if ((uint)o.slot < (uint)entries.Length)
            CacheHint.Prefetch(ref entries[o.slot]);
    }

    /// <summary>Starts loading the object's own visits, when it knows them, ahead of a batch's steps.</summary>
    public void PrefetchVisits(SceneObject o)
    {
        ref var e = ref _entries[o.slot];
        if (e.visitCount is <= 0 or > VisitPair.Length)
            return;
        CacheHint.Prefetch(e.visitPair[0]);
        if (e.visitCount > 1)
            CacheHint.Prefetch(e.visitPair[1]);
    }

    /// <summary>The children a show or hide walk goes down into: shown by themselves, with something to visit at or below them.</summary>
    public ReadOnlySpan<SceneObject> VisitChildren(SceneObject o)
    {
        ref var e = ref _entries[o.slot];
        if (e.visitChildCount < 0)
        {
            var n = 0;
            foreach (var child in o.children.AsSpan())
                if (VisitedBySwitch(child))
                    n++;
            if (e.visitChildren is null || e.visitChildren.Length < n)
                e.visitChildren = new SceneObject[n];
            else
                Array.Clear(e.visitChildren, n, e.visitChildren.Length - n);
            n = 0;
            foreach (var child in o.children.AsSpan())
                if (VisitedBySwitch(child))
                    e.visitChildren[n++] = child;
            e.visitChildCount = n;
        }
        return e.visitChildren.AsSpan(0, e.visitChildCount);
    }

    private bool VisitedBySwitch(SceneObject child)
    {
        ref var ce = ref _entries[child.slot];
        return child.ActiveSelf && ce.visitsHere + ce.visitsBelow > 0;
    }

    // ----- checks -----

    /// <summary>Works out again from the tree every count, stamp, answer and list kept, and says where they differ.</summary>
    public List<string> Verify() => SceneCheck.Run(_scene, this);

    /// <summary>The slots in use, with their objects, for the check.</summary>
    internal IEnumerable<(int Slot, SceneObject? Owner)> SlotsForCheck()
    {
        var free = new HashSet<int>(_free);
        for (var i = 0; i < _used; i++)
            if (!free.Contains(i))
                yield return (i, _entries[i].owner);
    }
}
