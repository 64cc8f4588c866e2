/*
 * Exercises the presenter's stack of close actions, its lock on the home scroller and its menu
 * toggle, with two small fake pages standing under one home object. The constructor builds that
 * tree and runs one frame before each test. Run turns a string of words into presses and page
 * calls, so each row of Sequences is a scenario with its expected closes, quits and final scroller
 * state. A back press runs the newest close action, and with none left it quits.
 */
using System.Numerics;
using Vask.App.Tests.Ui;
using Vask.Platform.Input;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Screens;

public class HomeViewPresenterTests
{
    /// <summary>A page as the screens build them: it locks the home scroller and pushes its own close.</summary>
    private sealed class Page : Component
    {
        /// <summary>
        /// Counts repeated closes of an already closed page too, which is how a leftover entry
        /// shows up in the table.
        /// </summary>
        public int Hides;

        public void Construct()
        {
            Owner.SetActive(true);
            var presenter = GetComponentInParent<HomeViewPresenter>()!;
            // Assigning this property pushes an entry and does not replace the previous one, so
            // calling Construct twice takes two presses to undo.
            presenter.OnBackDelegate = HideFragment;
            presenter.DisableScroller();
        }

        public void HideFragment()
        {
            // Closing does not remove the page's entry from the stack. After a direct call, the
            // next back press therefore runs this method again.
            Hides++;
            GetComponentInParent<HomeViewPresenter>()!.EnebleScroller();
            Owner.SetActive(false);
        }
    }

    private readonly UiTestHost _test = new();
    private readonly HomeViewPresenter _presenter;
    private readonly ScrollRect _scroll;
    private readonly Page _detail;
    private readonly Page _list;

    public HomeViewPresenterTests()
    {
        var home = _test.Scene.CreateObject("home");
        _scroll = home.AddComponent<ScrollRect>();
        _presenter = home.AddComponent<HomeViewPresenter>();
        _list = home.CreateChild("list").AddComponent<Page>();
        _detail = home.CreateChild("detail").AddComponent<Page>();
        _test.Host.Load();
        _test.Host.Step();
    }

    private int Quits => _test.Services.Application.QuitCount;

    private void Back()
    {
        _test.Host.Key(Key.Escape);
        _test.Host.Step();
    }

    private void Run(string steps)
    {
        // For "detail hide back", Construct pushes one entry, the direct close makes Hides 1, and
        // the press pops the leftover entry and makes it 2 with no quit.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "back": Back(); break;
                case "detail": _detail.Construct(); break;
                case "list": _list.Construct(); break;
                case "hide": _detail.HideFragment(); break;
                // Assigning null still pushes an entry. It uses up one press without doing
                // anything, so the quit comes a press later.
                case "empty": _presenter.OnBackDelegate = null; break;
                default: throw new ArgumentException(step);
            }
        }
    }

    public static TheoryData<string, int, int, int, bool> Sequences => new()
    {
        // steps, detail closes, list closes, quits, scroller on
        { "back", 0, 0, 1, true },
        { "back back back", 0, 0, 1, true },
        { "detail", 0, 0, 0, false },
        { "detail back", 1, 0, 0, true },
        { "detail back back", 1, 0, 1, true },
        // built twice: two entries to get past
        { "detail detail back", 1, 0, 0, true },
        { "detail detail back back", 2, 0, 0, true },
        { "detail detail back back back", 2, 0, 1, true },
        // closed directly: its entry stays and runs once more on the closed page
        { "detail hide back", 2, 0, 0, true },
        { "detail hide back back", 2, 0, 1, true },
        { "empty back", 0, 0, 0, true },
        { "empty back back", 0, 0, 1, true },
        // a detail over the list: the first press closes the detail, and the lock is a switch, not a count
        { "list detail back", 1, 0, 0, true },
        { "list detail back back", 1, 1, 0, true },
        { "list detail back back back", 1, 1, 1, true },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void EachBackPressPopsOneEntry(string steps, int detailCloses, int listCloses, int quits, bool scrollerOn)
    {
        Run(steps);

        Assert.Equal(detailCloses, _detail.Hides);
        Assert.Equal(listCloses, _list.Hides);
        Assert.Equal(quits, Quits);
        Assert.Equal(scrollerOn, _scroll.Enabled);
        // Entries that are empty or belong to a closed page must also run without logging a
        // problem.
        Assert.Empty(_test.Problems);
    }

    [Fact]
    public void HoldingTheBackKeyOrPressingAnotherPopsNothingMore()
    {
        _detail.Construct();
        _test.Host.Key(Key.G);
        _test.Host.Step();
        Assert.Equal(0, _detail.Hides);

        // The key stays down for five frames, yet that counts as one press. The page closes once
        // and the app does not go on to quit.
        _test.Services.Input.PressKey(Key.Escape);
        _test.Host.Step(5);
        _test.Services.Input.ReleaseKey(Key.Escape);
        _test.Host.Step();

        Assert.Equal(1, _detail.Hides);
        Assert.Equal(0, Quits);
    }

    [Fact]
    public void TheMenuTogglesWithoutTouchingTheBackStack()
    {
        var panel = _presenter.Owner.CreateChild("menu");
        panel.Rect.AnchoredPosition = new Vector2(-300, 0);
        // The five frames stepped after each toggle have to cover this 0.2 long curve, or the
        // panel would be caught midway.
        _presenter.menu = panel.AddComponent(new MoveToAnimation { animationCurve = AnimationCurve.Linear(0, 0, 0.2f, 1), targetAnchoredPos = Vector2.Zero });

        _presenter.ToggleMenu();
        _test.Host.Step(5);
        Assert.Equal(Vector2.Zero, panel.Rect.AnchoredPosition);

        // The menu button pushes nothing: the next press still quits.
        Back();
        Assert.Equal(1, Quits);
        Assert.Equal(Vector2.Zero, panel.Rect.AnchoredPosition);

        _presenter.ToggleMenu();
        _test.Host.Step(5);
        // The second toggle returns the panel to the position it had before the first one, not to
        // a fixed offset.
        Assert.Equal(new Vector2(-300, 0), panel.Rect.AnchoredPosition);
    }

    [Fact]
    public void AMissingScrollViewOrMenuIsAWarningNotACrash()
    {
        // This presenter sits on an object of its own with neither a scroll view nor a menu, so
        // each of the three calls below logs one problem and leaves the real home scroller alone.
        var bare = _test.Scene.CreateObject("bare").AddComponent<HomeViewPresenter>();

        bare.DisableScroller();
        bare.EnebleScroller();
        bare.ToggleMenu();

        Assert.Equal(3, _test.Problems.Count());
        Assert.True(_scroll.Enabled);
    }
}
