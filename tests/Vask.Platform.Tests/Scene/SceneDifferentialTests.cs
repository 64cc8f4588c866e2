/*
 * Tests the state a scene keeps about its tree from two sides. The random test sends operation
 * lists through Run, where Apply turns each Op into a scene change, and Verify and CompareHandlers
 * check the result before the next one. The planted test corrupts one kept value at a time and
 * demands that Verify names it, which is what gives an empty problem list its meaning. Probe
 * records the handler calls that CompareHandlers weighs against the tree.
 */
using System.Numerics;
using CsCheck;
using Vask.Platform.Hosting;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Scene;

/// <summary>
/// Thousands of random operations on a live scene (add, move, destroy, show and hide one by one or in a batch,
/// add and take off components, clone, resize, step frames). After each, the scene's kept counts, stamps and
/// caches must agree with the tree (<see cref="Vask.Platform.Scene.Scene.Verify"/>), and what each component's
/// handlers saw must agree with a naive walk of the tree.
/// </summary>
public sealed class SceneDifferentialTests
{
    /// <summary>
    /// Drawn at random by OneOp. A new value also needs a case in Apply, or it passes as an
    /// operation that does nothing.
    /// </summary>
    private enum Kind { AddChild, AddComponent, DestroyObject, DestroyComponent, SetActive, SetActiveBatch, Move, Toggle, Clone, Step, Sibling, Resize }

    /// <summary>
    /// The short text form lets a failure message list the whole run that led to it.
    /// </summary>
    private sealed record Op(Kind Kind, int A, int B)
    {
        public override string ToString() => $"{Kind}({A},{B})";
    }

    /// <summary>
    /// A and B are plain numbers that Apply reduces to whatever the scene holds at that moment, so
    /// any list of operations stays valid, also when CsCheck shortens it.
    /// </summary>
    private static readonly Gen<Op> OneOp = Gen.Select(Gen.Enum<Kind>(), Gen.Int[0, 1 << 16], Gen.Int[0, 1 << 16], (k, a, b) => new Op(k, a, b));

    [Fact]
    public void Random_operations_keep_the_kept_state_and_the_handlers_in_step_with_the_tree()
    {
        // CsCheck can run samples on several threads, so Run builds its own host and shares no
        // scene with other samples.
        OneOp.Array[1, 120].Sample(Run, iter: 120, seed: "0000VaskScene");
    }

    /// <summary>One fault planted in what the index keeps, and the words Verify must name it with.</summary>
    public static TheoryData<string, string> Plants => new()
    {
        { "count", "in slot" },
        { "shown here", "of its shown tree," },
        { "shown below", "of its shown tree below" },
        { "shown in all", "in its shown tree in all" },
        { "visits here", "visits here" },
        { "visits below", "visits below" },
        { "kept visits", "kept visits" },
        { "visit children", "children a switch visits" },
        { "stamp", "changed at" },
        { "slot", "slot" },
    };

    [Theory]
    [MemberData(nameof(Plants))]
    public void Verify_names_each_kind_of_kept_state_when_it_is_planted_wrong(string plant, string words)
    {
        var host = new HeadlessHost(new PlatformServices { Log = new Vask.Platform.Devices.Log { Console = null } });
        var scene = host.Scene;
        // child has components of its own and a leaf with components below it, so the "here" and
        // the "below" values can each be spoiled; other stays empty.
        var root = scene.CreateObject("root");
        root.AddComponent<Probe>();
        var child = root.CreateChild("child");
        child.AddComponent<Image>();
        child.AddComponent<StackLayout>();
        child.AddComponent<Probe>();
        var leaf = child.CreateChild("leaf");
        leaf.AddComponent<Probe>();
        leaf.AddComponent<StackLayout>();
        var other = root.CreateChild("other");
        host.Load();
        host.Step(2);
        // The tree must verify without problems first, or the words looked for at the end could
        // come from something other than the plant.
        Assert.Empty(scene.Verify());

        var index = scene.index;
        // Taken by reference, so the plants below change the index's own entry.
        ref var e = ref index.At(child);
        switch (plant)
        {
            case "count": e.counts[0]++; break;
            case "shown here": e.shownHere[2]++; break;
            case "shown below": e.shownBelow[2]--; break;
            case "shown in all": e.shownAny++; break;
            case "visits here": e.visitsHere++; break;
            case "visits below": e.visitsBelow++; break;
            // The query comes first so that there is a kept list to spoil; it is then given a
            // component that belongs to leaf, not to child.
            case "kept visits":
                Assert.True(index.TryGetVisitComponents(child, out _));
                e.visitPair[0] = leaf.Components[0];
                break;
            // The call fills visitChildren, which is then made to name other, an object without
            // components or children.
            case "visit children":
                _ = index.VisitChildren(root);
                index.At(root).visitChildren![0] = other;
                break;
            // Gives leaf a later stamp than its parent.
            case "stamp": index.At(leaf).changedAt = e.changedAt + 1; break;
            // Makes two live objects claim the same slot.
            case "slot": other.slot = child.slot; break;
        }
        var problems = scene.Verify();
        // Looks for one matching problem among possibly several, since a single plant may upset
        // more than one check.
        Assert.Contains(problems, p => p.Contains(words, StringComparison.Ordinal));
    }

