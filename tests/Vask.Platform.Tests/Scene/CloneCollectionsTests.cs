/*
 * Checks that a cloned component gets collections of its own and that its references into the
 * cloned tree point to the copies, while references to anything outside stay as they are. Two
 * tests go through Scene.Instantiate; the third runs the steps from CloneFields directly, once
 * interpreted and once compiled, on a copy prepared by hand. The usual pattern is to change only
 * the clone and then look at both sides, since a shared collection would show the change in the
 * original.
 */
using Vask.Platform.Hosting;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Xunit;

namespace Vask.Platform.Tests.Scene;

public class CloneCollectionsTests
{
    private sealed class Holder : Component
    {
        public List<string> names = new() { "a" };
        public Dictionary<string, int> counts = new(StringComparer.OrdinalIgnoreCase) { ["x"] = 1 };
        public Stack<int> stack = new();
        private readonly List<int> _cache = new() { 7 };

        public List<int> Cache => _cache;
    }

    /// <summary>
    /// Stored in a field declared as List&lt;string&gt;, so a copy made from the declared type
    /// would lose this class.
    /// </summary>
    private sealed class NamedList : List<string>
    {
        public NamedList() { }

        public NamedList(IEnumerable<string> items) : base(items) { }
    }

    private interface ITarget;

    private class Base : Component, ITarget
    {
        /// <summary>
        /// Private to the class family, readonly and declared in a base class, so cloning a Derived
        /// must also handle fields above it. The comparer ignores case, so asking for "a" or "B"
        /// later shows whether the copy kept it.
        /// </summary>
        protected readonly HashSet<string> seen = new(StringComparer.OrdinalIgnoreCase) { "A" };

        public bool Seen(string s) => seen.Contains(s);

        public void See(string s) => seen.Add(s);
    }

    private sealed class Derived : Base
    {
        public Queue<int> queue = new([1, 2]);
        public List<string> named = new NamedList(["n"]);
        public ITarget? target;
        /// <summary>
        /// The declared type says nothing about what it holds; the tests put a SceneObject in it,
        /// which must be remapped by its actual value.
        /// </summary>
        public object? anything;
        public Component?[] parts = [];
    }

    [Fact]
    public void Inherited_readonly_sets_queues_derived_lists_and_interface_fields_are_handled_too()
    {
        var scene = PlatformScene.Create(new PlatformServices());
        // Not part of the template's tree, so the clone must keep pointing to this same component.
        var outside = new SceneObject("outside").AddComponent<Base>();
        var template = scene.CreateObject("Template");
        var original = template.AddComponent<Derived>();
        var child = template.CreateChild("child").AddComponent<Base>();
        original.target = child;
        original.anything = template;
        original.parts = [child, null, outside];
        scene.Load();

        var copy = scene.Instantiate(template, null);
        var clone = copy.GetComponent<Derived>()!;
        clone.See("b");
        clone.queue.Enqueue(3);
        clone.named.Add("m");

        Assert.False(original.Seen("B"));
        Assert.True(clone.Seen("B") && clone.Seen("a"));
        Assert.Equal([1, 2], original.queue);
        Assert.Equal([1, 2, 3], clone.queue);
        Assert.IsType<NamedList>(clone.named);
        Assert.Equal(["n"], original.named);
        var clonedChild = copy.GetChild(0).GetComponent<Base>();
        Assert.Same(clonedChild, clone.target);
        Assert.Same(copy, clone.anything);
        Assert.Equal([clonedChild, null, outside], clone.parts);
        // The array is a collection as well: had the clone shared it, remapping would have
        // overwritten the original's first element.
        Assert.Same(child, original.parts[0]);
    }

    /// <summary>
    /// The steps made of reflection, which the first clones of a type go through while the compiled ones are being
    /// made, and the compiled steps, applied to the same member-wise copy.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_ways_of_running_the_steps_copy_collections_and_remap_references_alike(bool compiled)
    {
        var collections = compiled ? CloneFields.CompileCollections(typeof(Derived)) : CloneFields.InterpretCollections(typeof(Derived));
        var references = compiled ? CloneFields.CompileReferences(typeof(Derived)) : CloneFields.InterpretReferences(typeof(Derived));
        var child = new Base();
        var childCopy = new Base();
        var outside = new Base();
        var holder = new SceneObject("holder");
        var holderCopy = new SceneObject("holder copy");
        var original = new Derived { target = child, anything = holder, parts = [child, null, outside] };
        // What the member-wise copy leaves: the very same collections and references.
        var copy = new Derived { queue = original.queue, named = original.named, target = original.target, anything = original.anything, parts = original.parts };
        // The field cannot be set from here by ordinary code, so reflection makes both objects
        // share one set, as a member-wise copy would.
        var seen = typeof(Base).GetField("seen", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        seen.SetValue(copy, seen.GetValue(original));
        // Maps originals to their copies. The component named outside is deliberately left out, so
        // the steps must leave references to it unchanged.
        var map = new CloneMap();
        map.Add(child, childCopy);
        map.Add(holder, holderCopy);

        // Collections are separated first. Otherwise the reference steps would work on the parts
        // array that the original still shares. The null shows that these steps need no second
        // argument for the fields of Derived.
        collections(copy, null!);
        references(copy, map);

        Assert.NotSame(original.queue, copy.queue);
        Assert.Equal([1, 2], copy.queue);
        Assert.IsType<NamedList>(copy.named);
        Assert.NotSame(original.named, copy.named);
        Assert.Equal(["n"], copy.named);
        copy.See("b");
        Assert.False(original.Seen("b"));
        Assert.True(copy.Seen("B") && copy.Seen("a"));
        Assert.Same(childCopy, copy.target);
        Assert.Same(holderCopy, copy.anything);
        Assert.Equal([childCopy, null, outside], copy.parts);
        Assert.Same(child, original.parts[0]);
    }

    [Fact]
    public void Clones_get_their_own_collections_with_the_same_contents()
    {
        var scene = PlatformScene.Create(new PlatformServices());
        var template = scene.CreateObject("Template");
        var original = template.AddComponent<Holder>();
        // A stack lists its newest item first, so the original reads 2, 1. A copy made by pushing
        // the items in that order would read 1, 2, which the last check would catch.
        original.stack.Push(1);
        original.stack.Push(2);
        scene.Load();

        var clone = scene.Instantiate(template, null).GetComponent<Holder>()!;
        clone.names.Add("b");
        clone.Cache.Add(8);
        clone.counts["y"] = 2;

        Assert.Equal(["a"], original.names);
        Assert.Equal([7], original.Cache);
        Assert.False(original.counts.ContainsKey("y"));
        Assert.Equal(["a", "b"], clone.names);
        // The key was stored as "x"; finding it as "X" shows that the copied dictionary kept its
        // comparer.
        Assert.Equal(1, clone.counts["X"]);
        Assert.Equal([2, 1], clone.stack.ToArray());
    }
}
