using Vask.Platform.Devices;
using Vask.Platform.Scene;

namespace Vask.Platform.Ui;

/// <summary>
/// Brings layout up to date once a frame, top down: each root canvas is fitted to the screen, then every
/// active layout controller lays out its children, parents before children.
/// </summary>
public sealed class LayoutSystem : IFrameSystem
{
    private readonly ScreenInfo _screen;
    private readonly List<ILayoutController> _scratch = new();

    public LayoutSystem(ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        _screen = screen;
    }

    public void Run(Scene.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveSelf)
                continue;
            if (root.GetComponent<Canvas>() is { } canvas)
                canvas.Fit(_screen.Width, _screen.Height, _screen.Dpi);
            if (root.CountInShownTree(UiCounts.Layout) > 0)
                LayoutTree(scene, root);
        }
    }

    /// <summary>Lays out a subtree top down, going only where its shown part holds a layout controller.</summary>
    private void LayoutTree(Scene.Scene scene, SceneObject obj)
    {
        if (obj.CountOf(UiCounts.Layout) > 0)
        {
            _scratch.Clear();
            obj.GetComponents(_scratch);
            for (var i = 0; i < _scratch.Count; i++)
            {
                var lc = _scratch[i];
                if (lc is Component { IsActiveAndEnabled: true })
                {
                    try { lc.UpdateLayout(); }
                    catch (Exception e) { scene.Log.Error($"{lc}: {e}"); }
                }
            }
        }
        // Read live: a layout step below may add or take off children here.
        for (var i = 0; i < obj.children.Count; i++)
        {
            var child = obj.children[i];
            if (child.ActiveSelf && child.CountInShownTree(UiCounts.Layout) > 0)
                LayoutTree(scene, child);
        }
    }
}
