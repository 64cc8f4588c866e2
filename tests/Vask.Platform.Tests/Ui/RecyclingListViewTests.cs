/*
 * Checks a list that shows many or endless cells with a small pool of reused objects. The nested
 * List makes a template cell 50 units long, so four fill the 200-unit view, and puts an IndexProbe
 * on it to note each index the view hands out. Tests call RefillCells first, since the list stays
 * empty without it, then scroll, drag or auto-scroll. Calls gives the order in which indices were
 * handed out, and IndexAt tells which cell covers a point.
 */
using System.Collections;
using System.Numerics;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

public class RecyclingListViewTests
{
    private sealed class IndexProbe : Component, IScrollCellIndex
    {
        // A delegate, not the list itself: clones get their own copies of list fields.
        public Action<int>? record;
        /// <summary>
        /// Marks a cell that has not been given an index; 0 and -1 would not do, as both are real
        /// indices in an endless list.
        /// </summary>
        public int index = int.MinValue;

        void IScrollCellIndex.ScrollCellIndex(int idx)
        {
            index = idx;
            record?.Invoke(idx);
        }
    }

    /// <summary>
    /// Lets a test run the list's routine on a component other than the list itself.
    /// </summary>
    private sealed class Starter : Component
    {
        public void Run(IEnumerator routine) => StartCoroutine(routine);
    }

    private sealed class List
    {
        /// <summary>
        /// A negative count makes the list endless. With record off, the probes have no delegate to
        /// call, so Calls does not grow during long or allocation-measured runs.
        /// </summary>
        public List(int count, bool horizontal = true, bool record = true)
        {
            var template = new SceneObject("cell");
            var size = horizontal ? new Vector2(50, 200) : new Vector2(200, 50);
            template.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            template.AddComponent(new IndexProbe { record = record ? Calls.Add : null });
            F = new ScrollFixture<RecyclingListView>(new Vector2(200, 200), horizontal, !horizontal, v =>
            {
                // These settings are applied before the view joins the scene and the first frame
                // runs.
                v.CellTemplate = template;
                v.TotalCount = count;
                // Without inertia the content stops where a drag ends, so the tests can expect
                // exact positions.
                v.Inertia = false;
            });
        }

        public ScrollFixture<RecyclingListView> F { get; }

        public RecyclingListView View => F.View;

        public List<int> Calls { get; } = new();

        /// <summary>The index shown by the cell covering a point of the view (x along a horizontal list, y down a vertical one).</summary>
        public int? IndexAt(float along)
        {
            // The point lies in the middle of the cross axis. Screen y points up while a vertical
            // list runs down, hence 200 - along.
            var point = View.Horizontal
                ? ScrollFixture<RecyclingListView>.Screen(along, 100)
                : ScrollFixture<RecyclingListView>.Screen(100, 200 - along);
            int? found = null;
            foreach (var cell in View.Cells)
            {
                // Inactive cells of the pool may still have a rectangle at the point, but they
                // show nothing.
                if (!cell.ActiveSelf || !cell.Rect.ContainsScreenPoint(point))
                    continue;
                // Fails if two active cells cover the same point.
                Assert.Null(found);
                found = cell.GetComponent<IndexProbe>()!.index;
                Assert.Equal(View.IndexOf(cell), found);
            }
            return found;
        }
    }

    [Fact]
    public void NothingIsFilledBeforeARefill()
    {
        var l = new List(10);
        l.F.Host.Step(3);
        Assert.Empty(l.View.Cells);
        Assert.Empty(l.Calls);
    }

