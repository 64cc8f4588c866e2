using Vask.Platform.Hosting;
using Vask.Platform.Scene;

namespace Vask.Platform.Tests.Scene;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static readonly List<string> Events = new();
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
        host.Load();
        Assert.Equal(["A.created", "B.created", "A.enabled", "B.enabled"], Recorder.Events);

        Recorder.Events.Clear();
        host.Step();
        Assert.Equal(["A.first", "B.first", "A.frame", "B.frame"], Recorder.Events);

        Recorder.Events.Clear();
        host.Scene.Destroy(a);
        Assert.Empty(Recorder.Events);
        host.Step();
        Assert.Equal(["A.frame", "B.frame", "B.disabled", "B.destroyed", "A.disabled", "A.destroyed"], Recorder.Events);
        Assert.Empty(host.Scene.Roots);
    }
}
