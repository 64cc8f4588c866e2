/*
 * Times single frames of a headless scene while a touch stays down. Setup builds the cards, lets
 * the scene settle for a few steps and plays the frame in which the touch begins; Frame then only
 * sends moves of that same touch. Both pass the same draw delegate, which renders the scene into a
 * sink that just counts calls, so no rasterising enters the figure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vask.Platform.Hosting;
using Vask.Platform.Input;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Text;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Events;

namespace Vask.Benchmarks;

/// <summary>
/// One frame of a list screen (a stack of cards, each a shadowed image, a label, a rich label and a button) with a
/// finger held down and moving: event routing, layout and drawing to a renderer that keeps nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private readonly Touch[] _touch = new Touch[1];
    private HeadlessHost _host = null!;
    private SceneRenderer _renderer = null!;
    private Sink _sink = null!;
    private int _frame;

    /// <summary>
    /// BenchmarkDotNet sets this before Setup runs, which reads it to decide how many cards to
    /// build.
    /// </summary>
    [Params(100)]
    public int Cards { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // The event system has to be in place before the touch frames, since it is what routes
        // them.
        _host.Services.InputModule = new EventSystem();
        _renderer = new SceneRenderer();
        _sink = new Sink();
        _host.Draw = () => _renderer.Render(_host.Scene, _sink);
        var canvas = _host.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var column = canvas.CreateChild("column");
        // Anchored along the parent's top edge with a zero size: the width follows the canvas, and
        // the height is left to the stack's FitContent.
        column.Rect.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 0));
        var stack = column.AddComponent<StackLayout>();
        (stack.ControlChildWidth, stack.SizeChildrenToContent, stack.FitContent, stack.Spacing) = (true, true, true, 8);
        for (var i = 0; i < Cards; i++)
        {
            var card = column.CreateChild($"card {i}");
            card.AddComponent<Shadow>();
            card.AddComponent<Image>().CornerRadius = 16;
            var cardStack = card.AddComponent<StackLayout>();
            (cardStack.ControlChildWidth, cardStack.SizeChildrenToContent, cardStack.FitContent) = (true, true, true);
            cardStack.Padding = Padding.All(16);
            var title = card.CreateChild("title").AddComponent<Label>();
            (title.Text, title.Style, title.Ellipsis) = ($"Espositore numero {i}", FontStyle.Bold, true);
            var body = card.CreateChild("body").AddComponent<RichLabel>();
            body.Text = "Giochi da tavolo <b>per tutte le età</b>, tornei e <color=#FF7A1A>novità</color> della stagione.";
            // The listener does nothing; the button is there to take part in routing and layout.
            card.AddComponent<Button>().onClick.AddListener(() => { });
        }
        _host.Load();
        // These frames run before the touch and outside the measurement, so first-time work is not
        // charged to Frame.
        _host.Step(3);
        // The touch must begin here, because Frame sends only Moved for id 0. It is never ended,
        // so the finger stays down through the whole run.
        _touch[0] = new Touch(0, new Vector2(200, 700), Vector2.Zero, TouchPhase.Began);
        _host.Services.Input.SetTouches(_touch);
        _host.Scene.RunFrame(1f / 60f, _host.Draw);
    }

    [Benchmark]
    public void Frame()
    {
        // A finger wobbling in place (below the drag threshold), so every frame routes a move.
        var p = new Vector2(200 + (_frame++ & 3), 700);
        // The low two bits of the counter move x through 200, 201, 202, 203 and back to 200, while
        // y stays at 700.
        _touch[0] = new Touch(0, p, Vector2.Zero, TouchPhase.Moved);
        _host.Services.Input.SetTouches(_touch);
        _host.Scene.RunFrame(1f / 60f, _host.Draw);
    }

    private sealed class Sink : IRenderer
    {
        /// <summary>
        /// Goes up by one for each renderer call, clips included.
        /// </summary>
        public int calls;

        public void FillRect(in Matrix3x2 world, RectF local, Color color, float cornerRadius) => calls++;

        public void DrawShadow(in Matrix3x2 world, RectF local, Color color, float cornerRadius, float blur, Vector2 offset) => calls++;

        public void DrawImage(in Matrix3x2 world, RectF local, Sprite sprite, RectF uv, Color tint, float cornerRadius) => calls++;

        public void DrawImageRadial(in Matrix3x2 world, RectF local, Sprite sprite, float fill, Color tint) => calls++;

        public void DrawText(in Matrix3x2 world, Vector2 topLeft, string text, float fontSize, FontStyle style, Color color) => calls++;

        public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color) => calls++;

        public void PushClip(RectF screenRect) => calls++;

        public void PopClip() => calls++;
    }
}
