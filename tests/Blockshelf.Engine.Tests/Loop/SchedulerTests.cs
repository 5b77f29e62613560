/*
 * Checks when the scheduler resumes iterator sequences, timers and awaited tasks relative to
 * frames. Start runs a sequence at once up to its first yield; after that it moves only when a
 * test runs frames, so expected counts include one step for Start itself. The sequences are local
 * iterators that write to captured variables, which the test reads between frames.
 */
using System.Collections;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tests.Scene;

namespace Blockshelf.Engine.Tests.Loop;

/// <summary>
/// The log sinks are static and shared by the process. xunit runs the classes of one collection one
/// after another, so they don't see each other's entries.
/// </summary>
[Collection(nameof(ProcessWideState))]
public class SchedulerTests
{
    /// <summary>
    /// The sequence and the FrameLogger component write to the same list, which is what makes their
    /// relative order visible. xunit creates a new instance for each test, so it starts empty.
    /// </summary>
    private readonly List<string> _log = [];

    [Fact]
    public void NextFrameResumesOneFrameLaterAndEndOfFrameAfterThatFramesUpdates()
    {
        using var scene = new SceneFixture();
        // Sequences resume in the update phase before component updates; end-of-frame ones after drawing.
        new ScreenObject("Updater", scene.Canvas).AddComponent<FrameLogger>().Log = _log;
        var scheduler = scene.Host.Engine.Scheduler;
        // Brings the frame counter to 1; the update logged on the way is cleared.
        scene.Frames();
        _log.Clear();

        scheduler.Start(Steps());
        Assert.Equal(["start@1"], _log);

        scene.Frames();
        scene.Frames();
        // Frame 2 resumes the sequence, updates the component, then resumes the end-of-frame wait.
        // The null yielded there waits for frame 3, where the sequence is again ahead of the
        // update.
        Assert.Equal(["start@1", "next@2", "update@2", "end@2", "after-end@3", "update@3"], _log);

        IEnumerator Steps()
        {
            _log.Add($"start@{scene.Host.Engine.Time.Frame}");
            yield return Wait.NextFrame;
            _log.Add($"next@{scene.Host.Engine.Time.Frame}");
            yield return Wait.EndOfFrame;
            _log.Add($"end@{scene.Host.Engine.Time.Frame}");
            yield return null;
            _log.Add($"after-end@{scene.Host.Engine.Time.Frame}");
        }
    }

    [Fact]
    public void ASecondsWaitEndsOnTheFirstFrameAtOrAfterItsTime()
    {
        using var scene = new SceneFixture();
        scene.Host.FrameSeconds = 0.1;
        scene.Frames();
        // NaN marks a sequence that hasn't finished, since no clock reading can equal it.
        var done = double.NaN;
        scene.Host.Engine.Scheduler.Start(Steps());

        scene.Host.Advance(2.4);
        Assert.True(double.IsNaN(done));
        scene.Frames();
        // At 0.1 s a frame, 2.4 s is one frame short and the next frame reaches 2.5 s. Six
        // decimals allow for the rounding of summed frame lengths.
        Assert.Equal(2.5, done, 6);

        IEnumerator Steps()
        {
            yield return Wait.Seconds(2.5);
            done = scene.Host.Now;
        }
    }

    [Fact]
    public void UntilResumesOnTheFirstLaterFrameWhereTheConditionHolds()
    {
        using var scene = new SceneFixture();
        var open = false;
        var resumed = 0L;
        scene.Host.Engine.Scheduler.Start(Steps());
        scene.Frames(3);
        Assert.Equal(0, resumed);
        // Changed between frames, so the poll of the very next frame has to see it.
        open = true;
        scene.Frames();
        Assert.Equal(scene.Host.Engine.Time.Frame, resumed);

        IEnumerator Steps()
        {
            yield return Wait.Until(() => open);
            resumed = scene.Host.Engine.Time.Frame;
        }
    }

