/*
 * Checks how PageChangedTrigger reacts when the pager arrives on a page: it runs the enter actions
 * mapped to that page and pushes their back actions onto the presenter's stack. Trigger builds a
 * three-page home, subscribes the trigger to page changes and then starts the scene. Named actions
 * write to one shared list, so its content gives the exact order in which they ran.
 */
using Vask.Platform.Ui;

namespace Vask.App.Tests.Screens;

public sealed class PageTriggerTests : IDisposable
{
    private readonly ScreenScene _s = new();
    private readonly List<string> _ran = new();

    public void Dispose() => _s.Dispose();

    private ActionList Actions(string name)
    {
        var list = new ActionList();
        list.AddListener(() => _ran.Add(name));
        return list;
    }

    private PageChangedTrigger Trigger(params PageEvent[] mappings)
    {
        // Home has to come first, because it creates the pager that the next lines use.
        _s.Home(pages: 3);
        var trigger = _s.Pager!.Owner.CreateChild("trigger").AddComponent<PageChangedTrigger>();
        trigger.eventsMapping.AddRange(mappings);
        _s.Pager.onPageChanged.AddListener(trigger.Evaluate);
        _s.Start();
        return trigger;
    }

    [Fact]
    public void TwoMappingsForAPageRunInOrderAndPushTwoEntriesPoppedInReverse()
    {
        Trigger(
            new PageEvent { page = 1, enterEvent = Actions("enter A"), backEvent = Actions("back A") },
            new PageEvent { page = 2, enterEvent = Actions("enter other"), backEvent = Actions("back other") },
            new PageEvent { page = 1, enterEvent = Actions("enter B"), backEvent = Actions("back B") });

        // Both mappings for page 1 push an entry, A and then B, so the presses below run B before
        // A. The mapping for page 2 stays silent.
        _s.GoToPage(1);
        Assert.Equal(["enter A", "enter B"], _ran);

        _s.Back();
        Assert.Equal(["enter A", "enter B", "back B"], _ran);
        _s.Back();
        Assert.Equal(["enter A", "enter B", "back B", "back A"], _ran);
        Assert.Equal(0, _s.Quits);
        _s.Back();
        Assert.Equal(1, _s.Quits);
    }

    [Fact]
    public void EveryArrivalRunsButAPendingEntryOnTopIsNotPushedTwiceAndAMappingWithoutBackActionsPopsEmpty()
    {
        // Without back actions an entry is still pushed. It takes the first press and does
        // nothing, so the quit comes with the second.
        Trigger(new PageEvent { page = 1, enterEvent = Actions("enter") });

        // Paging by dragging or by code alike: each arrival on page 1 runs; its entry, still on top, is not doubled.
        _s.GoToPage(1);
        _s.GoToPage(0);
        _s.GoToPage(1);
        Assert.Equal(["enter", "enter"], _ran);

        _s.Back();
        Assert.Equal(0, _s.Quits);
        _s.Back();
        Assert.Equal(1, _s.Quits);
        Assert.Empty(_s.Problems);
    }

    [Fact]
    public void An_arrival_after_another_entry_was_pushed_pushes_its_own_again()
    {
        Trigger(new PageEvent { page = 1, enterEvent = Actions("enter"), backEvent = Actions("back") });
        _s.GoToPage(1);
        _s.GoToPage(0);
        // Puts a foreign entry on top of the trigger's own. The next arrival no longer finds its
        // entry on top and pushes again, which gives three entries to pop.
        _s.Pager!.Owner.GetComponent<HomeViewPresenter>()!.OnBackDelegate = () => _ran.Add("page closed");
        _s.GoToPage(1);

        _s.Back();
        _s.Back();
        _s.Back();
        Assert.Equal(["enter", "enter", "back", "page closed", "back"], _ran);
        Assert.Equal(0, _s.Quits);
    }

    [Fact]
    public void TheBackEntryKeepsTheMappingAsItWasWhenPushed()
    {
        var trigger = Trigger(new PageEvent { page = 1, enterEvent = Actions("enter"), backEvent = Actions("back 1") });
        _s.GoToPage(1);
        // Swaps the mapping after its entry was pushed, and the press must still run the actions
        // captured on arrival.
        trigger.eventsMapping[0] = new PageEvent { page = 1, enterEvent = Actions("enter"), backEvent = Actions("back 2") };

        _s.Back();

        Assert.Equal(["enter", "back 1"], _ran);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void ToggleBinaryChoiceSwitchesBetweenThePagesZeroAndOne(int from, int to)
    {
        Trigger();
        var changer = _s.Pager!.Owner.AddComponent(new ScrollPageChanger { pagedScroller = _s.Pager });
        _s.GoToPage(from);

        changer.ToggleBinaryChoice();
        _s.Host.Step(10);

        Assert.Equal(to, _s.Pager.CurrentPage);
    }
}