    [Fact]
    public void CellsAreReusedWhileScrollingAndNoneIsMadeAfterThePoolIsBuilt()
    {
        var l = new List(40);
        l.View.RefillCells();
        Assert.Equal([0, 1, 2, 3], l.Calls);
        var pool = l.View.Cells.Count;
        // More than the four cells in view, since scrolling by part of a cell brings a fifth into
        // sight.
        Assert.InRange(pool, 5, 8);
        Assert.Equal(0, l.IndexAt(10));
        Assert.Equal(3, l.IndexAt(190));

        l.Calls.Clear();
        l.View.ScrollBy(125);
        // The view now spans 125 to 325, which is cells 2 to 6. Cells 2 and 3 keep their index, so
        // only 4, 5 and 6 are handed out.
        Assert.Equal([4, 5, 6], l.Calls);
        Assert.Equal(2, l.IndexAt(10));
        Assert.Equal(6, l.IndexAt(190));

        for (var i = 0; i < 50; i++)
        {
            // 25 steps forward and 25 back cancel out (925 units each way), so the view ends at
            // 125 again with cell 2 at its start.
            l.View.ScrollBy(i < 25 ? 37 : -37);
            l.F.Host.Step();
        }
        Assert.Equal(pool, l.View.Cells.Count);
        Assert.Equal(2, l.IndexAt(10));
    }

