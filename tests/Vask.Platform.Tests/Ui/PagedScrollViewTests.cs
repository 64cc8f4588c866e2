/*
 * Checks where a paged scroll view comes to rest and when it announces a page. Pager fills a
 * 200-unit ScrollFixture view with pages of the same size and collects each onPageChanged value in
 * Announced. The tests drag, flick or call ChangePage, then step frames of 1/60 second and compare
 * the content's position with the announcements. On an active view CurrentPage names the target at
 * once, while the announcement waits until the glide arrives.
 */
using System.Numerics;
using Vask.Platform.Scene;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Events;

namespace Vask.Platform.Tests.Ui;

public class PagedScrollViewTests
{
    private sealed class Pager
    {
        public Pager(int pages = 3, bool horizontal = true)
        {
            var size = horizontal ? new Vector2(200 * pages, 200) : new Vector2(200, 200 * pages);
            // Scrolling is enabled along one axis only, the one the pages are laid out on.
            F = new ScrollFixture<PagedScrollView>(size, horizontal, !horizontal, v => v.MovementType = MovementType.Elastic);
            for (var i = 0; i < pages; i++)
            {
                var page = F.Content.Owner.CreateChild($"page{i}");
                // Pages are placed from the content's top-left corner with y pointing up, so the
                // third page of a vertical pager is at y = -400.
                var at = horizontal ? new Vector2(200 * i, 0) : new Vector2(0, -200 * i);
                page.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), at, new Vector2(200, 200));
                Pages.Add(page);
            }
            // Attached last, so Announced holds only what happens after the pager is built.
            View.onPageChanged.AddListener(Announced.Add);
        }

        public ScrollFixture<PagedScrollView> F { get; }

        public PagedScrollView View => F.View;

        public List<SceneObject> Pages { get; } = new();

        public List<int> Announced { get; } = new();
    }

    private static Vector2 S(float x, float y) => ScrollFixture<PagedScrollView>.Screen(x, y);

    [Fact]
    public void ASlowShortSwipeSnapsBackWithoutAnnouncing()
    {
        var p = new Pager();
        // Moves 60 units at 2 per frame: under half a page (100) and slow, so neither distance nor
        // speed turns the page.
        p.F.Drag(S(150, 100), S(90, 100), 30);
        p.F.Host.Step(30);
        Assert.Equal(0, p.View.CurrentPage);
        Assert.Equal(0, p.F.Position.X, 3);
        Assert.Empty(p.Announced);
    }

    [Fact]
    public void ASwipePastHalfAPageTurnsItAndAnnouncesOnArrival()
    {
        var p = new Pager();
        // Moves 120 units, past the half-page mark of 100. Drag also steps one frame after the
        // release, so the checks below see a glide already under way.
        p.F.Drag(S(180, 100), S(60, 100), 40);
        Assert.Equal(1, p.View.CurrentPage);
        Assert.True(p.View.IsSnapping);
        Assert.Empty(p.Announced);
        p.F.Host.Step(20);
        Assert.Equal(-200, p.F.Position.X, 3);
        Assert.Equal([1], p.Announced);
        // Further frames at rest must not announce the same page again.
        p.F.Host.Step(30);
        Assert.Equal([1], p.Announced);
    }

    [Theory]
    [InlineData(-40f, 2)]
    [InlineData(40f, 0)]
    public void AFlickTurnsToTheNeighbourInItsDirection(float dx, int expected)
    {
        var p = new Pager();
        p.View.JumpToPage(1);
        // Drops anything the jump announced, so only the flick's own announcement is compared.
        p.Announced.Clear();
        // 40 units in 4 frames is well short of half a page, so the speed of the flick has to turn
        // it. Moving the finger left (-40) leads to the next page.
        p.F.Drag(S(100, 100), S(100 + dx, 100), 4);
        Assert.Equal(expected, p.View.CurrentPage);
        p.F.Host.Step(20);
        Assert.Equal([p.View.CurrentPage], p.Announced);
    }

    [Fact]
    public void ChangePageGlidesClampsAndAnnouncesOnce()
    {
        var p = new Pager();
        p.View.ChangePage(2);
        Assert.Equal(2, p.View.CurrentPage);
        p.F.Host.Step(7);
        // After 7 frames the content must be strictly between the two pages, which proves that it
        // glides and does not jump.
        Assert.InRange(p.F.Position.X, -399, -1);
        Assert.Empty(p.Announced);
        p.F.Host.Step(9);
        Assert.Equal(-400, p.F.Position.X, 3);
        Assert.Equal([2], p.Announced);

        // The first call asks for the page already shown and the second is clamped from 9 to 2, so
        // neither is a change to announce.
        p.View.ChangePage(2);
        p.View.ChangePage(9);
        p.F.Host.Step(20);
        Assert.Equal([2], p.Announced);

        p.View.ChangePage(-5);
        p.F.Host.Step(20);
        Assert.Equal(0, p.View.CurrentPage);
        Assert.Equal(0, p.F.Position.X, 3);
        Assert.Equal([2, 0], p.Announced);
    }

    [Fact]
    public void ChangingBackBeforeArrivalAnnouncesNothing()
    {
        var p = new Pager();
        p.View.ChangePage(1);
        p.F.Host.Step(5);
        // Turns round in mid-glide to the page it started from; as page 1 was never reached, there
        // is no change to report.
        p.View.ChangePage(0);
        p.F.Host.Step(30);
        Assert.Empty(p.Announced);
        Assert.Equal(0, p.F.Position.X, 3);
    }

    [Fact]
    public void VerticalPagesRunDownwardInSiblingOrder()
    {
        var p = new Pager(horizontal: false);
        Assert.Equal(3, p.View.PageCount);
        p.View.ChangePage(1);
        p.F.Host.Step(20);
        // Positive, because the content moves up to bring a lower page into view.
        Assert.Equal(200, p.F.Position.Y, 3);
        Assert.Equal([1], p.Announced);
        // A wheel delta of -1 goes one page forward, here from 1 to 2.
        p.View.OnScroll(new PointerEventData { scrollDelta = new Vector2(0, -1) });
        p.F.Host.Step(20);
        Assert.Equal(2, p.View.CurrentPage);
        Assert.Equal(400, p.F.Position.Y, 3);
    }

    [Fact]
    public void InactivePagesAreNotPages()
    {
        var p = new Pager(4);
        p.Pages[1].SetActive(false);
        // The last two pages close the gap left by the inactive one, so page number 1 is now
        // Pages[2], at x = 200.
        p.Pages[2].Rect.AnchoredPosition = new Vector2(200, 0);
        p.Pages[3].Rect.AnchoredPosition = new Vector2(400, 0);
        Assert.Equal(3, p.View.PageCount);
        p.View.ChangePage(1);
        p.F.Host.Step(20);
        Assert.Equal(-200, p.F.Position.X, 3);
    }

    [Fact]
    public void ChangePageOnAnInactiveViewJumpsAndAnnounces()
    {
        var p = new Pager();
        p.F.ViewObject.SetActive(false);
        // Checked without stepping a frame: the move and its announcement must both be complete
        // when the call returns.
        p.View.ChangePage(2);
        Assert.Equal(-400, p.F.Position.X, 3);
        Assert.Equal([2], p.Announced);
    }

    [Fact]
    public void AGlideIsAllocationFree()
    {
        var p = new Pager();
        p.F.Host.Step(2);
        p.View.ChangePage(2);
        // Read after ChangePage, so the measurement covers the gliding frames and not the call
        // that starts them.
        var before = GC.GetAllocatedBytesForCurrentThread();
        p.F.Host.Step(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
