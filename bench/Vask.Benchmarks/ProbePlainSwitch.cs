using System.Diagnostics;
using Vask.Platform.Hosting;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Benchmarks;

/// <summary>
/// The platform's own part of a switch, without the app's handlers: thousands of objects shaped as markers (two
/// components with switch steps, pictures below, a hidden part) shown and hidden one by one and in a batch.
/// </summary>
public static class ProbePlainSwitch
{
    public static int Run(int objects, int rounds)
    {
        var host = new HeadlessHost();
        var content = host.Scene.CreateObject("map").CreateChild("content");
        var all = new SceneObject[objects];
        for (var i = 0; i < objects; i++)
        {
            var o = content.CreateChild("marker " + i);
            o.AddComponent<Stepper>();
            o.AddComponent<Stepper>();
            o.CreateChild("pin").AddComponent<Image>();
            o.CreateChild("icon").AddComponent<Image>();
            var hidden = o.CreateChild("balloon");
            hidden.SetActive(false);
            hidden.AddComponent<Image>();
            all[i] = o;
        }
        host.Load();
        host.Step(2);
        var (single, batch) = (new double[rounds], new double[rounds]);
        for (var r = 0; r < rounds; r++)
        {
            var t = Stopwatch.GetTimestamp();
            foreach (var o in all)
                o.SetActive(false);
            foreach (var o in all)
                o.SetActive(true);
            single[r] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            t = Stopwatch.GetTimestamp();
            SceneObject.SetActive(all, false);
            SceneObject.SetActive(all, true);
            batch[r] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        Console.WriteLine($"{objects} objects hidden and shown: one by one {SideBySide.Median(single):0.000} ms, in a batch {SideBySide.Median(batch):0.000} ms");
        return 0;
    }

    private sealed class Stepper : Component
    {
        public int switches;

        protected override void OnEnable() => switches++;

        protected override void OnDisable() => switches++;
    }
}
