/*
 * Checks the coroutine-like tasks that components run: when their waits resume, and how they end.
 * Make builds a loaded scene with one Owner whose log records the order of events, and the tests
 * step the host a known number of frames. Starting a task runs it at once up to its first yield;
 * later frames carry it on. The ending tests hide, destroy, stop or fail a task and then step
 * further to show that nothing of it still runs.
 */
using System.Collections;
using Vask.Platform.Frames;
using Vask.Platform.Hosting;
using Vask.Platform.Scene;
using Vask.Platform.Services;

namespace Vask.Platform.Tests.Frames;

public class FrameTaskTests
{
    private sealed class Owner : Component
    {
        public readonly List<string> log = new();

        /// <summary>
        /// Called by name through InvokeRepeating; the frame number in the entry shows when it ran.
        /// </summary>
        public void Timed() => log.Add($"timed@{Time.FrameCount}");
    }

    private sealed class Switching : Component
    {
        /// <summary>
        /// Counts activations, so the test can tell that hiding and showing the object really
        /// reached its components.
        /// </summary>
        public int enabled;

        protected internal override void OnEnable() => enabled++;
    }

    /// <summary>
    /// The default frame of 0.1 s makes delays easy to count: one second is ten frames at normal
    /// time scale.
    /// </summary>
    private static (HeadlessHost host, Owner owner) Make(float dt = 0.1f)
    {
        var host = new HeadlessHost(deltaTime: dt);
        var owner = host.Scene.CreateObject("o").AddComponent<Owner>();
        host.Load();
        return (host, owner);
    }

    [Fact]
    public void WaitForSecondsCountsScaledTime()
    {
        var (host, owner) = Make();
        // At half speed a 0.1 s frame counts as 0.05 s, so waiting one second takes 20 frames
        // rather than 10.
        host.Services.Clock.TimeScale = 0.5f;
        IEnumerator Routine()
        {
            owner.log.Add("start");
            yield return new WaitForSeconds(1f);
            owner.log.Add($"after@{host.Services.Clock.FrameCount}");
        }
        owner.StartCoroutine(Routine());
        // The first entry is there before any step, because the routine runs to its first yield
        // inside StartCoroutine.
        Assert.Equal(["start"], owner.log);
        host.Step(19);
        Assert.Single(owner.log);
        host.Step();
        Assert.Equal("after@20", owner.log[1]);
    }

