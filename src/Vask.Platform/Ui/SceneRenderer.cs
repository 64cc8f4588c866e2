using System.Numerics;
using System.Runtime.CompilerServices;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;

namespace Vask.Platform.Ui;

/// <summary>
/// Walks the active tree in sibling order and hands every enabled graphic to a renderer, with the clips of
/// <see cref="RectMask"/> objects. Graphics wholly outside the current clip are skipped, and so are whole subtrees
/// under a <see cref="CullingBounds"/> whose rectangle is, and everything drawn before an <see cref="OpaqueCover"/>
/// that covers the whole screen. Allocation-free.
/// </summary>
public sealed class SceneRenderer
{
    private readonly List<Graphic> _graphics = new();
    private readonly Stack<RectF> _clips = new();
    // Hidden under a cover this frame: whole subtrees, and objects whose own graphics are (their children may not be).
    private readonly HashSet<SceneObject> _hidden = new();
    private readonly HashSet<SceneObject> _hiddenOwn = new();

    public int DrawnGraphics { get; private set; }

    public void Render(Scene.Scene scene, IRenderer renderer)
    {
        DrawnGraphics = 0;
        _clips.Clear();
        var screen = scene.Services.Screen;
        _clips.Push(new RectF(0, 0, screen.Width, screen.Height));
        FindHidden(scene, new RectF(0, 0, screen.Width, screen.Height));
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf)
                Walk(roots[i], Matrix3x2.Identity, renderer);
    }

    private void Walk(SceneObject obj, in Matrix3x2 parentWorld, IRenderer renderer)
    {
        // Nothing to draw here or below (a download job, a handler's holder): not even its place is needed.
        var drawn = obj.CountOf(UiCounts.Drawn);
        if (drawn == 0 && obj.children.Count == 0)
            return;
        if (_hidden.Count > 0 && _hidden.Contains(obj))
            return;
        var ownHidden = _hiddenOwn.Count > 0 && _hiddenOwn.Contains(obj);
        var rect = obj.Rect;
        var world = rect.LocalMatrix * parentWorld;
        var clip = _clips.Peek();
        var local = rect.LocalRect;
        // The screen bounds are worked out once per object, and only when something asks.
        var visibility = 0;
        // Drawing changes no hierarchy: the arrays are read as they are.
        var components = obj.components.AsSpan();
        for (var i = 0; obj.CountOf(UiCounts.Culling) > 0 && i < components.Length; i++)
        {
            if (components[i] is CullingBounds && components[i].IsActiveAndEnabled)
            {
                visibility = Visible(world, local, clip) ? 1 : -1;
                if (visibility < 0)
                    return;
                break;
            }
        }
        var masked = false;
        StackLayout? stack = null;
        for (var i = 0; drawn > 0 && i < components.Length; i++)
        {
            var c = components[i];
            switch (c)
            {
                case Graphic g:
                    if (ownHidden || !g.IsActiveAndEnabled || g.Color.A <= 0)
                        continue;
                    if (visibility == 0)
                        visibility = Visible(world, local, clip) ? 1 : -1;
                    if (visibility > 0)
                    {
                        g.Draw(renderer, world);
                        DrawnGraphics++;
                    }
                    break;
                case RectMask when c.IsActiveAndEnabled:
                    masked = true;
                    break;
                case StackLayout s when c.IsActiveAndEnabled:
                    stack ??= s;
                    break;
            }
        }
        if (obj.children.Count == 0)
            return;
        if (masked)
        {
            var bounds = Bounds(world, local).Intersect(clip);
            // A mask with nothing of the screen in it shows nothing below it.
            if (bounds.Width <= 0 || bounds.Height <= 0)
                return;
            _clips.Push(bounds);
            renderer.PushClip(bounds);
        }
        var children = obj.children.AsSpan();
        if (stack is not null && stack.TryFindChildrenInside(world, _clips.Peek(), out var first, out var end))
        {
            for (var k = first; k < end; k++)
                Walk(children[stack.PlacedChildIndex(k)], world, renderer);
        }
        else
        {
            for (var i = 0; i < children.Length; i++)
                if (children[i].ActiveSelf)
                    Walk(children[i], world, renderer);
        }
        if (masked)
        {
            renderer.PopClip();
            _clips.Pop();
        }
    }

    private static bool Visible(in Matrix3x2 world, RectF local, RectF clip) => Bounds(world, local).Overlaps(clip);

    /// <summary>
    /// What the covers spanning the screen hide: for each, the siblings before it and before each of its
    /// ancestors, with their subtrees, and its ancestors' own graphics (all drawn before it, under it).
    /// </summary>
    private void FindHidden(Scene.Scene scene, RectF screen)
    {
        _hidden.Clear();
        _hiddenOwn.Clear();
        if (scene.Find<OpaqueCovers>() is not { } covers)
            return;
        foreach (var cover in covers.All)
        {
            if (!cover.IsActiveAndEnabled || cover.Face is null || !Spans(cover.Owner, screen))
                continue;
            var node = cover.Owner;
            while (node.Parent is { } parent)
            {
                var siblings = parent.children.AsSpan();
                for (var i = 0; i < siblings.Length && siblings[i] != node; i++)
                    _hidden.Add(siblings[i]);
                _hiddenOwn.Add(parent);
                node = parent;
            }
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count && roots[i] != node; i++)
                _hidden.Add(roots[i]);
        }
    }

    /// <summary>Whether an unturned object's rectangle covers the whole screen.</summary>
    private static bool Spans(SceneObject obj, RectF screen)
    {
        var world = obj.Rect.LocalToWorld;
        if (world.M12 != 0 || world.M21 != 0)
            return false;
        var bounds = Bounds(world, obj.Rect.LocalRect);
        return bounds.X <= screen.X && bounds.Y <= screen.Y && bounds.XMax >= screen.XMax && bounds.YMax >= screen.YMax;
    }

    internal static RectF Bounds(in Matrix3x2 m, RectF r)
    {
        if (m.M12 == 0 && m.M21 == 0)
        {
            // Not turned: two corners give the box.
            var x0 = r.X * m.M11 + m.M31;
            var x1 = r.XMax * m.M11 + m.M31;
            var y0 = r.Y * m.M22 + m.M32;
            var y1 = r.YMax * m.M22 + m.M32;
            return RectF.FromMinMax(new Vector2(MathF.Min(x0, x1), MathF.Min(y0, y1)), new Vector2(MathF.Max(x0, x1), MathF.Max(y0, y1)));
        }
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
