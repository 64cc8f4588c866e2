/*
 * Drives the queue that puts off work asked for by hidden pages, on a scene holding little more
 * than the queue. Work is handed over with HiddenPageWork.Do, which either keeps it for a later
 * frame or runs it on the spot, depending on whether the queue is still putting off. Host steps
 * then drain it a piece at a time, or Finish empties it in one call. The tests append names to a
 * list, so the list's content shows both what ran and in which order.
 */
using Vask.Platform.Scene;

namespace Vask.App.Tests.Ui;

/// <summary>The queue of the hidden pages' work on a bare scene: when pieces run, in what order, and what a failing one leaves.</summary>
public class HiddenPageWorkTests
{
    /// <summary>
    /// The host is loaded but not stepped, so a test can still ask for work before the first frame.
    /// </summary>
    private static (UiTestHost Ui, HiddenPageWork Work, List<string> Done) Scene()
    {
        var ui = new UiTestHost();
        var work = ui.Scene.CreateObject("Systems").AddComponent<HiddenPageWork>();
        ui.Host.Load();
        return (ui, work, new List<string>());
    }

    [Fact]
    public void Pieces_wait_for_the_first_frame_then_run_one_a_frame_in_order_and_the_queue_closes()
    {
        var (ui, work, done) = Scene();
        foreach (var name in new[] { "a", "b", "c" })
            HiddenPageWork.Do(work, () => done.Add(name));

        // This first step only passes the start-up frame; the three that follow take one piece
        // each.
        ui.Host.Step();
        Assert.Empty(done);
        var afterEach = new List<string>();
        for (var frame = 0; frame < 3; frame++)
        {
            ui.Host.Step();
            afterEach.Add(string.Concat(done));
        }
        Assert.Equal(["a", "ab", "abc"], afterEach);
        // The queue closes in the same frame as its last piece, without needing an empty frame
        // after it.
        Assert.False(work.IsPuttingOff);

        // Closed: work is done when asked for.
        HiddenPageWork.Do(work, () => done.Add("d"));
        Assert.Equal("abcd", string.Concat(done));
    }

    [Fact]
    public void Finishing_runs_every_piece_and_those_the_pieces_ask_for_in_the_order_asked()
    {
        var (ui, work, done) = Scene();
        HiddenPageWork.Do(work, () =>
        {
            done.Add("a");
            // Asked for while "a" is running, so it goes behind "b", which was already waiting: a,
            // b, a2.
            HiddenPageWork.Do(work, () => done.Add("a2"));
        });
        HiddenPageWork.Do(work, () => done.Add("b"));

        HiddenPageWork.Finish(work);

        Assert.Equal(["a", "b", "a2"], done);
        Assert.Equal(0, work.Pending);
        Assert.False(work.IsPuttingOff);
        // Further frames must not run any of the finished pieces a second time.
        ui.Host.Step(3);
        Assert.Equal(3, done.Count);
    }

    [Fact]
    public void A_piece_that_throws_is_logged_and_the_others_still_run()
    {
        var (ui, work, done) = Scene();
        HiddenPageWork.Do(work, () => throw new InvalidOperationException("broken piece"));
        HiddenPageWork.Do(work, () => done.Add("after"));

        HiddenPageWork.Finish(work);

        Assert.Equal(["after"], done);
        Assert.Contains(ui.Problems, p => p.Message.Contains("broken piece", StringComparison.Ordinal));
    }

    private sealed class LateDocument : Component, IStartUpDocument
    {
        public bool IsSettled { get; set; }
    }

    [Fact]
    public void Work_of_a_document_that_arrives_later_is_spread_too_until_every_document_is_in_or_a_person_acts()
    {
        var ui = new UiTestHost();
        var work = ui.Scene.CreateObject("Systems").AddComponent<HiddenPageWork>();
        var document = ui.Scene.CreateObject("Content").AddComponent<LateDocument>();
        ui.Host.Load();
        var done = new List<string>();
        // Nothing is pending in these frames; the unsettled document alone keeps the queue open.
        ui.Host.Step(5);
        Assert.True(work.IsPuttingOff);

        // The document arrives: its pages' work takes a frame a piece.
        document.IsSettled = true;
        HiddenPageWork.Do(work, () => done.Add("pins"));
        HiddenPageWork.Do(work, () => done.Add("list"));
        Assert.Empty(done);
        // The start-up frame has long passed, so the first piece runs in the very next step.
        ui.Host.Step();
        Assert.Equal(["pins"], done);
        ui.Host.Step();
        Assert.Equal(["pins", "list"], done);
        Assert.False(work.IsPuttingOff);

        // A person acting ends the putting off for good, the document still to come or not.
        var (touched, queue, later) = Scene();
        // Added before the first step, so the queue finds a document to wait for and is still open
        // when the key comes.
        var pending = touched.Scene.CreateObject("Content").AddComponent<LateDocument>();
        touched.Host.Step(2);
        HiddenPageWork.Do(queue, () => later.Add("pins"));
        touched.Host.Key(Vask.Platform.Input.Key.Tab);
        touched.Host.Step();
        Assert.Equal(["pins"], later);
        Assert.False(queue.IsPuttingOff);
        // The document is still unsettled, so it was the key press that closed the queue.
        Assert.False(pending.IsSettled);
    }

    [Fact]
    public void Without_a_queue_in_the_scene_work_is_done_at_once()
    {
        var ui = new UiTestHost();
        var asker = ui.Scene.CreateObject("Page").AddComponent<Vask.Platform.Ui.RectMask>();
        ui.Host.Load();
        var done = false;

        HiddenPageWork.Do(asker, () => done = true);

        Assert.True(done);
        Assert.False(HiddenPageWork.PutsOff(asker));
    }
}
