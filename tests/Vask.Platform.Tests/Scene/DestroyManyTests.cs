using System.Collections;
using Vask.Platform.Hosting;
using Vask.Platform.Scene;
using Xunit;

namespace Vask.Platform.Tests.Scene;

/// <summary>Many objects ending in one frame, as hundreds of finished downloads do: the rest keep their order and work.</summary>
public class DestroyManyTests
{
    private sealed class Waiter : Component
    {
        public int Steps;

        protected internal override void Awake() => StartCoroutine(Wait());

        private IEnumerator Wait()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void RootsAndChildrenDestroyedTogetherLeaveTheOthersInOrderWithTheirTasksRunning()
    {
        var host = new HeadlessHost();
        var roots = new List<SceneObject>();
        for (var i = 0; i < 8; i++)
        {
            var root = host.Scene.CreateObject($"r{i}");
            root.AddComponent<Waiter>();
            root.CreateChild($"c{i}").AddComponent<Waiter>();
            roots.Add(root);
        }
        host.Load();
        host.Step(2);

        foreach (var i in (ReadOnlySpan<int>)[6, 1, 2, 7])
            host.Scene.Destroy(roots[i]);
        host.Scene.Destroy(roots[3].GetChild(0));
        // Destroying what the same frame destroys already changes nothing.
        host.Scene.Destroy(roots[1]);
        host.Step();

        Assert.Equal(["r0", "r3", "r4", "r5"], host.Scene.Roots.Select(r => r.Name));
        Assert.Equal(0, roots[3].ChildCount);
        Assert.All([1, 2, 6, 7], i => Assert.True(roots[i].IsDestroyed));
        var before = roots[0].GetComponent<Waiter>()!.Steps;
        var doomed = roots[1].GetComponent<Waiter>();
        host.Step(3);
        Assert.Equal(before + 3, roots[0].GetComponent<Waiter>()!.Steps);
        Assert.Equal(before + 3, roots[4].GetChild(0).GetComponent<Waiter>()!.Steps);
        Assert.Null(doomed);
        // Four roots with their own and three with a child's: the destroyed ones' tasks are gone.
        Assert.Equal(7, host.Scene.Tasks.Count);
    }
}