    [Fact]
    public void StopEndsOneSequenceAndStopAllEndsEveryOneOfAnOwner()
    {
        using var scene = new SceneFixture();
        var scheduler = scene.Host.Engine.Scheduler;
        var owner = new object();
        var ticks = new int[4];
        var first = scheduler.Start(Counter(0), owner);
        scheduler.Start(Counter(1), owner);
        scheduler.Start(Counter(2), new object());
        var timerFired = false;
        // Has the same owner as the first two sequences, so StopAll must cancel it too. It must
        // not come due before that call.
        scheduler.After(0.05, () => timerFired = true, owner);
        scene.Frames();

        first.Stop();
        scene.Frames();
        Assert.False(first.IsRunning);
        // Start gives each counter 1 and the first frame 2. Slot 0 is then stopped, so the second
        // frame lifts only slots 1 and 2 to 3.
        Assert.Equal([2, 3, 3, 0], ticks);

        scheduler.StopAll(owner);
        scene.Frames(5);
        // The sequence of the other owner runs on through five more frames, from 3 to 8.
        Assert.Equal([2, 3, 8, 0], ticks);
        Assert.False(timerFired);

        IEnumerator Counter(int slot)
        {
            while (true)
            {
                ticks[slot]++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void AnExceptionInAStepIsLoggedAndEndsOnlyThatSequence()
    {
        using var scene = new SceneFixture();
        var sink = new CapturingLogSink();
        Log.AddSink(sink);
        var scheduler = scene.Host.Engine.Scheduler;
        var healthy = 0;
        var broken = scheduler.Start(Broken(), name: "broken");
        var ok = scheduler.Start(Healthy());

        scene.Frames(3);

        Assert.False(broken.IsRunning);
        Assert.True(ok.IsRunning);
        // One step inside Start and one in each of the three frames, so the other sequence's
        // failure cost this one nothing.
        Assert.Equal(4, healthy);
        Log.RemoveSink(sink);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("broken") && e.Text.Contains("bad step"));

        IEnumerator Broken()
        {
            // Yields first, so the exception is thrown while a frame resumes the sequence and not
            // inside Start.
            yield return null;
            throw new InvalidOperationException("bad step");
        }

        IEnumerator Healthy()
        {
            while (true)
            {
                healthy++;
                yield return null;
            }
        }
    }

    [Fact]
    public void AwaitResumesOnTheMainLoopInALaterFrame()
    {
        using var scene = new SceneFixture();
        scene.Frames();
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedOnFrame = 0L;
        var resumedOnThread = -1;
        var gate = new TaskCompletionSource();

        // Runs on this thread up to the await, which captures the synchronisation context the host
        // installed.
        var work = Continue();
        var startFrame = scene.Host.Engine.Time.Frame;
        var worker = new Thread(gate.SetResult);
        worker.Start();
        // Once the worker has ended, SetResult has returned and the continuation has been handed
        // to the context, so the zero below means queued, not late.
        worker.Join();

        // The continuation is posted to the main loop: it has not run until a frame drains it.
        Assert.Equal(0, resumedOnFrame);
        Assert.True(scene.Host.RunUntil(work, 10));
        Assert.True(resumedOnFrame > startFrame);
        Assert.Equal(mainThread, resumedOnThread);

        async Task Continue()
        {
            // Resuming through the captured context is the point here; with false the continuation
            // could run on the worker thread and bypass the loop.
            await gate.Task.ConfigureAwait(true);
            resumedOnFrame = scene.Host.Engine.Time.Frame;
            resumedOnThread = Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>
    /// Marks the component update phase in a list the test supplies, so that sequence steps can be
    /// placed before or after it.
    /// </summary>
    private sealed class FrameLogger : Component
    {
        public List<string> Log { get; set; } = [];

        protected internal override void OnUpdate() => Log.Add($"update@{Host.Time.Frame}");
    }
}
