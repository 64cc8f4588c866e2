/*
 * Tests how views follow the UIGraph in a scene. Asset makes a view asset around a template,
 * ThreeViews links three of them, and Behaviour puts a UIManagerBehaviour for the graph into the
 * scene, which shows the starting view. From there a change comes through ChangeView or a node's
 * MoveTo: the graph raises StateChanged, then the views of the new state show and the rest hide. A
 * view clones its template into the scene's roots when it is first shown, so the tests count and
 * look up roots by name.
 */
using FSM;
using Vask.Platform.Devices;
using Vask.Platform.Scene;

namespace Vask.App.Tests.Ui.Fsm;

public class ViewManagerTests
{
    private readonly UiTestHost _test = new();

    public ViewManagerTests() => _test.Host.Load();

    /// <summary>
    /// The template is inactive and never joins the scene, so a root found by name is a clone. A
    /// clone bears the template's name, not the asset's; templateName sets them apart when two
    /// assets share a name.
    /// </summary>
    private static UIViewHumble Asset(string name, string? templateName = null)
    {
        var template = new SceneObject(templateName ?? name);
        template.SetActive(false);
        template.CreateChild("content");
        return new UIViewHumble(name, template);
    }

    private static UINode Add(UIGraph graph, UIViewHumble asset) => graph.AddNode(new UINode(asset));

    private static void Connect(UINode from, UINode to) => from.GetPort("exit")!.Connect(to.GetPort("enter")!);

    /// <summary>Home → Map → Info, Home starting.</summary>
    private static (UIGraph graph, UINode home, UINode map, UINode info) ThreeViews()
    {
        var graph = new UIGraph();
        // The starting node is not the first in the list: Reset must look for it.
        var map = Add(graph, Asset("Map"));
        var home = Add(graph, Asset("Home"));
        var info = Add(graph, Asset("Info"));
        Connect(home, map);
        Connect(map, info);
        return (graph, home, map, info);
    }

    /// <summary>
    /// The graph must be set before the holder joins the scene, because that is when the behaviour
    /// starts: the tests find the manager ready without stepping a frame.
    /// </summary>
    private UIManagerBehaviour Behaviour(UIGraph graph)
    {
        var holder = new SceneObject("views");
        var behaviour = holder.AddComponent(new UIManagerBehaviour { uiGraph = graph });
        _test.Scene.AddRoot(holder);
        return behaviour;
    }

    /// <summary>
    /// Looks at roots only, so a clone moved under a parent is no longer found. Null means never
    /// cloned, or destroyed.
    /// </summary>
    private SceneObject? Clone(string name) => _test.Scene.Roots.FirstOrDefault(r => r.Name == name && !r.IsDestroyed);

    [Fact]
    public void TheManagerShowsExactlyTheStartingViewAndClonesNoOther()
    {
        var (graph, _, _, _) = ThreeViews();

        var behaviour = Behaviour(graph);

        Assert.Equal("Home", behaviour.Manager!.CurrentView!.ID);
        Assert.True(behaviour.Manager.CurrentView.Visible);
        Assert.True(Clone("Home")!.ActiveSelf);
        Assert.Null(Clone("Map"));
        Assert.Null(Clone("Info"));
        Assert.Empty(_test.Problems);
    }

    [Fact]
    public void ChangingToTheCurrentViewRaisesAgainAndClonesNothingTwice()
    {
        var (graph, _, _, _) = ThreeViews();
        var behaviour = Behaviour(graph);
        var raised = new List<string>();
        // Subscribed after the start, so the first showing of Home is not in the list.
        graph.StateChanged += asset => raised.Add(asset.name);

        behaviour.ChangeView("Map");
        behaviour.ChangeView("Home");
        behaviour.ChangeView("Home");

        Assert.Equal(["Map", "Home", "Home"], raised);
        Assert.Equal(1, _test.RootsNamed("Home"));
        Assert.Equal(1, _test.RootsNamed("Map"));
        Assert.Equal(0, _test.RootsNamed("Info"));
        Assert.True(Clone("Home")!.ActiveSelf);
        Assert.False(Clone("Map")!.ActiveSelf);
    }

    [Fact]
    public void SubscribersRunBeforeTheViewsChange()
    {
        var (graph, _, map, _) = ThreeViews();
        var behaviour = Behaviour(graph);
        // Starts as null so that an event that never comes fails the test too, since Assert.False
        // refuses null.
        bool? mapVisibleDuringEvent = null;
        // This handler joins after the manager has started and must still find Map hidden, so the
        // manager may not switch the views in a handler that runs before it.
        graph.StateChanged += _ => mapVisibleDuringEvent = map.Data.View.Visible;

        behaviour.ChangeView("Map");

        Assert.False(mapVisibleDuringEvent);
        Assert.True(map.Data.View.Visible);
    }

