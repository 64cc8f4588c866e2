/*
 * Guards the cached screen rectangle of a UI element against going stale. The test builds a chain
 * of root, grandparent, parent and child, reads the child's WorldRect to fill the cache, makes one
 * change and reads it again. It then copies the settings of the whole chain into new objects,
 * which have nothing cached, and expects the same rectangle from them.
 */
using System.Numerics;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

/// <summary>
/// A rectangle's transform is kept between frames; every change that moves it on screen, its own or an
/// ancestor's, must show in the next reading.
/// </summary>
public class RectTransformCacheTests
{
    /// <summary>
    /// Each name selects a case in the switch below; "reparented" has none of its own and is
    /// handled by the default branch.
    /// </summary>
    public static TheoryData<string> Changes => ["parent pivot", "parent size", "grandparent size", "own anchors", "own turn", "reparented"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeAnywhereAboveOrOnTheRectangleMovesItOnScreen(string change)
    {
        var root = new SceneObject("root");
        root.Rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
        var grandparent = root.CreateChild("grandparent");
        grandparent.Rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(300, 300));
        var parent = grandparent.CreateChild("parent");
        // Stretched 10 units inside the grandparent, so the parent is 280 by 280 and follows any
        // change in the grandparent's size.
        parent.Rect.Stretch(10, 10, 10, 10);
        var other = root.CreateChild("other");
        other.Rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 0), new Vector2(100, 100));
        var child = parent.CreateChild("child");
        // Anchored to the parent's top-right corner, so a change in the parent's size moves the
        // child although its own settings stay the same.
        child.Rect.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-5, -5), new Vector2(40, 20));

        var before = child.Rect.WorldRect;
        // The second reading, with nothing changed in between, must agree with the first.
        Assert.Equal(before, child.Rect.WorldRect);
        switch (change)
        {
            case "parent pivot": parent.Rect.Pivot = Vector2.Zero; break;
            case "parent size": parent.Rect.Stretch(10, 10, 60, 10); break;
            // Narrows the stretched parent from 280 to 230 and so shifts the child 50 to the left,
            // two levels below the change.
            case "grandparent size": grandparent.Rect.SizeDelta = new Vector2(250, 300); break;
            case "own anchors": child.Rect.AnchorMin = child.Rect.AnchorMax = new Vector2(0.5f, 1); break;
            case "own turn": child.Rect.LocalEulerAngles = new Vector3(0, 0, 90); break;
            default: child.SetParent(other); break;
        }
        var after = child.Rect.WorldRect;
        // Makes sure the change really shows on screen; otherwise the comparison below could pass
        // without testing anything.
        Assert.NotEqual(before, after);

        // The reading equals one worked out from scratch: the same rectangle rebuilt from its settings.
        var fresh = new SceneObject("fresh");
        var chain = new List<SceneObject>();
        // Walks up from the child and inserts at the front, so the root comes first and each copy
        // finds its parent already made. After reparenting, the chain is root, other, child.
        for (var o = child; o is not null; o = o.Parent)
            chain.Insert(0, o);
        SceneObject? copyParent = null;
        SceneObject copy = fresh;
        foreach (var o in chain)
        {
            copy = copyParent is null ? new SceneObject(o.Name) : copyParent.CreateChild(o.Name);
            var r = o.Rect;
            copy.Rect.Set(r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta);
            copy.Rect.LocalEulerAngles = r.LocalEulerAngles;
            copy.Rect.LocalScale = r.LocalScale;
            copyParent = copy;
        }
        // The first reading of the copy, taken once all its settings are in place.
        var expected = copy.Rect.WorldRect;
        Assert.Equal(expected.X, after.X, 3);
        Assert.Equal(expected.Y, after.Y, 3);
        Assert.Equal(expected.Width, after.Width, 3);
        Assert.Equal(expected.Height, after.Height, 3);
    }
}