    [Fact]
    public void WaitsResumeInTheirDocumentedPlaces()
    {
        var (host, owner) = Make();
        var flag = false;
        IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            owner.log.Add($"eof@{host.Services.Clock.FrameCount}");
        }
        IEnumerator Until()
        {
            yield return new WaitUntil(() => flag);
            owner.log.Add($"until@{host.Services.Clock.FrameCount}");
        }
        IEnumerator Inner()
        {
            yield return null;
            owner.log.Add("inner");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            owner.log.Add("outer");
        }
        owner.StartCoroutine(EndOfFrame());
        owner.StartCoroutine(Until());
        // Started last, yet it logs before the end-of-frame task. Inner ends in frame 1 and Outer
        // goes on in that same frame, not one later.
        owner.StartCoroutine(Outer());
        host.Step();
        // Next-frame waits resume in step 4, end-of-frame waits in step 8.
        Assert.Equal(["inner", "outer", "eof@1"], owner.log);
        flag = true;
        host.Step();
        Assert.Equal("until@2", owner.log[^1]);
    }

    [Fact]
    public void TasksEndWithTheirComponentAndAFailingStepEndsOnlyThatTask()
    {
        var (host, owner) = Make();
        host.Services.Log.Console = null;
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("task failed");
        }
        owner.StartCoroutine(Forever());
        // The handle is kept to see that the failed task counts as done; the exception itself must
        // not come out of Step.
        var failing = owner.StartCoroutine(Failing())!;
        host.Step(2);
        Assert.True(failing.IsDone);
        Assert.Equal(1, host.Services.Log.ErrorCount);
        // One tick at the start and one in each of the two frames: the failure beside it cost the
        // other task nothing.
        Assert.Equal(3, ticks);
        host.Scene.Destroy(owner);
        host.Step();
        // Read one frame after the destruction, so the check does not depend on whether the task
        // had a last turn in that frame.
        var after = ticks;
        host.Step(3);
        Assert.Equal(after, ticks);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    [InlineData("stopped")]
    [InlineData("failed")]
    public void ATaskEndedBeforeItsEndRunsItsRoutinesFinallyBlocksOnceInnermostFirst(string how)
    {
        var (host, owner) = Make();
        host.Services.Log.Console = null;
        // Inner looks at this when it resumes, so setting it makes the exception rise from inside
        // both try blocks.
        var fail = false;
        IEnumerator Inner()
        {
            try
            {
                while (true)
                {
                    if (fail)
                        throw new InvalidOperationException("task failed");
                    yield return null;
                }
            }
            finally
            {
                owner.log.Add("inner");
            }
        }
        IEnumerator Outer()
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                owner.log.Add("outer");
            }
        }
        var task = owner.StartCoroutine(Outer())!;
        host.Step();
        // Both routines are now suspended inside their try blocks; an entry here would mean a
        // finally block ran too early.
        Assert.Empty(owner.log);
        switch (how)
        {
            case "hidden": owner.Owner.SetActive(false); break;
            case "destroyed": host.Scene.Destroy(owner.Owner); break;
            case "stopped": owner.StopCoroutine(task); break;
            case "failed": fail = true; break;
        }
        // The failing case needs a step to resume and throw; the extra ones would show a finally
        // block that ran twice.
        host.Step(3);
        Assert.True(task.IsDone);
        Assert.Equal(["inner", "outer"], owner.log);
    }

    [Fact]
    public void RepeatingTimedCallsRunFirstAfterTheDelayThenEveryPeriod()
    {
        var (host, owner) = Make();
        owner.InvokeRepeating(nameof(Owner.Timed), 0.5f, 1f);
        // The 0.5 s delay is 5 frames and the period of 1 s is 10, so calls fall in frames 5, 15
        // and 25; the next would be 35.
        host.Step(26);
        Assert.Equal(["timed@5", "timed@15", "timed@25"], owner.log);
        owner.CancelInvoke(nameof(Owner.Timed));
        // Frames 35 and 45 pass in this stretch, so a call that was not cancelled would show.
        host.Step(20);
        Assert.Equal(3, owner.log.Count);
    }

    [Fact]
    public void ATaskWithoutAHandleRunsLikeAnyOtherAndItsReusedBookkeepingKeepsNoOldWait()
    {
        var (host, owner) = Make();
        IEnumerator Slow()
        {
            owner.log.Add("slow");
            yield return new WaitForSeconds(10f);
            owner.log.Add("slow done");
        }
        IEnumerator Quick(string name)
        {
            owner.log.Add(name);
            yield return null;
            owner.log.Add(name + " done");
        }

        // RunTask gives back whether the task started instead of a handle to it.
        Assert.True(owner.RunTask(Quick("a")));
        host.Step(2);
        // The finished task's bookkeeping runs the next one; the wait of another task never leaks into it.
        owner.StartCoroutine(Slow());
        Assert.True(owner.RunTask(Quick("b")));
        host.Step();
        // Slow starts before b and waits 10 s, or 100 frames. If b had picked up that wait, "b
        // done" would be missing after a single step.
        Assert.Equal(["a", "a done", "slow", "b", "b done"], owner.log);

        // Deactivating the owner stops its handle-less tasks with the others.
        owner.RunTask(Quick("c"));
        owner.Owner.SetActive(false);
        host.Step(2);
        Assert.DoesNotContain("c done", owner.log);
        // Slow was still waiting when the object was hidden, so a count of 0 shows that it was
        // ended along with c.
        Assert.Equal(0, host.Scene.Tasks.Count);
        // An inactive owner cannot start a task, and the caller learns it from the result.
        Assert.False(owner.RunTask(Quick("d")));
    }

    [Fact]
    public void ATaskStartedAfterItsObjectHasAlreadyBeenHiddenAndShownStillEndsWhenItHidesAgain()
    {
        var (host, quiet) = Make();
        var switching = quiet.Owner.AddComponent<Switching>();
        host.Step();
        // Switch the object once so that what a switch reads of it is already worked out.
        quiet.Owner.SetActive(false);
        quiet.Owner.SetActive(true);
        host.Step();
        // One activation from the beginning and one from the switch back on.
        Assert.Equal(2, switching.enabled);

        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        // The object has been switched before it had any task, so hiding it must look for tasks
        // anew rather than rely on what it found then.
        quiet.StartCoroutine(Forever());
        host.Step();
        quiet.Owner.SetActive(false);
        // Read straight after hiding, with no step between, so even one more turn in the next
        // frame would fail the test.
        var hidden = ticks;
        host.Step(3);
        Assert.Equal(hidden, ticks);
        Assert.Equal(0, host.Scene.Tasks.Count);
    }
}
