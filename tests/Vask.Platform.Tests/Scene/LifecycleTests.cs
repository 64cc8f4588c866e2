/*
 * Pins down when a scene calls its components' handlers and in what order, and also covers
 * cloning, lookup, sibling order and errors thrown by a component. The lifecycle tests attach
 * Recorder components, whose handlers append "tag.event" to one static list, drive the scene
 * through Load, Step, SetActive or Destroy, and compare the list with an exact sequence. Since
 * that list outlives a test, they clear it first and again before a stage they measure. Smaller
 * components hold references, throw, count frames or add a component while being destroyed.
 */
using Vask.Platform.Hosting;
using Vask.Platform.Scene;
using Vask.Platform.Services;

namespace Vask.Platform.Tests.Scene;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so events from different recorders land in one list in the order they happen.
        /// </summary>
        public static readonly List<string> Events = new();
        /// <summary>
        /// A clone takes this value with it, so copies of one template log under the same tag.
        /// </summary>
        public string tag = "";

        protected internal override void Awake() => Events.Add($"{tag}.created");
        protected internal override void OnEnable() => Events.Add($"{tag}.enabled");
        protected internal override void Start() => Events.Add($"{tag}.first");
        protected internal override void Update() => Events.Add($"{tag}.frame");
        protected internal override void OnDisable() => Events.Add($"{tag}.disabled");
        protected internal override void OnDestroy() => Events.Add($"{tag}.destroyed");
    }

    [Fact]
    public void AllComponentsAreCreatedBeforeAnyFirstFrameAndDestroyedAtEndOfFrame()
    {
        Recorder.Events.Clear();
        var host = new HeadlessHost();
        var a = host.Scene.CreateObject("a");
        a.AddComponent(new Recorder { tag = "A" });
        a.CreateChild("b").AddComponent(new Recorder { tag = "B" });
        // Load wakes the whole tree before it enables any of it, and runs no frame: Start and
        // Update wait for the first Step.
        host.Load();
        Assert.Equal(["A.created", "B.created", "A.enabled", "B.enabled"], Recorder.Events);

        Recorder.Events.Clear();
        host.Step();
        Assert.Equal(["A.first", "B.first", "A.frame", "B.frame"], Recorder.Events);

        Recorder.Events.Clear();
        // Destroy runs no handler itself. The next Step still gives both objects a full frame,
        // then tears them down, the child before its parent.
        host.Scene.Destroy(a);
        Assert.Empty(Recorder.Events);
        host.Step();
        Assert.Equal(["A.frame", "B.frame", "B.disabled", "B.destroyed", "A.disabled", "A.destroyed"], Recorder.Events);
        Assert.Empty(host.Scene.Roots);
    }

    [Fact]
    public void DeactivatingAnObjectDisablesItsComponentsAndThoseOfItsChildren()
    {
        Recorder.Events.Clear();
        var host = new HeadlessHost();
        var a = host.Scene.CreateObject("a");
        a.AddComponent(new Recorder { tag = "A" });
        var b = a.CreateChild("b");
        b.AddComponent(new Recorder { tag = "B" });
        host.Step();
        Recorder.Events.Clear();

        // Unlike Destroy, SetActive runs the handlers before it returns, parent first. Only a's
        // own flag changes: b keeps ActiveSelf and is inactive through its parent.
        a.SetActive(false);
        Assert.Equal(["A.disabled", "B.disabled"], Recorder.Events);
        Assert.False(b.ActiveInHierarchy);
        Assert.True(b.ActiveSelf);

        Recorder.Events.Clear();
        host.Step();
        Assert.Empty(Recorder.Events);

        // Coming back enables the components again but repeats neither Awake nor Start, so no
        // "created" or "first" appears.
        a.SetActive(true);
        host.Step();
        Assert.Equal(["A.enabled", "B.enabled", "A.frame", "B.frame"], Recorder.Events);
    }

    /// <summary>
    /// Each change below alters which components a switch of p reaches, after earlier switches have
    /// already walked the same tree; an answer remembered from an earlier switch would fail here.
    /// </summary>
    [Fact]
    public void WhatAShowReachesFollowsChangesMadeAfterTheFirstSwitch()
    {
        Recorder.Events.Clear();
        var host = new HeadlessHost();
        var p = host.Scene.CreateObject("p");
        var a = p.CreateChild("a");
        a.AddComponent(new Recorder { tag = "A" });
        var b = p.CreateChild("b");
        var elsewhere = host.Scene.CreateObject("elsewhere");
        var c = elsewhere.CreateChild("c");
        c.AddComponent(new Recorder { tag = "C" });
        host.Step();

        // Hides p, drops what hiding logged, and returns only what showing it logs. It copies the
        // list, which the next call clears, and leaves p active.
        List<string> Show()
        {
            p.SetActive(false);
            Recorder.Events.Clear();
            p.SetActive(true);
            return [.. Recorder.Events];
        }

        Assert.Equal(["A.enabled"], Show());
        b.AddComponent(new Recorder { tag = "B" });
        host.Step();
        Assert.Equal(["A.enabled", "B.enabled"], Show());
        // a is now off by its own flag, so showing p must pass it by.
        a.SetActive(false);
        Assert.Equal(["B.enabled"], Show());
        // The moved object becomes p's last child, so C is enabled after B.
        c.SetParent(p);
        Assert.Equal(["B.enabled", "C.enabled"], Show());
        a.SetActive(true);
        Assert.Equal(["A.enabled", "B.enabled", "C.enabled"], Show());
        // The enabling order follows the sibling order, so C moves from last to first.
        c.SetAsFirstSibling();
        Assert.Equal(["C.enabled", "A.enabled", "B.enabled"], Show());
        // Two ways of leaving p at once: c moves to another root at this call, while b goes with
        // the Step after its Destroy.
        c.SetParent(elsewhere);
        host.Scene.Destroy(b);
        host.Step();
        Assert.Equal(["A.enabled"], Show());
    }

    [Fact]
    public void InactiveComponentsAreCreatedOnFirstActivationAndStartInTheNextFrame()
    {
        Recorder.Events.Clear();
        var host = new HeadlessHost();
        var a = host.Scene.CreateObject("a");
        a.AddComponent(new Recorder { tag = "A" });
        // Switched off before any Load or Step, so the component has not been woken when the frame
        // runs.
        a.SetActive(false);
        host.Step();
        Assert.Empty(Recorder.Events);

        // Activation wakes and enables at once, but Start waits for the next frame. The list is
        // not cleared in between, so the last check holds the whole history.
        a.SetActive(true);
        Assert.Equal(["A.created", "A.enabled"], Recorder.Events);
        host.Step();
        Assert.Equal(["A.created", "A.enabled", "A.first", "A.frame"], Recorder.Events);
    }

    /// <summary>
    /// Carries the shapes of reference a clone must deal with: an object, a component and an array
    /// inside the copied tree, and an object outside it.
    /// </summary>
    private sealed class Linked : Component
    {
        public SceneObject? target;
        public Recorder? sibling;
        public Linked[] peers = [];
        public SceneObject? outside;
    }

    [Fact]
    public void CloneCopiesSettingsRemapsInnerReferencesAndCreatesComponentsAtOnce()
    {
        Recorder.Events.Clear();
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        host.Load();

        // Objects built with new belong to no scene, so the template's own recorder logs nothing
        // and the events below come from the clones alone.
        var outside = new SceneObject("outside");
        var template = new SceneObject("template");
        var rec = template.AddComponent(new Recorder { tag = "T" });
        var child = template.CreateChild("child");
        var link = child.AddComponent(new Linked { target = template, outside = outside });
        link.sibling = rec;
        link.peers = [link];
        template.Rect.SizeDelta = new System.Numerics.Vector2(40, 30);

        var first = host.Scene.Instantiate(template, parent);
        var second = host.Scene.Instantiate(template, parent);

        // Two pairs for two clones, without a Step: Instantiate wakes and enables a copy before it
        // returns, as the parent is active in a loaded scene.
        Assert.Equal(["T.created", "T.enabled", "T.created", "T.enabled"], Recorder.Events);
        Assert.Equal(1, second.SiblingIndex);
        var copy = second.GetChild(0).GetComponent<Linked>()!;
        // References into the template's tree now point to the matching parts of the copy, while
        // the one to outside stays as it was.
        Assert.Same(second, copy.target);
        Assert.Same(second.GetComponent<Recorder>(), copy.sibling);
        Assert.Same(copy, copy.peers[0]);
        Assert.Same(outside, copy.outside);
        Assert.Same(template, link.target);
        Assert.Equal(new System.Numerics.Vector2(40, 30), first.Rect.SizeDelta);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void FindsComponentsByTypeInSceneAndAmongAncestors()
    {
        var host = new HeadlessHost();
        var root = host.Scene.CreateObject("root");
        var rec = root.AddComponent(new Recorder { tag = "R" });
        var leaf = root.CreateChild("mid").CreateChild("leaf");
        host.Load();

        Assert.Same(rec, leaf.GetComponentInParent<Recorder>());
        Assert.Same(rec, host.Scene.FindObjectOfType<Recorder>());
        Assert.Null(host.Scene.FindObjectOfType<Linked>());
    }

    [Fact]
    public void SiblingIndexCanBeReadAndMoved()
    {
        var parent = new SceneObject("p");
        var a = parent.CreateChild("a");
        var b = parent.CreateChild("b");
        var c = parent.CreateChild("c");
        // From a, b, c this gives c, a, b; moving a last then gives c, b, a, which puts b at 1 and
        // a at 2.
        c.SiblingIndex = 0;
        Assert.Equal(["c", "a", "b"], parent.Children.Select(o => o.Name));
        a.SetAsLastSibling();
        Assert.Equal(2, a.SiblingIndex);
        Assert.Equal(1, b.SiblingIndex);
    }

    private sealed class Thrower : Component
    {
        public int frames;

        protected internal override void Update()
        {
            // Counted before the throw, so three frames show that a failing component is still
            // called in later frames.
            frames++;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Counter : Component
    {
        public int frames;

        protected internal override void Update() => frames++;
    }

    [Fact]
    public void AnExceptionInOneComponentIsLoggedAndTheOthersGoOn()
    {
        var host = new HeadlessHost();
        host.Services.Log.Console = null;
        var errors = new List<string>();
        host.Services.Log.LineWritten += (level, line) => { if (level == Vask.Platform.Devices.LogLevel.Error) errors.Add(line); };
        var o = host.Scene.CreateObject("o");
        var thrower = o.AddComponent<Thrower>();
        // Sits after the thrower on the same object, so it would miss its frames if the exception
        // ended the update pass.
        var counter = o.AddComponent<Counter>();
        host.Step(3);
        Assert.Equal(3, thrower.frames);
        Assert.Equal(3, counter.frames);
        Assert.Equal(3, errors.Count);
        Assert.Contains("boom", errors[0]);
    }

    private sealed class Replacer : Component
    {
        public Counter? added;

        /// <summary>
        /// Adds to an object that is already being torn down, so the new component must go too.
        /// </summary>
        protected internal override void OnDestroy() => added = Owner.AddComponent<Counter>();
    }

    [Fact]
    public void AComponentAddedByADestroyStepGoesWithItsObject()
    {
        var host = new HeadlessHost();
        host.Services.Log.Console = null;
        var errors = new List<string>();
        host.Services.Log.LineWritten += (level, line) => { if (level == Vask.Platform.Devices.LogLevel.Error) errors.Add(line); };
        var o = host.Scene.CreateObject("o");
        var replacer = o.AddComponent<Replacer>();
        var survivor = host.Scene.CreateObject("survivor").AddComponent<Counter>();
        host.Step();

        host.Scene.Destroy(o);
        // The survivor reaches 4 frames, one before the Destroy and three here, while the added
        // Counter must stay at 0.
        host.Step(3);

        Assert.NotNull(replacer.added);
        Assert.True(replacer.added!.IsDestroyed);
        Assert.Equal(0, replacer.added.frames);
        Assert.Equal(4, survivor.frames);
        Assert.Empty(errors);
    }
}
