/*
 * Checks when a marker's balloon shows and hides, on a bare scene holding one marker, and which
 * control counts as selected. The constructor wires the handler to its marker and hidden balloon
 * before loading the host. A step lasts 0.1 s, so step counts stand for time: 10 steps are one
 * second.
 */
using Vask.Platform.Hosting;
using Vask.Platform.Scene;
using Vask.Platform.Ui;
using Xunit;

namespace Vask.App.Tests.Map;

public sealed class MarkerSelectionTests
{
    private readonly HeadlessHost _host = new(deltaTime: 0.1f);
    private readonly MarkerSelectionHandler _handler;
    private readonly SceneObject _balloon;

    public MarkerSelectionTests()
    {
        var marker = _host.Scene.CreateObject("Marker");
        _balloon = marker.CreateChild("Ballon");
        _balloon.SetActive(false);
        _handler = marker.AddComponent<MarkerSelectionHandler>();
        _handler.ballon = _balloon;
        _handler.marker = marker;
        _host.Load();
        _host.Step();
    }

    [Fact]
    public void Two_timed_balloons_a_second_apart_hide_three_seconds_after_the_first()
    {
        _handler.ShowBaloonDelayed();
        Assert.True(_balloon.ActiveSelf);
        _host.Step(10);
        _handler.ShowBaloonDelayed();
        // The second call comes at 1.0 s and this brings the clock to 2.9 s; two more steps pass 3
        // s, and the balloon hides.
        _host.Step(19);
        Assert.True(_balloon.ActiveSelf);
        _host.Step(2);
        Assert.False(_balloon.ActiveSelf);
        // Runs to 4.3 s, past the moment when a timer started by the second call would end.
        _host.Step(12);
        Assert.False(_balloon.ActiveSelf);
    }

    [Fact]
    public void Select_during_a_timed_balloon_still_ends_hidden_when_the_timer_runs_out()
    {
        _handler.ShowBaloonDelayed();
        _host.Step(10);
        _handler.Select();
        Assert.True(_balloon.ActiveSelf);
        // 10 + 21 steps make 3.1 s, just past the first timer's end.
        _host.Step(21);
        Assert.False(_balloon.ActiveSelf);
    }

    [Fact]
    public void Deselect_on_a_hidden_balloon_changes_nothing()
    {
        _handler.Deselect();
        Assert.False(_balloon.ActiveSelf);
        _handler.Select();
        _handler.Deselect();
        Assert.False(_balloon.ActiveSelf);
    }

    [Fact]
    public void The_selected_selectable_is_the_last_selected_one_in_the_registry()
    {
        var a = _host.Scene.CreateObject("A").AddComponent<Button>();
        var b = _host.Scene.CreateObject("B").AddComponent<Button>();
        _host.Step();

        // The registry is the scene's, in enable order.
        a.Select();
        Assert.Same(a, TouchUtility.GetSelectedSelectable(_host.Scene));
        b.Select();
        Assert.Same(b, TouchUtility.GetSelectedSelectable(_host.Scene));
    }
}
