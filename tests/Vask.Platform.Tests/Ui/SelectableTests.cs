/*
 * Checks selection, clicking, tinting and cloning of the controls built on Selectable, and the
 * per-scene registry behind Selectable.AllIn. Tests place controls in a UiFixture, queue taps,
 * touches or keys, and let Run or Step process them. Listeners write to the fixture's log, so
 * comparing the list that Run returns checks both which events fired and their order. Registry
 * tests compare AllIn with the order in which controls were enabled.
 */
using Vask.Platform.Input;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Events;

namespace Vask.Platform.Tests.Ui;

public class SelectableTests
{
    /// <summary>
    /// Makes a 100 by 100 control whose selection changes are logged under its name. Tests that
    /// expect an empty run therefore also prove that the selection didn't change.
    /// </summary>
    private static T Control<T>(UiFixture ui, string name, float x, float y) where T : Selectable, new()
    {
        var o = ui.Target(name, x, y, 100, 100);
        var control = o.AddComponent<T>();
        control.onSelect.AddListener(() => ui.Log.Add($"{name}.selected"));
        control.onDeselect.AddListener(() => ui.Log.Add($"{name}.deselected"));
        return control;
    }

    [Fact]
    public void ATapSelectsAndATapElsewhereDeselects()
    {
        var ui = new UiFixture();
        var a = Control<Selectable>(ui, "a", 0, 0);
        var b = Control<Selectable>(ui, "b", 200, 0);
        // A child of a, lying inside it: the tap at (15, 15) lands here and must count as a tap on
        // a, which stays selected without a second event.
        ui.Target("label", 10, 10, 20, 20, a.Owner);

        ui.Host.Tap(50, 50);
        Assert.Equal(["a.selected"], ui.Run());
        ui.Host.Tap(15, 15);
        Assert.Empty(ui.Run());
        ui.Host.Tap(250, 50);
        Assert.Equal(["a.deselected", "b.selected"], ui.Run());
        Assert.Equal((false, true, b.Owner), (a.IsSelected, b.IsSelected, ui.Events.CurrentSelected));
        // Nothing lies at this point, so the tap clears the selection instead of moving it.
        ui.Host.Tap(300, 600);
        Assert.Equal(["b.deselected"], ui.Run());
        Assert.Null(ui.Events.CurrentSelected);
    }

    [Fact]
    public void ANonInteractableControlIsNeitherSelectedNorClicked()
    {
        var ui = new UiFixture();
        var button = Control<Button>(ui, "b", 0, 0);
        button.onClick.AddListener(() => ui.Log.Add("clicked"));
        button.Interactable = false;
        ui.Host.Tap(50, 50);
        Assert.Empty(ui.Run());
        button.Interactable = true;
        ui.Host.Tap(50, 50);
        // Selection comes before the click, and the earlier refused tap leaves nothing behind to
        // be replayed.
        Assert.Equal(["b.selected", "clicked"], ui.Run());
    }

    [Fact]
    public void TheRegistryKeepsEnabledSelectablesInEnableOrder()
    {
        var ui = new UiFixture();
        var a = Control<Selectable>(ui, "a", 0, 0);
        var b = Control<Button>(ui, "b", 0, 0);
        var c = Control<Toggle>(ui, "c", 0, 0);
        ui.Host.Step();
        // Copies the registry on each call, so every check sees its state at that moment.
        Selectable[] Mine() => [.. Selectable.AllIn(ui.Host.Scene)];
        Assert.Equal([a, b, c], Mine());

        a.Owner.SetActive(false);
        Assert.Equal([b, c], Mine());
        // Taken while a is inactive. Reactivating a must not change a list already handed out,
        // which the DoesNotContain check below confirms.
        var snapshot = Selectable.AllIn(ui.Host.Scene);
        a.Owner.SetActive(true);
        // Coming back counts as a new enable, so a moves from first to last.
        Assert.Equal([b, c, a], Mine());
        Assert.DoesNotContain(a, snapshot);

        // Selection without an event system is each control's own: two can be selected at once.
        ui.Host.Services.InputModule = null;
        b.Select();
        a.Select();
        // The result follows the registry order b, c, a with c left out, not the order of the
        // Select calls.
        Assert.Equal([b, a], Mine().Where(s => s.IsSelected));
    }

