/*
 * Exercises the child and component lists of SceneObject: order after moves and sorting, refused
 * moves between scenes, live views, enumeration during changes and index limits. Most tests build
 * a small tree in a HeadlessHost, change it through the public methods and compare names or
 * references in the resulting order. Children and Components are views that follow the object, so
 * a test that needs a fixed list copies it first.
 */
using Vask.Platform.Hosting;
using Vask.Platform.Scene;
using Vask.Platform.Ui;
using Xunit;

namespace Vask.Platform.Tests.Scene;

/// <summary>An object's children and components: their order through every change, and what the public lists show.</summary>
public class ChildAndComponentListsTests
{
    private sealed class Marker : Component;

    [Fact]
    public void ChildrenKeepTheirOrderThroughInsertsMovesAndRemovals()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        var children = new List<SceneObject>();
        for (var i = 0; i < 9; i++)
            children.Add(parent.CreateChild($"c{i}"));
        host.Load();

        // Starting from c0 to c8, c8 goes to the front and c0 to the end, then c4 and c2 leave,
        // which gives c8 c1 c3 c5 c6 c7 c0. Putting c5 at index 1 gives the order expected below.
        children[8].SiblingIndex = 0;
        children[0].SetAsLastSibling();
        children[4].SetParent(null);
        host.Scene.Destroy(children[2]);
        host.Step();
        children[5].SiblingIndex = 1;

        Assert.Equal(["c8", "c5", "c1", "c3", "c6", "c7", "c0"], parent.Children.Select(c => c.Name));
        Assert.Equal(7, parent.ChildCount);
        Assert.Equal("c3", parent.GetChild(3).Name);
        Assert.Equal(4, children[6].SiblingIndex);
        // A child detached with a null parent stays in the scene as its last root.
        Assert.Same(children[4], host.Scene.Roots[^1]);
    }

    [Theory]
    [InlineData("under an object of another scene")]
    [InlineData("under a template")]
    public void A_move_out_of_the_scene_is_refused_and_leaves_both_trees_as_they_were(string where)
    {
        var host = new HeadlessHost();
        var other = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        var moved = parent.CreateChild("moved");
        moved.AddComponent<Marker>();
        // The template belongs to no scene and the other target to a different host's scene;
        // neither may take a child from this one.
        var target = where == "under a template" ? new SceneObject("template") : other.Scene.CreateObject("target");
        host.Load();
        other.Load();

        Assert.Throws<InvalidOperationException>(() => moved.SetParent(target));

        Assert.Same(parent, moved.Parent);
        Assert.Equal([moved], parent.Children);
        Assert.Empty(target.Children);
        Assert.Same(host.Scene, moved.Scene);
        // The reference checks cover only the objects named here; Verify is run on both scenes to
        // find anything else the refused move left inconsistent.
        Assert.Empty(host.Scene.Verify());
        Assert.Empty(other.Scene.Verify());
    }

    private readonly struct ByNameDescending : IComparer<SceneObject>
    {
        /// <summary>
        /// The arguments are swapped to turn the order round: comparing c0 with c3 compares "c3"
        /// with "c0", which is positive, so c3 comes first.
        /// </summary>
        public int Compare(SceneObject? x, SceneObject? y) => string.CompareOrdinal(y!.Name, x!.Name);
    }

    [Fact]
    public void SortedChildrenAreLaidOutInTheirNewOrder()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        parent.Rect.SizeDelta = new System.Numerics.Vector2(100, 0);
        parent.AddComponent(new StackLayout { Vertical = true, FitContent = true });
        for (var i = 0; i < 4; i++)
            parent.CreateChild($"c{i}").Rect.SizeDelta = new System.Numerics.Vector2(100, 10);
        host.Load();
        host.Step();
        var view = parent.Children;
        // Opened and advanced before the sort, so that the sort happens in the middle of an
        // enumeration.
        using var walk = view.GetEnumerator();
        walk.MoveNext();

        parent.SortChildren(new ByNameDescending());
        host.Step();

        Assert.Equal(["c3", "c2", "c1", "c0"], parent.Children.Select(c => c.Name));
        var tops = parent.Children.Select(c => c.Rect.AnchoredPosition.Y).ToList();
        // A larger Y is higher up, so the tops must fall from c3 to c0. Equal positions would pass
        // this check too, which is why the next line asks for four different values.
        Assert.Equal(tops.OrderDescending(), tops);
        Assert.Equal(4, tops.Distinct().Count());
        Assert.Throws<InvalidOperationException>(() => walk.MoveNext());
        // Already in order: nothing moves, an enumeration goes on.
        using var again = parent.Children.GetEnumerator();
        parent.SortChildren(new ByNameDescending());
        Assert.True(again.MoveNext());
    }

    [Fact]
    public void ThePublicListsFollowLaterChanges()
    {
        var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("obj");
        // Both views are taken while the object is empty and never fetched again before the
        // checks, so what they show later must come from the object itself.
        var children = obj.Children;
        var components = obj.Components;

        var child = obj.CreateChild("child");
        var marker = obj.AddComponent<Marker>();
        Assert.Equal([child], children);
        Assert.Equal([marker], components);

        child.SetParent(null);
        Assert.Empty(children);
        Assert.Same(children, obj.Children);
    }

    [Fact]
    public void EnumeratingChildrenWhileMovingThemAwayFailsInsteadOfSkippingSome()
    {
        var host = new HeadlessHost();
        var from = host.Scene.CreateObject("from");
        var to = host.Scene.CreateObject("to");
        for (var i = 0; i < 4; i++)
            from.CreateChild($"c{i}");

        // Changing the parent alters the very list being walked. The final order c0 to c3 holds
        // whether or not the failed loop had already moved c0.
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var child in from.Children)
                child.SetParent(to);
        });
        // Moving them from a copy of the list moves every one, in order.
        foreach (var child in from.Children.ToArray())
            child.SetParent(to);
        Assert.Equal(["c0", "c1", "c2", "c3"], to.Children.Select(c => c.Name));
    }

    /// <summary>
    /// With two children and two components the valid indexes are 0 and 1, so -1 and 2 are the
    /// nearest ones outside at either end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void ReadingPastTheEndThrows(int index)
    {
        var obj = new SceneObject("obj");
        obj.CreateChild("a");
        obj.CreateChild("b");
        obj.AddComponent<Image>();
        obj.AddComponent<Marker>();

        Assert.Throws<ArgumentOutOfRangeException>(() => obj.GetChild(index));
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Children[index]);
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Components[index]);
    }
}
