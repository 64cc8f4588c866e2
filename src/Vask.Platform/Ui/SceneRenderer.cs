using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Scene;

namespace Vask.Platform.Ui;

/// <summary>
/// Walks the active tree in sibling order and hands every enabled graphic to a renderer, with the clips of
/// <see cref="RectMask"/> objects. Graphics wholly outside the current clip are skipped, and so are whole subtrees
/// under a <see cref="CullingBounds"/> whose rectangle is. Allocation-free.
/// </summary>
public sealed class SceneRenderer
{
    private readonly List<Graphic> _graphics = new();
    private readonly Stack<RectF> _clips = new();

    public int DrawnGraphics { get; private set; }

    public void Render(Scene.Scene scene, IRenderer renderer)
    {
        DrawnGraphics = 0;
        _clips.Clear();
        var screen = scene.Services.Screen;
        _clips.Push(new RectF(0, 0, screen.Width, screen.Height));
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf)
                Walk(roots[i], Matrix3x2.Identity, renderer);
    }

    private void Walk(SceneObject obj, in Matrix3x2 parentWorld, IRenderer renderer)
    {
        var rect = obj.Rect;
        var world = rect.LocalMatrix * parentWorld;
        var clip = _clips.Peek();
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CullingBounds && components[i].IsActiveAndEnabled && !Visible(world, rect.LocalRect, clip))
                return;
        }
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Graphic g && g.IsActiveAndEnabled && g.Color.A > 0)
            {
                if (Visible(world, rect.LocalRect, clip))
                {
                    g.Draw(renderer, world);
                    DrawnGraphics++;
                }
            }
            else if (c is RectMask && c.IsActiveAndEnabled)
            {
                masked = true;
            }
        }
        if (obj.children.Count == 0)
            return;
        if (masked)
        {
            var bounds = Bounds(world, rect.LocalRect).Intersect(clip);
            _clips.Push(bounds);
            renderer.PushClip(bounds);
            if (bounds.Width <= 0 || bounds.Height <= 0)
            {
                renderer.PopClip();
                _clips.Pop();
                return;
            }
        }
        var children = obj.children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf)
                Walk(children[i], world, renderer);
        if (masked)
        {
            renderer.PopClip();
            _clips.Pop();
        }
    }

    private static bool Visible(in Matrix3x2 world, RectF local, RectF clip) => Bounds(world, local).Overlaps(clip);

    internal static RectF Bounds(in Matrix3x2 m, RectF r)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