    /// <summary>
    /// Two scenes are alive at once, so a registry shared between them would mix their controls.
    /// Unloading the second must empty its list and leave the first one's alone.
    /// </summary>
    [Fact]
    public void EachSceneKeepsItsOwnSelectablesUntilItIsTornDown()
    {
        var first = new UiFixture();
        var a = Control<Button>(first, "a", 0, 0);
        first.Host.Step();
        var second = new UiFixture();
        var b = Control<Button>(second, "b", 0, 0);
        var c = Control<Toggle>(second, "c", 0, 0);
        second.Host.Step();

        Assert.Equal([a], Selectable.AllIn(first.Host.Scene));
        Assert.Equal([b, c], Selectable.AllIn(second.Host.Scene));
        second.Host.Scene.Unload();
        Assert.Empty(Selectable.AllIn(second.Host.Scene));
        Assert.Equal([a], Selectable.AllIn(first.Host.Scene));
    }

    [Fact]
    public void ThousandsLeaveAndComeBackInEnableOrderAndClonesRegisterOnTheirOwn()
    {
        var ui = new UiFixture();
        // 300 buttons share one spot, since only their order in the registry matters here.
        var all = Enumerable.Range(0, 300).Select(i => Control<Button>(ui, "b" + i, 0, 0)).ToArray();
        ui.Host.Step();
        Selectable[] Mine() => [.. Selectable.AllIn(ui.Host.Scene)];

        // Enough leave to squeeze the registry; the rest keep their order and the returning ones go last.
        foreach (var b in all.Where((_, i) => i % 3 != 0))
            b.Owner.SetActive(false);
        Assert.Equal(all.Where((_, i) => i % 3 == 0), Mine());
        all[1].Owner.SetActive(true);
        all[0].Owner.SetActive(false);
        // Button 1 returned and went last, and button 0 left, so the list runs 3, 6, ... 297, 1.
        Assert.Equal(all.Where((_, i) => i % 3 == 0 && i > 0).Append(all[1]), Mine());

        // The clone comes from the first entry but joins at the end, without a step in between.
        // Hiding its source afterwards must remove the source alone.
        var clone = ui.Host.Scene.Instantiate(all[3].Owner, ui.Canvas).GetComponent<Button>()!;
        Assert.Equal(all[3], Mine()[0]);
        Assert.Equal(clone, Mine()[^1]);
        all[3].Owner.SetActive(false);
        Assert.Contains(clone, Mine());
        Assert.DoesNotContain(all[3], Mine());
    }

    [Fact]
    public void ButtonRunsItsClickActionsInOrder()
    {
        var ui = new UiFixture();
        var button = Control<Button>(ui, "b", 0, 0);
        button.onClick.AddListener(() => ui.Log.Add("first"));
        button.onClick.AddListener(() => ui.Log.Add("second"));
        ui.Host.Tap(50, 50);
        Assert.Equal(["b.selected", "first", "second"], ui.Run());

        button.onClick.RemoveAllListeners();
        ui.Host.Tap(50, 50);
        // The run is empty because the listeners are gone and the button, still selected from the
        // first tap, isn't selected again.
        Assert.Empty(ui.Run());
    }

    [Fact]
    public void PressingTintsTheTargetGraphicAndKeepsColoursSetMeanwhile()
    {
        var ui = new UiFixture();
        var button = Control<Button>(ui, "b", 0, 0);
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(1, 0.5f, 0);
        button.TargetGraphic = image;
        ui.Host.Step();
        var p = ui.Host.ToScreen(50, 50);
        ui.Host.QueueTouches(new Touch(0, p, default, TouchPhase.Began));
        ui.Host.Step();
        // Pressing multiplies the colour by 0.78: (1, 0.5, 0) becomes (0.78, 0.39, 0). Release
        // must restore the exact colour, not a rounded one.
        Assert.Equal(new Color(0.78f, 0.39f, 0), image.Color);
        ui.Host.QueueTouches(new Touch(0, p, default, TouchPhase.Ended));
        ui.Host.Step();
        Assert.Equal(new Color(1, 0.5f, 0), image.Color);

        image.Color = new Color(0, 0, 1);
        button.Interactable = false;
        // Disabling tints at once, without a step, and also halves the alpha. The base is the blue
        // set just before, not the orange from the first press.
        Assert.Equal(new Color(0, 0, 0.78f, 0.5f), image.Color);
        button.Interactable = true;
        Assert.Equal(new Color(0, 0, 1), image.Color);

        // Hiding while pressed gives the colour back; one set while hidden is what the next press darkens.
        ui.Host.QueueTouches(new Touch(0, p, default, TouchPhase.Began));
        ui.Host.Step();
        button.Owner.SetActive(false);
        Assert.Equal(new Color(0, 0, 1), image.Color);
        image.Color = new Color(0, 1, 0);
        button.Owner.SetActive(true);
        Assert.Equal(new Color(0, 1, 0), image.Color);
        ui.Host.Step();
        // Uses a new finger id, because touch 0 began on the button and was never ended.
        ui.Host.QueueTouches(new Touch(1, p, default, TouchPhase.Began));
        ui.Host.Step();
        Assert.Equal(new Color(0, 0.78f, 0), image.Color);
    }

