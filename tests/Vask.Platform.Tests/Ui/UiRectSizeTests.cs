/*
 * Guards the remembered sizes of nested rectangles against going stale. The tests read sizes
 * first, so that there is something remembered, then change an ancestor, the parent or the
 * transform, and read again. Chain supplies the shared three-level tree, whose leaf depends on the
 * middle, which in turn depends on the root.
 */
using System.Numerics;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

/// <summary>Sizes are remembered between changes; every change that can move a size anywhere below must show.</summary>
public class UiRectSizeTests
{
    /// <summary>
    /// The middle loses 10 + 30 in width and 20 + 40 in height to its margins, giving 360 x 740.
    /// The leaf spans half that width plus 4 and the full height minus 8, giving 184 x 732.
    /// </summary>
    private static (SceneObject Root, SceneObject Middle, SceneObject Leaf) Chain()
    {
        var root = new SceneObject("root");
        root.Rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 800));
        var middle = root.CreateChild("middle");
        middle.Rect.Stretch(10, 20, 30, 40);
        var leaf = middle.CreateChild("leaf");
        leaf.Rect.Set(Vector2.Zero, new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4, -8));
        return (root, middle, leaf);
    }

    public static TheoryData<string> Changes => ["root size", "middle anchors", "middle set", "reparent"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void ADescendantsSizeFollowsEveryChangeAbove(string change)
    {
        var (root, middle, leaf) = Chain();
        // This read also makes the leaf remember its size before the change; without it the test
        // could pass with no invalidation at all.
        Assert.Equal(new Vector2(180 + 4, 740 - 8), leaf.Rect.Size);
        var other = new SceneObject("other");
        other.Rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));

        switch (change)
        {
            case "root size":
                root.Rect.SizeDelta = new Vector2(200, 400);
                break;
            case "middle anchors":
                // The stretch margins stay as a size delta of (-40, -60), so half of 400 x 800
                // gives 160 x 340, the same as halving the root.
                middle.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
                break;
            case "middle set":
                middle.Rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(60, 100));
                break;
            case "reparent":
                middle.SetParent(other);
                break;
        }

        var m = middle.Rect.Size;
        Assert.Equal(new Vector2(m.X * 0.5f + 4, m.Y - 8), leaf.Rect.Size);
        // Reparenting takes the default arm: the 100 x 100 parent less the same margins leaves 60
        // x 40.
        var expectedMiddle = change switch
        {
            "root size" => new Vector2(160, 340),
            "middle anchors" => new Vector2(160, 340),
            "middle set" => new Vector2(60, 100),
            _ => new Vector2(60, 40),
        };
        Assert.Equal(expectedMiddle, m);
    }

    [Theory]
    [InlineData("size")]
    [InlineData("place")]
    [InlineData("nothing")]
    public void ALeafMovedToAnotherParentFollowsItWhateverItReadBefore(string readBefore)
    {
        var (_, middle, leaf) = Chain();
        var other = new SceneObject("other");
        other.Rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 60));
        // Both possible parents are read up front, so the cases differ only in what the leaf
        // itself has remembered.
        _ = middle.Rect.Size;
        _ = other.Rect.Size;
        if (readBefore == "size")
            _ = leaf.Rect.Size;
        else if (readBefore == "place")
            _ = leaf.Rect.LocalMatrix;

        leaf.SetParent(other);

        Assert.Equal(new Vector2(50 + 4, 60 - 8), leaf.Rect.Size);
        // Anchored at the bottom-left, pivot in the middle: the reference point is half the anchored box.
        Assert.Equal(new Vector2(25, 30), leaf.Rect.LocalMatrix.Translation);
    }

    [Fact]
    public void MovesScalesAndTurnsLeaveSizesAsTheyWere()
    {
        var (root, middle, leaf) = Chain();
        var before = leaf.Rect.Size;
        root.Rect.LocalScale = new Vector3(2, 2, 1);
        middle.Rect.AnchoredPosition = new Vector2(5, 5);
        middle.Rect.Pivot = Vector2.Zero;
        middle.Rect.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Equal(before, leaf.Rect.Size);
        // Shows that the edits did register as changes, although the size stayed the same.
        Assert.True(middle.Rect.HasChanged);
    }
}
