/// <summary>The keyboard's focus ring (a blue frame with a white edge inside, drawn over everything, taking no taps) and its scrolling keys.</summary>
public static class KeyboardFocusBuilder
{
    private const float Edge = 3;

    public static KeyboardFocus Build(SceneObject canvasRoot)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        var ring = canvasRoot.CreateChild("FocusRing");
        ring.Rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // White just inside the blue, so the ring shows on the ink bars as on paper.
        Frame(ring, "Inner", Color.White, Edge, 1);
        Frame(ring, "Outer", Theme.Link, 0, Edge);
        ring.SetActive(false);
        var focus = canvasRoot.AddComponent(new KeyboardFocus { ring = ring.Rect });
        canvasRoot.AddComponent(new KeyboardScroll { focus = focus });
        return focus;
    }

    private static void Frame(SceneObject ring, string name, Color color, float inset, float width)
    {
        var frame = ring.CreateChild(name);
        frame.Rect.Stretch(inset, inset, inset, inset);
        foreach (var (side, a, b) in new[]
        {
            ("Top", new Vector2(0, 1), new Vector2(1, 1)), ("Bottom", Vector2.Zero, new Vector2(1, 0)),
            ("Left", Vector2.Zero, new Vector2(0, 1)), ("Right", new Vector2(1, 0), new Vector2(1, 1)),
        })
        {
            var bar = UiFactory.Box(frame, side, color);
            bar.raycastTarget = false;
            // An ink: the blue lightens on the dark theme, the white edge stays white.
            bar.colorRole = (byte)ColorRole.Foreground;
            var horizontal = a.Y == b.Y;
            bar.Rect.Set(a, b, new Vector2(a.X, a.Y), Vector2.Zero, horizontal ? new Vector2(0, width) : new Vector2(width, 0));
        }
    }
}