    [Fact]
    public void ToggleFlipsOnTapAndSubmitAndShowsItsMarkWhileOn()
    {
        var ui = new UiFixture();
        var toggle = Control<Toggle>(ui, "t", 0, 0);
        var mark = ui.Box("mark", 0, 0, 10, 10, toggle.Owner).AddComponent<Image>();
        toggle.Graphic = mark;
        toggle.onValueChanged.AddListener(on => ui.Log.Add($"on={on}"));
        ui.Host.Step();
        Assert.False(mark.Enabled);

        ui.Host.Tap(50, 50);
        Assert.Equal(["t.selected", "on=True"], ui.Run());
        Assert.True(toggle.IsOn && mark.Enabled);

        // The tap left the toggle selected, so the key press reaches it as a submit.
        ui.Host.Key(Key.Space);
        Assert.Equal(["on=False"], ui.Run());

        ui.Log.Clear();
        // Neither line may log: the first sets the value silently, and the second assigns the
        // value it already has. The mark must still follow.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;
        Assert.Empty(ui.Log);
        Assert.True(mark.Enabled);
    }

    [Fact]
    public void ASubclassCanWrapTheTogglesClickAndSubmit()
    {
        var ui = new UiFixture();
        var swap = ui.Target("swap", 0, 0, 100, 100).AddComponent<RecordingToggle>();
        ui.Host.Tap(50, 50);
        ui.Host.Flush();
        swap.OnSubmit();
        // Each override calls its base first, so the entries show the value after the flip: the
        // click turns it on and the submit turns it off.
        Assert.Equal(["start False", "click True", "submit False"], swap.seen);
    }

    /// <summary>
    /// The template's listeners point at its own ClickCounter. Instantiating must redirect them to
    /// the clone's counter, or clicks on the clone would count on the template.
    /// </summary>
    [Fact]
    public void ACloneCallsItsOwnCopiesOfTheTemplatesComponents()
    {
        var ui = new UiFixture();
        var template = new SceneObject("row");
        template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        var counter = template.AddComponent<ClickCounter>();
        button.onClick.AddListener(counter.Count);
        button.onSelect.AddListener(counter.Count);

        var clone = ui.Host.Scene.Instantiate(template, ui.Canvas);
        // Pins the clone to the canvas's top-left corner at 100 by 100, where the tap at (50, 50)
        // hits it.
        clone.Rect.Set(new(0, 1), new(0, 1), new(0, 1), default, new(100, 100));
        clone.GetComponent<Button>()!.onClick.AddListener(() => ui.Log.Add("clone only"));
        ui.Host.Tap(50, 50);
        Assert.Equal(["clone only"], ui.Run());
        // One tap both selects and clicks, so the clone's counter reaches 2 and the template's
        // stays at 0.
        Assert.Equal((0, 2), (counter.count, clone.GetComponent<ClickCounter>()!.count));
        // The listener added to the clone must not show up in the template's own list.
        Assert.Equal(1, button.onClick.Count);
    }

    private sealed class ClickCounter : Component
    {
        public int count;

        public void Count() => count++;
    }

    private sealed class RecordingToggle : Toggle
    {
        public readonly List<string> seen = new();

        protected internal override void Start()
        {
            base.Start();
            seen.Add($"start {IsOn}");
        }

        public override void OnPointerClick(PointerEventData eventData)
        {
            base.OnPointerClick(eventData);
            seen.Add($"click {IsOn}");
        }

        public override void OnSubmit()
        {
            base.OnSubmit();
            seen.Add($"submit {IsOn}");
        }
    }
}