    private static void Run(Op[] ops)
    {
        var host = new HeadlessHost(new PlatformServices { Log = new Vask.Platform.Devices.Log { Console = null } });
        var scene = host.Scene;
        var root = scene.CreateObject("root");
        root.AddComponent<Probe>();
        host.Load();
        var step = 0;
        foreach (var op in ops)
        {
            Apply(scene, host, op);
            // Raised before the checks, so that Take(step) in the messages includes the operation
            // just applied.
            step++;
            var problems = scene.Verify();
            Assert.True(problems.Count == 0, $"after {string.Join(" ", ops.Take(step))}: {string.Join("; ", problems)}");
            CompareHandlers(scene, ops, step);
        }
        scene.Unload();
    }

    /// <summary>
    /// Picks a and b by remainder from the live objects: with 5 of them, A = 17 picks index 2. They
    /// may be the same object. An empty scene gets a fresh root instead, which also avoids a
    /// remainder by zero.
    /// </summary>
    private static void Apply(Vask.Platform.Scene.Scene scene, HeadlessHost host, Op op)
    {
        var all = Live(scene);
        if (all.Count == 0)
        {
            scene.CreateObject("fresh").AddComponent<Probe>();
            return;
        }
        var a = all[op.A % all.Count];
        var b = all[op.B % all.Count];
        switch (op.Kind)
        {
            // B decides everything but the parent: B = 21 makes a new root (21 % 7 = 0), adds a
            // Plain (21 % 5 = 1) and, as 21 % 3 = 0, also an Image (7 % 5 = 2).
            case Kind.AddChild:
                var child = op.B % 7 == 0 ? scene.CreateObject($"r{op.A}") : a.CreateChild($"o{op.A}");
                Add(child, op.B);
                if (op.B % 3 == 0)
                    Add(child, op.B / 3);
                break;
            case Kind.AddComponent:
                Add(a, op.B);
                break;
            case Kind.DestroyObject:
                // About one in three of these draws takes effect, as a Destroy takes the whole
                // subtree with it.
                if (op.B % 3 == 0)
                    scene.Destroy(a);
                break;
            case Kind.DestroyComponent:
                if (a.Components.Count > 0)
                    scene.Destroy(a.Components[op.B % a.Components.Count]);
                break;
            case Kind.SetActive:
                a.SetActive(op.B % 2 == 0);
                break;
            case Kind.SetActiveBatch:
                // The siblings include a itself; for a root they are the scene's roots. The array
                // fixes the choice before the switch starts.
                var siblings = (a.Parent?.Children ?? scene.Roots).Where(o => !o.IsDestroyed).ToArray();
                // Bit i % 16 of B picks sibling i, and its lowest bit also gives the direction: B
                // = 6 shows siblings 1 and 2, B = 5 hides 0 and 2.
                var picked = siblings.Where((_, i) => ((op.B >> (i % 16)) & 1) != 0).ToArray();
                SceneObject.SetActive(picked, op.B % 2 == 0);
                break;
            case Kind.Move:
                // Moving an object under itself or a descendant would close a loop in the tree, so
                // it goes to the top level instead.
                if (a == b || a.IsAncestorOf(b))
                    a.SetParent(null);
                else if (b != a.Parent)
                    a.SetParent(b);
                break;
            case Kind.Toggle:
                if (a.Components.Count > 0)
                {
                    var c = a.Components[op.B % a.Components.Count];
                    c.Enabled = !c.Enabled;
                }
                break;
            case Kind.Clone:
                // When b lies above a, only an even B clones. A B divisible by five puts the copy
                // among the roots. b may also lie inside a, so a tree can receive a copy of
                // itself.
                if (!b.IsAncestorOf(a) || op.B % 2 == 0)
                    scene.Instantiate(a, op.B % 5 == 0 ? null : b);
                break;
            case Kind.Step:
                host.Step();
                break;
            case Kind.Sibling:
                // Ranges from 0 to 3 whatever the number of siblings, so the setter also meets
                // indices past the end.
                a.SiblingIndex = op.B % 4;
                break;
            case Kind.Resize:
                a.Rect.SizeDelta = new Vector2(op.B % 50, op.A % 50);
                if (op.B % 4 == 0)
                    a.Rect.AnchorMax = new Vector2(1, 1);
                // Reads a size, so that later operations meet one that has already been worked
                // out.
                _ = b.Rect.Size;
                break;
        }
    }

