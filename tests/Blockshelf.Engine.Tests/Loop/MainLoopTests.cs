/*
 * Drives the engine's frame loop by hand, with no window, and checks its timing and ownership
 * rules. Most tests build a SceneFixture, run a few warm-up frames, change one thing and then read
 * engine state between frames, so the frame count and clock depend only on the calls made. The
 * host-nesting test builds HeadlessHost directly because it is about the process-wide values a
 * host replaces: the current host, the synchronisation context and the main tweener. Hosts must be
 * disposed innermost first for those values to unwind.
 */
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tests.Scene;
using Blockshelf.Engine.Tweening;

namespace Blockshelf.Engine.Tests.Loop;

public class MainLoopTests
{
    [Theory]
    [InlineData(1.0 / 60, 60, 50)] // a second of ordinary frames: one step per 0.02 s
    [InlineData(0.1, 10, 50)] // slow frames catch up, five steps each
    [InlineData(1.0, 3, 24)] // a stall never runs more than eight steps in a frame, nor owes the rest
    public void FixedStepsRunAtTheirRateAndAtMostEightAFrame(double frameSeconds, int frames, int expectedSteps)
    {
        using var scene = new SceneFixture();
        var counter = new ScreenObject("Counter").AddComponent<FixedCounter>();
        // This warm-up frame runs at the fixture's own frame length, so its steps are cleared
        // before the rate under test is set.
        scene.Frames();
        counter.Steps.Clear();
        scene.Host.FrameSeconds = frameSeconds;

        scene.Frames(frames);

        Assert.Equal(expectedSteps, counter.Steps.Count);
        // Steps holds one frame number per step, so equal numbers grouped together give the steps
        // of one frame. Frames without a step form no group: at 1/60 s, 60 frames share only 50
        // steps.
        Assert.All(counter.Steps.GroupBy(frame => frame), g => Assert.InRange(g.Count(), 1, EngineHost.MaxFixedStepsPerFrame));
    }

    [Fact]
    public void WorkPostedWhileTheQueueDrainsRunsOnTheNextFrame()
    {
        using var scene = new SceneFixture();
        scene.Frames();
        var context = scene.Host.Engine.Context;
        var ran = new List<(string What, long Frame)>();
        context.Post(
            _ =>
            {
                ran.Add(("first", scene.Host.Engine.Time.Frame));
                // Posted from inside the drain. If the drain ran until the queue was empty, this
                // would land in the same frame, and work that reposts itself would never let the
                // frame end.
                context.Post(_ => ran.Add(("posted by the first", scene.Host.Engine.Time.Frame)), null);
            },
            null);

        scene.Frames();
        Assert.Equal(["first"], ran.Select(r => r.What));
        scene.Frames();
        Assert.Equal(ran[0].Frame + 1, ran[1].Frame);
    }

    [Fact]
    public void DisposingAHostPutsBackWhatItsConstructorReplaced()
    {
        // Both values are captured before a host exists, as the state the last Dispose has to
        // bring back.
        var before = SynchronizationContext.Current;
        var tweener = Tweener.Main;
        var outer = new HeadlessHost();
        var inner = new HeadlessHost();
        // The inner host goes first and hands back what the outer one installed; the outer then
        // hands back the state from before both.
        inner.Dispose();
        outer.Dispose();
        Assert.Null(EngineHost.CurrentOrNull);
        Assert.Same(before, SynchronizationContext.Current);
        Assert.Same(tweener, Tweener.Main);

        using (outer = new HeadlessHost())
        {
            // Created while the outer host is current, so it belongs to the outer scene and must
            // keep that host after the inner one takes over.
            var early = new ScreenObject("Early").AddComponent<Blockshelf.Engine.Ui.Image>();
            using (inner = new HeadlessHost())
            {
                // A new top object joins the current host's scene; a component keeps its own scene's host.
                Assert.Same(inner.Engine.Scene, new ScreenObject("Late").Scene);
                Assert.Same(outer.Engine, early.Host);
                Assert.Same(inner.Engine, EngineHost.Current);
                Assert.Same(inner.Engine.Context, SynchronizationContext.Current);
                Assert.Same(inner.Engine.Tweener, Tweener.Main);
            }

            Assert.Same(outer.Engine, EngineHost.Current);
            Assert.Same(outer.Engine.Context, SynchronizationContext.Current);
            Assert.Same(outer.Engine.Tweener, Tweener.Main);
            Assert.Same(outer.Engine.Scene, new ScreenObject("After").Scene);
        }

        Assert.Null(EngineHost.CurrentOrNull);
        // With no current host there is no scene to join, so a new top object stays without one.
        Assert.Null(new ScreenObject("Loose").Scene);
        Assert.Same(before, SynchronizationContext.Current);
        Assert.Same(tweener, Tweener.Main);
    }

    [Fact]
    public void TheLoopIsIdleOnlyWhenAFrameChangedNothingAndNothingWaitsForTheNext()
    {
        using var scene = new SceneFixture();
        var engine = scene.Host.Engine;
        var box = scene.Box("Box", new RectF(0, 0, 100, 100));
        box.AddComponent<Blockshelf.Engine.Ui.Image>();
        scene.Frames(3);
        Assert.True(engine.IsIdle(out var due));
        // Infinity means that no timer or requested frame is pending.
        Assert.Equal(double.PositiveInfinity, due);

        // A timer only sets when to wake; a sequence polling each frame keeps the loop awake.
        engine.Scheduler.After(2, () => { });
        Assert.True(engine.IsIdle(out due));
        Assert.Equal(scene.Host.Now + 2, due, 6);
        var polling = engine.Scheduler.Start(Poll());
        Assert.False(engine.IsIdle(out _));
        // Left running, the sequence would keep the loop awake and the checks below would prove
        // nothing about posted work or movement.
        polling.Stop();

        engine.Context.Post(_ => { }, null);
        Assert.False(engine.IsIdle(out _));
        // Drains the posted callback, so that only the tween can keep the loop awake next.
        scene.Frames();

        // Something moved on screen last frame: the next one may move it again.
        Tweener.Main.To(() => box.Rect.AnchoredPosition.X, x => box.Rect.AnchoredPosition = new(x, 0), 50f, 0.1f);
        scene.Frames();
        Assert.False(engine.IsIdle(out _));
        // 0.2 s is past the end of the 0.1 s tween, and the frame after it has nothing left to
        // move.
        scene.Host.Advance(0.2);
        scene.Frames();
        Assert.True(engine.IsIdle(out _));

        // A component that changes with time alone asks for its frame.
        engine.RequestFrameAt(scene.Host.Now + 0.5);
        // The two-second timer is still pending, so this also shows that the nearer of two wake
        // times is reported.
        Assert.True(engine.IsIdle(out due));
        Assert.Equal(scene.Host.Now + 0.5, due, 6);

        static System.Collections.IEnumerator Poll()
        {
            while (true)
            {
                yield return Wait.Until(() => false);
            }
        }
    }

    /// <summary>
    /// Stores the frame number of each fixed step instead of a plain count, which lets the test
    /// check both the total and the share of each frame.
    /// </summary>
    private sealed class FixedCounter : Component
    {
        public List<long> Steps { get; } = [];

        protected internal override void OnFixedUpdate() => Steps.Add(Host.Time.Frame);
    }
}