    [Fact]
    public void TwoNodesWhoseAssetsShareANameBothShow()
    {
        var graph = new UIGraph();
        var home = Add(graph, Asset("Home"));
        var first = Add(graph, Asset("Twin", "TwinA"));
        var second = Add(graph, Asset("Twin", "TwinB"));
        Connect(home, first);
        Connect(home, second);
        var behaviour = Behaviour(graph);

        behaviour.ChangeView("Twin");

        // The graph has one current node, the first with that id, but views are matched by id, so
        // both twins show.
        Assert.Same(first, graph.CurrentNode);
        Assert.True(Clone("TwinA")!.ActiveSelf);
        Assert.True(Clone("TwinB")!.ActiveSelf);
        Assert.False(Clone("Home")!.ActiveSelf);
    }

    [Fact]
    public void MoveToAlongTheExitPortShowsTheFarView()
    {
        var (graph, home, _, _) = ThreeViews();
        var behaviour = Behaviour(graph);

        // The move goes through the node and not the behaviour, so the manager has to follow the
        // graph itself.
        home.MoveTo(0, "exit");

        Assert.Equal("Map", behaviour.Manager!.CurrentView!.ID);
        Assert.True(Clone("Map")!.ActiveSelf);
        Assert.False(Clone("Home")!.ActiveSelf);
    }

    [Fact]
    public void ADestroyedCloneIsNotVisibleAndIsClonedAgainOnTheNextShow()
    {
        var (graph, _, map, _) = ThreeViews();
        var behaviour = Behaviour(graph);
        behaviour.ChangeView("Map");
        var firstClone = Clone("Map")!;

        _test.Scene.Destroy(firstClone);
        _test.Host.Step();

        Assert.False(map.Data.View.Visible);
        behaviour.ChangeView("Home");
        // Hiding a view whose clone is gone must not make a new one; only the next show does.
        Assert.Equal(0, _test.RootsNamed("Map"));
        behaviour.ChangeView("Map");
        var secondClone = Clone("Map")!;
        Assert.NotSame(firstClone, secondClone);
        Assert.True(secondClone.ActiveSelf);
        Assert.True(map.Data.View.Visible);
        Assert.Equal(1, _test.RootsNamed("Map"));
    }

    [Fact]
    public void AViewNeverShownHidesWithoutCloningAndTheAssetKeepsOneView()
    {
        var asset = Asset("Lonely");

        var view = asset.View;
        // The view has not been given a scene, and hiding it must work without one.
        view.Hide();

        Assert.Same(view, asset.View);
        Assert.Equal("Lonely", view.ID);
        Assert.False(view.Visible);
        Assert.Equal(0, _test.RootsNamed("Lonely"));
    }

    [Fact]
    public void VisibleIsTheClonesOwnFlagNotItsParents()
    {
        var asset = Asset("Panel");
        // ViewIn gives the asset's view the scene to clone into; asset.View later returns that
        // same view.
        asset.ViewIn(_test.Scene).Show();
        var holder = _test.Scene.CreateObject("holder");
        // The clone is looked up while it is still a root.
        Clone("Panel")!.SetParent(holder);

        holder.SetActive(false);

        // An inactive parent takes the panel off the screen, but the clone's own flag stays set,
        // and Visible reads that flag.
        Assert.True(asset.View.Visible);
        asset.View.Hide();
        Assert.False(asset.View.Visible);
    }

    [Fact]
    public void AnUnknownViewIdIsAWarningAndChangesNothing()
    {
        var (graph, home, _, _) = ThreeViews();
        var behaviour = Behaviour(graph);
        var raised = 0;
        graph.StateChanged += _ => raised++;

        // Ids are compared with regard to case, so "home" doesn't find "Home".
        behaviour.ChangeView("home");

        Assert.Same(home, graph.CurrentNode);
        Assert.Equal(0, raised);
        Assert.True(Clone("Home")!.ActiveSelf);
        Assert.Equal(0, _test.RootsNamed("Map"));
        var line = Assert.Single(_test.Problems);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("\"home\"", line.Message);
    }

    [Fact]
    public void ABehaviourWithoutAGraphWarnsInsteadOfFailing()
    {
        var behaviour = Behaviour(null!);

        behaviour.ChangeView("Home");

        Assert.Null(behaviour.Manager);
        // The count covers both the start and the ChangeView call, neither of which may throw.
        Assert.Equal(2, _test.Problems.Count(l => l.Level == LogLevel.Warning));
    }
}
