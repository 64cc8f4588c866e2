using Vask.Platform.Hosting;
using Vask.Platform.Scene;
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
        public static int Started;

        protected internal override void Start() => Started++;
    }

    [Fact]
    public void A_component_that_clones_while_the_scene_loads_gets_a_working_clone()
    {
        var scene = new Vask.Platform.Scene.Scene(new PlatformServices());
        var template = new SceneObject("Template");
        template.AddComponent<Counter>();
        scene.CreateObject("Holder").AddComponent<Cloner>().template = template;
        scene.CreateObject("Other").AddComponent<Counter>();
        Counter.Started = 0;

        scene.Load();
        scene.RunFrame(1f / 60);

        Assert.Equal(3, scene.Roots.Count);
        Assert.Equal(2, Counter.Started);
    }
}