    private static void Add(SceneObject o, int kind)
    {
        switch (kind % 5)
        {
            case 0: o.AddComponent<Probe>(); break;
            case 1: o.AddComponent<Plain>(); break;
            case 2: o.AddComponent<Image>(); break;
            case 3: o.AddComponent<StackLayout>(); break;
            default: o.AddComponent<Tasker>(); break;
        }
    }

    /// <summary>Every object of the scene not yet destroyed, depth first.</summary>
    private static List<SceneObject> Live(Vask.Platform.Scene.Scene scene)
    {
        var all = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            // Leaves out the whole subtree, not just the destroyed object.
            if (o.IsDestroyed)
                return;
            all.Add(o);
            foreach (var c in o.Children)
                Walk(c);
        }
        foreach (var r in scene.Roots)
            Walk(r);
        return all;
    }

    /// <summary>
    /// Climbs the parents' own flags rather than asking ActiveInHierarchy, so that the expected
    /// value does not rest on the scene's answer.
    /// </summary>
    private static bool NaiveActive(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (!p.ActiveSelf)
                return false;
        return true;
    }

    private static void CompareHandlers(Vask.Platform.Scene.Scene scene, Op[] ops, int step)
    {
        foreach (var o in Live(scene))
        {
            foreach (var c in o.Components)
            {
                if (c is not Probe p)
                    continue;
                var where = $"{p} after {string.Join(" ", ops.Take(step))}";
                Assert.True(p.Awakes <= 1, $"woken {p.Awakes} times: {where}");
                Assert.True(p.Destroys == 0, $"destroyed while live: {where}");
                // A component can be destroyed while its object lives on and still lists it; the
                // on and off rule no longer applies to it.
                if (p.IsDestroyed)
                    continue;
                var shouldRun = p.Enabled && NaiveActive(o);
                // Waking depends on the object alone: a disabled component on an active object
                // must have been woken, while one on an inactive object may have 0 or 1.
                if (NaiveActive(o))
                    Assert.True(p.Awakes == 1, $"active and not woken: {where}");
                Assert.True(p.On == shouldRun, $"handlers say {(p.On ? "enabled" : "disabled")}, the tree says {(shouldRun ? "enabled" : "disabled")}: {where}");
            }
        }
    }

    private sealed class Probe : Component
    {
        public int Awakes { get; private set; }

        public int Destroys { get; private set; }

        /// <summary>
        /// True between OnEnable and OnDisable; CompareHandlers expects it to equal "enabled, with
        /// all ancestors active".
        /// </summary>
        public bool On { get; private set; }

        protected internal override void Awake() => Awakes++;

        // A clone starts as a copy of its template's fields: its own handlers have seen nothing yet.
        protected internal override void OnCloned(CloneMap map)
        {
            // Without this, a clone of a woken template would start at 1 and reach 2 with its own
            // Awake, breaking the limit of one.
            Awakes = 0;
            Destroys = 0;
            On = false;
        }

        protected internal override void OnEnable()
        {
            Assert.False(On, "enabled twice");
            On = true;
        }

        protected internal override void OnDisable()
        {
            Assert.True(On, "disabled while not enabled");
            On = false;
        }

        protected internal override void Update() => Assert.True(On, "a per-frame step while disabled");

        protected internal override void OnDestroy() => Destroys++;
    }

    /// <summary>
    /// Overrides no handler, so the scene also holds components that a switch has nothing to call
    /// on.
    /// </summary>
    private sealed class Plain : Component
    {
    }

    /// <summary>
    /// Its task never ends by itself, so hiding, moving, cloning or destroying its object can meet
    /// a running one.
    /// </summary>
    private sealed class Tasker : Component
    {
        protected internal override void Start() => StartCoroutine(Forever());

        private static System.Collections.IEnumerator Forever()
        {
            while (true)
                yield return null;
        }
    }
}
