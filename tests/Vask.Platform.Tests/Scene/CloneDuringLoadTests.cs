/*
 * Covers cloning that starts while something else is in progress: a component that instantiates a
 * template from Awake during Scene.Load, and one that instantiates others from OnCloned and Awake
 * of its own copy. The first test counts roots and Start calls to see that the new clone takes
 * part in the scene. The second follows Pointer targets to see that each clone is remapped only
 * within its own tree.
 */
using Vask.Platform.Hosting;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Xunit;

namespace Vask.Platform.Tests.Scene;

public class CloneDuringLoadTests
{
    private sealed class Cloner : Component
    {
        public SceneObject? template;

        protected internal override void Awake() => Scene!.Instantiate(template!, null);
    }

    private sealed class Counter : Component
    {
        /// <summary>
        /// Shared by all instances, clones included, so the test resets it before loading.
        /// </summary>
        public static int Started;

        protected internal override void Start() => Started++;
    }

    [Fact]
    public void A_component_that_clones_while_the_scene_loads_gets_a_working_clone()
    {
        var scene = PlatformScene.Create(new PlatformServices());
        var template = new SceneObject("Template");
        template.AddComponent<Counter>();
        scene.CreateObject("Holder").AddComponent<Cloner>().template = template;
        scene.CreateObject("Other").AddComponent<Counter>();
        Counter.Started = 0;

        scene.Load();
        scene.RunFrame(1f / 60);

        // The roots are Holder, Other and the clone. Start ran for Other and the clone but not for
        // the template, which is in no scene.
        Assert.Equal(3, scene.Roots.Count);
        Assert.Equal(2, Counter.Started);
    }

    private sealed class Pointer : Component
    {
        public SceneObject? target;
    }

    private sealed class NestedCloner : Component
    {
        public SceneObject? duringCopy;
        public SceneObject? whenWoken;
        public SceneObject? madeDuringCopy;
        public SceneObject? madeWhenWoken;
        // A copy is not in the scene yet while it is being finished.
        public Vask.Platform.Scene.Scene? scene;

        /// <summary>
        /// Called on the copy, so the result lands in the copy's field and the test reads it from
        /// there.
        /// </summary>
        protected internal override void OnCloned(CloneMap map) =>
            madeDuringCopy = duringCopy is null ? null : scene!.Instantiate(duringCopy, null);

        protected internal override void Awake() =>
            madeWhenWoken = whenWoken is null ? null : Scene!.Instantiate(whenWoken, null);
    }

    [Fact]
    public void Clones_made_while_another_clone_is_finished_are_remapped_on_their_own()
    {
        var host = new HeadlessHost();
        host.Load();
        var outer = new SceneObject("outer");
        var outerPart = outer.CreateChild("part");
        var inner = new SceneObject("inner");
        // Points inside its own tree, so a clone of inner must point to the cloned child.
        inner.AddComponent<Pointer>().target = inner.CreateChild("own");
        var late = new SceneObject("late");
        // Points at a member of the outer template, which the late clone does not contain: it must stay as is.
        late.AddComponent<Pointer>().target = outerPart;
        var cloner = outer.AddComponent<NestedCloner>();
        cloner.duringCopy = inner;
        cloner.whenWoken = late;
        cloner.scene = host.Scene;

        var copy = host.Scene.Instantiate(outer, null);

        var made = copy.GetComponent<NestedCloner>()!;
        Assert.Same(made.madeDuringCopy!.GetChild(0), made.madeDuringCopy.GetComponent<Pointer>()!.target);
        // While outer was being cloned, its part had a copy. If that mapping leaked into the clone
        // of late, the target would be the copy instead of outerPart.
        Assert.Same(outerPart, made.madeWhenWoken!.GetComponent<Pointer>()!.target);
        // And a clone after all of them starts from a clean map as well.
        var again = host.Scene.Instantiate(late, null);
        Assert.Same(outerPart, again.GetComponent<Pointer>()!.target);
    }
}
