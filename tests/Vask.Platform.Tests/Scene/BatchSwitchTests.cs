/*
 * Checks SceneObject.SetActive for a whole array of objects: the order of the callbacks, when the
 * flags change, and what happens with hidden parents, nested objects, handlers that interfere and
 * objects outside a loaded scene. Row builds the objects under one parent, each with a Recorder
 * that writes its callbacks to a list shared by the test. A test clears that list before the step
 * it measures, so the expected list holds only what that step caused.
 */
using System.Collections;
using Vask.Platform.Hosting;
using Vask.Platform.Scene;

namespace Vask.Platform.Tests.Scene;

public class BatchSwitchTests
{
    private sealed class Recorder : Component
    {
        public List<string> events = null!;
        public string tag = "";
        /// <summary>
        /// Runs inside OnEnable after the event is noted, so a test can look at or change other
        /// objects while the batch is still under way.
        /// </summary>
        public Action? onEnable;

        protected internal override void Awake() => events.Add($"{tag}.created");

        protected internal override void OnEnable()
        {
            events.Add($"{tag}.enabled");
            onEnable?.Invoke();
        }

        protected internal override void OnDisable() => events.Add($"{tag}.disabled");
    }

    /// <summary>
    /// Object i is named "o" + i and its Recorder is tagged "O" + i, so events can be matched to
    /// array positions. With load false the scene is never loaded.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Parent, SceneObject[] Objects, Recorder[] Recorders) Row(List<string> events, int count, bool load = true)
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        var objects = new SceneObject[count];
        var recorders = new Recorder[count];
        for (var i = 0; i < count; i++)
        {
            objects[i] = parent.CreateChild("o" + i);
            recorders[i] = objects[i].AddComponent(new Recorder { events = events, tag = "O" + i });
        }
        if (load)
            host.Load();
        // Drops the created and enabled events that loading caused; without this they would stand
        // before those of the test.
        events.Clear();
        return (host, parent, objects, recorders);
    }

    [Fact]
    public void HidesAndShowsInOrderAndEveryFlagMovesBeforeTheFirstStep()
    {
        var events = new List<string>();
        var (_, _, objects, recorders) = Row(events, 3);
        var seenByFirst = new List<bool>();
        // Reads all three objects during the first OnEnable. Three true values mean the flags were
        // raised before any callback ran; switching one object after another would give true,
        // false, false.
        recorders[0].onEnable = () => seenByFirst.AddRange(objects.Select(o => o.ActiveInHierarchy));

        SceneObject.SetActive(objects, false);
        Assert.Equal(["O0.disabled", "O1.disabled", "O2.disabled"], events);
        Assert.All(objects, o => Assert.False(o.ActiveSelf));

        events.Clear();
        SceneObject.SetActive(objects, true);
        Assert.Equal(["O0.enabled", "O1.enabled", "O2.enabled"], events);
        Assert.Equal([true, true, true], seenByFirst);
        Assert.All(recorders, r => Assert.True(r.IsActiveAndEnabled));

        // Objects already as asked are left alone.
        events.Clear();
        SceneObject.SetActive(objects, true);
        Assert.Empty(events);
    }

    [Fact]
    public void ObjectsUnderAHiddenParentOnlyHaveTheirFlagMoved()
    {
        var events = new List<string>();
        var (_, parent, objects, recorders) = Row(events, 2);
        parent.SetActive(false);
        events.Clear();

        // The parent is already hidden, so the objects are inactive in the hierarchy before and
        // after, and no component has a change to be told about.
        SceneObject.SetActive(objects, false);
        Assert.Empty(events);
        Assert.All(objects, o => Assert.False(o.ActiveSelf));

        SceneObject.SetActive(objects, true);
        Assert.Empty(events);
        Assert.All(objects, o => Assert.True(o.ActiveSelf));
        Assert.All(objects, o => Assert.False(o.ActiveInHierarchy));

        // Showing the parent brings out the flags set meanwhile, and only now are the components
        // enabled.
        parent.SetActive(true);
        Assert.Equal(["O0.enabled", "O1.enabled"], events);
        Assert.All(recorders, r => Assert.True(r.IsActiveAndEnabled));
    }

    [Fact]
    public void AnObjectInsideAnotherOfTheBatchIsSwitchedOnce()
    {
        var events = new List<string>();
        var (_, _, objects, _) = Row(events, 1);
        var inner = objects[0].CreateChild("inner");
        inner.AddComponent(new Recorder { events = events, tag = "I" });
        events.Clear();
        // Hiding or showing objects[0] already changes whether inner is active in the hierarchy,
        // so inner is reached both through its parent and through its own entry. Each callback
        // must still come once.
        SceneObject[] both = [objects[0], inner];

        SceneObject.SetActive(both, false);
        Assert.Equal(["O0.disabled", "I.disabled"], events);

        events.Clear();
        SceneObject.SetActive(both, true);
        Assert.Equal(["O0.enabled", "I.enabled"], events);
        Assert.True(inner.ActiveInHierarchy);
    }

    [Fact]
    public void AHandlerThatHidesALaterObjectOfTheBatchWins()
    {
        var events = new List<string>();
        var (_, _, objects, recorders) = Row(events, 3);
        SceneObject.SetActive(objects, false);
        events.Clear();
        // Hides O1 after the batch has raised its flag but before its turn. O1 must then get no
        // enabled event and, never having been enabled, no disabled one either.
        recorders[0].onEnable = () => objects[1].SetActive(false);

        SceneObject.SetActive(objects, true);
        Assert.Equal(["O0.enabled", "O2.enabled"], events);
        Assert.False(objects[1].ActiveSelf);
        Assert.False(recorders[1].IsActiveAndEnabled);
    }

    [Fact]
    public void ComponentsThatNeverWokeWakeWhenTheBatchShowsThem()
    {
        var events = new List<string>();
        // A count of 0 is used only to get a loaded host; the objects are made afterwards.
        var (host, _, _, _) = Row(events, 0);
        var parent = host.Scene.CreateObject("late");
        var objects = new SceneObject[2];
        for (var i = 0; i < objects.Length; i++)
        {
            objects[i] = parent.CreateChild("o" + i);
            // Hidden before the component is added, so Awake does not run on adding and is still
            // due when the batch shows the object.
            objects[i].SetActive(false);
            objects[i].AddComponent(new Recorder { events = events, tag = "L" + i });
        }
        Assert.Empty(events);

        SceneObject.SetActive(objects, true);
        // Each object is created and enabled before the next one starts, not all created first.
        Assert.Equal(["L0.created", "L0.enabled", "L1.created", "L1.enabled"], events);
    }

    [Fact]
    public void HidingStopsTheTasksOfTheHiddenComponents()
    {
        var events = new List<string>();
        var (host, _, objects, recorders) = Row(events, 2);
        var steps = 0;
        recorders[1].StartCoroutine(Counting());
        host.Step();
        // The baseline is taken from the counter rather than fixed, so the test does not depend on
        // how many steps the coroutine makes up to the end of the first frame.
        var running = steps;
        Assert.True(running >= 1);

        SceneObject.SetActive(objects, false);
        host.Step(3);
        Assert.Equal(running, steps);

        // Never ends by itself, so a counter that stands still over three frames shows that hiding
        // stopped it.
        IEnumerator Counting()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void ObjectsOutsideALoadedSceneAreSwitchedOneByOne()
    {
        var events = new List<string>();
        var (_, _, notLoaded, _) = Row(events, 2, load: false);
        SceneObject.SetActive(notLoaded, false);
        Assert.All(notLoaded, o => Assert.False(o.ActiveSelf));
        Assert.Empty(events);

        var (_, _, loaded, _) = Row(events, 1);
        var template = new SceneObject("template");
        // One object in a loaded scene and one in no scene: the first must still get its callback,
        // the second only its flag.
        SceneObject[] mixed = [loaded[0], template];
        SceneObject.SetActive(mixed, false);
        Assert.Equal(["O0.disabled"], events);
        Assert.False(template.ActiveSelf);
    }
}