    [Fact]
    public void DraggingAFiniteListStopsAtItsEndsAndHidesCellsPastThem()
    {
        var l = new List(6);
        l.View.MovementType = MovementType.Clamped;
        l.View.RefillCells();
        // Five drags ask for 900 units, but six cells are 300 long and the view 200, so the
        // content stops at -100.
        for (var i = 0; i < 5; i++)
            l.F.Drag(ScrollFixture<RecyclingListView>.Screen(190, 100), ScrollFixture<RecyclingListView>.Screen(10, 100), 4);
        Assert.Equal(-100, l.F.Position.X, 3);
        Assert.Equal(2, l.IndexAt(10));
        Assert.Equal(5, l.IndexAt(190));

        // Lowering the count needs no refill: the next frame hides the cells past the new end.
        l.View.TotalCount = 2;
        l.F.Host.Step();
        Assert.Equal(2, l.View.Cells.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void AnEndlessListCallsNegativeIndicesGoingBackward()
    {
        var l = new List(-1);
        l.View.RefillCells();
        l.Calls.Clear();
        l.View.ScrollBy(-125);
        // The view spans -125 to 75, so cells -3 to 1 are in sight; the three new ones are given
        // their indices in ascending order.
        Assert.Equal([-3, -2, -1], l.Calls);
        Assert.Equal(-3, l.IndexAt(10));
        Assert.Equal(1, l.IndexAt(190));
        // With no ends, nothing may pull the content back towards index 0.
        l.F.Host.Step(30);
        Assert.Equal(-3, l.IndexAt(10));
    }

    [Theory]
    [InlineData(-1, 7, 7)]
    [InlineData(-1, -12, -12)]
    [InlineData(10, 3, 3)]
    [InlineData(10, 8, 6)]
    [InlineData(10, 99, 6)]
    public void RefillPutsTheStartIndexAtTheStartOfTheView(int count, int start, int firstShown)
    {
        var l = new List(count);
        l.View.RefillCells();
        // Leaves the view part of the way through a cell. The refill must clear that offset, or a
        // fifth cell would show and be indexed.
        l.View.ScrollBy(33);
        l.Calls.Clear();
        l.View.RefillCells(start);
        // Ten cells are 500 long, so the last start that still fills the view is (500 - 200) / 50
        // = 6; starts 8 and 99 are both held there.
        Assert.Equal(firstShown, l.IndexAt(10));
        Assert.Equal([firstShown, firstShown + 1, firstShown + 2, firstShown + 3], l.Calls);
    }

    [Fact]
    public void AVerticalListRunsDownward()
    {
        var l = new List(-1, horizontal: false);
        l.View.RefillCells();
        Assert.Equal(0, l.IndexAt(10));
        Assert.Equal(3, l.IndexAt(190));
        // The finger moves up 75 units, one and a half cells, so the view covers 75 to 275: cell 1
        // at 10 and cell 5 at 190.
        l.F.Drag(ScrollFixture<RecyclingListView>.Screen(100, 20), ScrollFixture<RecyclingListView>.Screen(100, 95), 5);
        Assert.Equal(1, l.IndexAt(10));
        Assert.Equal(5, l.IndexAt(190));
    }

    [Fact]
    public void AutoScrollRunsAsAnotherComponentsFrameTaskAndPausesUnderAFinger()
    {
        var l = new List(-1);
        l.View.RefillCells();
        var starter = l.F.ViewObject.AddComponent<Starter>();
        starter.Run(l.View.AutoScrollRoutine(300));
        Assert.True(l.View.AutoScroll);
        l.F.Host.Step(60);
        // 60 frames make one second at 300 units per second; the point 10 into the view is then at
        // 310, in cell 6.
        Assert.Equal(-300, l.F.Position.X, 2);
        Assert.Equal(6, l.IndexAt(10));

        var e = new Vask.Platform.Ui.Events.PointerEventData { position = ScrollFixture<RecyclingListView>.Screen(50, 50) };
        // The drag begins but never moves, so any change in position would come from auto-scroll.
        l.View.OnBeginDrag(e);
        l.F.Host.Step(30);
        Assert.Equal(-300, l.F.Position.X, 2);
        l.View.OnEndDrag(e);
        l.F.Host.Step(30);
        // Another half second after the release adds 150 units; the paused time is not caught up.
        Assert.Equal(-450, l.F.Position.X, 2);

        // Clearing the property also stops a scroll that was started through the routine.
        l.View.AutoScroll = false;
        l.F.Host.Step(30);
        Assert.Equal(-450, l.F.Position.X, 2);
    }

    [Fact]
    public void AutoScrollSwitchedOnInTheSettingsStartsByItself()
    {
        var l = new List(-1);
        l.View.AutoScrollSpeed = 60;
        l.View.AutoScroll = true;
        l.View.RefillCells();
        l.F.Host.Step(60);
        Assert.Equal(-60, l.F.Position.X, 1);
    }

    [Fact]
    public void AnEndlessScrollKeepsPositionsSmallAndIndicesRightFarFromTheStart()
    {
        var l = new List(-1, record: false);
        l.View.RefillCells();
        l.View.AutoScrollSpeed = 30_000;
        l.View.AutoScroll = true;
        l.F.Host.Step(400); // 400 frames of 500 units: 4000 cells
        // The position must stay bounded after 200,000 units of travel. The 20 extra slots are
        // 1000 units, two frames of movement at this speed.
        Assert.InRange(MathF.Abs(l.F.Position.X), 0, (RecyclingListView.RebaseSlots + 20) * 50);
        // Indices go on counting although the position is kept small: 200,000 / 50 = 4000.
        Assert.Equal(4000, l.IndexAt(10));
        Assert.Equal(4003, l.IndexAt(190));
    }

    [Fact]
    public void SteadyAutoScrollAllocatesNothing()
    {
        var l = new List(-1, record: false);
        l.View.RefillCells();
        l.View.AutoScroll = true;
        // Two seconds of warm-up, so one-time allocations fall before the first reading.
        l.F.Host.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        l.F.Host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ACloneOfAFilledListHasAPoolOfItsOwn()
    {
        var l = new List(-1);
        l.View.RefillCells();
        var copy = l.F.Host.Scene.Instantiate(l.F.ViewObject, l.F.ViewObject.Parent).GetComponent<RecyclingListView>()!;
        Assert.Equal(l.View.Cells.Count, copy.Cells.Count);
        // The copy's cells must hang under its own content, not point back to the cells of the
        // list it was cloned from.
        Assert.All(copy.Cells, c => Assert.Contains(c, copy.Content!.Owner.Children));
        Assert.Equal(l.View.IndexOf(l.View.Cells[2]), copy.IndexOf(copy.Cells[2]));

        // Moves the copy by ten cells; the first list must stay at index 0, which shows that they
        // share no cells.
        copy.ScrollBy(500);
        l.F.Host.Step();
        Assert.Equal(0, l.IndexAt(10));
        Assert.All(l.View.Cells, c => Assert.DoesNotContain(c, copy.Cells));
    }
}
