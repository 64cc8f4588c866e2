using Vask.Platform.Hosting;
using Vask.Platform.Scene;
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

    [Fact]
    public void Clones_get_their_own_collections_with_the_same_contents()
    {
        var scene = new Vask.Platform.Scene.Scene(new PlatformServices());
        var template = scene.CreateObject("Template");
        var original = template.AddComponent<Holder>();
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
        Assert.Equal(1, clone.counts["X"]);
        Assert.Equal([2, 1], clone.stack.ToArray());
    }
}
