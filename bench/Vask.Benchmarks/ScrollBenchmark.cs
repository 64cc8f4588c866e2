/*
 * Builds two separate headless scenes once in Setup, after which each benchmark advances its own
 * by one frame per call. The banner moves by itself, so stepping is enough; the map moves only
 * under touches, which have to be queued before each step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vask.Platform.Hosting;
using Vask.Platform.Input;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Events;

namespace Vask.Benchmarks;

/// <summary>Frames of the scroll views: an endless banner scrolling by itself, and the map under a held pinch.</summary>
[MemoryDiagnoser]
public class ScrollBenchmark
{
    /// <summary>
    /// Only stores the index it is handed, so the cell itself adds next to nothing to the list's
    /// cost.
    /// </summary>
    private sealed class Cell : Component, IScrollCellIndex
    {
        public int index;

        void IScrollCellIndex.ScrollCellIndex(int idx) => index = idx;
    }

    private HeadlessHost _banner = null!;
    private HeadlessHost _map = null!;
    private Touch[] _pinch = null!;

    [GlobalSetup]
    public void Setup()
    {
        _banner = new HeadlessHost();
        var canvas = _banner.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var strip = canvas.CreateChild("strip");
        strip.Rect.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 120));
        var content = strip.CreateChild("content");
        content.Rect.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(412, 0));
        // Made outside the scene and handed to the list as its pattern for cells.
        var template = new SceneObject("cell");
        template.Rect.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 0));
        template.AddComponent<Image>();
        template.AddComponent<Cell>();
        var list = strip.AddComponent(new RecyclingListView { Content = content.Rect, Vertical = false, CellTemplate = template, TotalCount = -1, Spacing = 12 });
        _banner.Load();
        // Filled after Load and before scrolling starts; the ten steps below then keep the first
        // frames out of the measurement.
        list.RefillCells();
        list.AutoScrollSpeed = 300;
        list.AutoScroll = true;
        _banner.Step(10);

        _map = new HeadlessHost();
        _map.Services.InputModule = new EventSystem();
        var mapCanvas = _map.Scene.CreateObject("canvas");
        mapCanvas.AddComponent<Canvas>();
        var view = mapCanvas.CreateChild("map view");
        view.Rect.Stretch();
        var map = view.CreateChild("map");
        map.Rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 1200));
        map.AddComponent<Image>();
        view.AddComponent(new PinchableScrollView { Content = map.Rect, currentZoom = 1 });
        _map.Load();
        var c = _map.ToScreen(206, 446);
        // The fingers go down 120 pixels apart, and this step delivers their start before any move
        // is queued.
        _map.QueueTouches(new Touch(0, c - new Vector2(60, 0), Vector2.Zero, TouchPhase.Began), new Touch(1, c + new Vector2(60, 0), Vector2.Zero, TouchPhase.Began));
        _map.Step();
        // Now 300 pixels apart, 2.5 times the start. The same array is queued each frame, so after
        // the first one the pinch is held still.
        _pinch = [new Touch(0, c - new Vector2(150, 0), Vector2.Zero, TouchPhase.Moved), new Touch(1, c + new Vector2(150, 0), Vector2.Zero, TouchPhase.Moved)];
    }

    [Benchmark]
    public void EndlessBannerFrame() => _banner.Step();

    [Benchmark]
    public void PinchFrame()
    {
        _map.QueueTouches(_pinch);
        _map.Step();
    }
}
