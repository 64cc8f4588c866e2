using System.Numerics;
using Vask.Platform.Desktop;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Storage;
using Vask.Platform.Ui;

namespace Vask.Benchmarks;

/// <summary>
/// Our side of the drawing row: the desktop host and its renderer in a window of the app's size, showing the
/// map with every marker (icon and name) visible; frame times come from a component in the frame loop.
/// </summary>
public static class DrawOurs
{
    public static int Run(int markers, int frames, int warmup)
    {
        var json = BenchData.ExhibitorsInOneCategory(markers);
        var services = new PlatformServices
        {
            Log = new Log(),
            Resources = new BuiltInResources(typeof(EspositoriManager).Assembly),
        };
        var times = new FrameTimes(frames, warmup);
        var options = new DesktopOptions { Frames = frames + warmup + 2 };
        var code = DesktopHost.Run(options, services, scene => Build(scene, services, json, markers, times));
        if (code != DesktopHost.ExitOk)
            return code;
        times.Report();
        return 0;
    }

    private static void Build(Scene scene, PlatformServices services, string json, int markers, FrameTimes times)
    {
        var root = ContentJson.Read<EspositoriRootObject>(json)!;
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<FrameProbe>().Times = times;
        var view = canvas.CreateChild("Map");
        view.Rect.Stretch(bottom: 290, top: 64);
        view.AddComponent<RectMask>();
        var content = view.CreateChild("MapContent");
        content.Rect.Stretch();
        content.AddComponent<Image>().Sprite = SpriteLoader.Load(services, "map/base.png", Color.White);
        var icon = SpriteLoader.Load(services, "icons/" + Theme.Slug(BenchData.Category) + ".png", Color.Hex("#E4572E"));
        var random = new Random(7);
        for (var i = 0; i < markers; i++)
        {
            var marker = content.CreateChild(root.espositori[i].espositore ?? "");
            var at = new Vector2(random.NextSingle(), random.NextSingle());
            marker.Rect.Set(at, at, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(DrawFloor.IconSize, DrawFloor.IconSize));
            marker.AddComponent<Image>().Sprite = icon;
            var label = marker.CreateChild("Name").AddComponent<Label>();
            label.Text = root.espositori[i].espositore ?? "";
            label.FontSize = DrawFloor.TextSize;
            label.Alignment = TextAlign.Top;
            label.Rect.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -2), new Vector2(160, 16));
        }
    }
}
