/*
 * Checks how a Tweener handles several tweens together: kills by target or all at once, timers,
 * callbacks that throw, and tweens made or killed in the middle of an update. Callbacks run inside
 * Update or a completing kill and may call the tweener again, so the order within one frame
 * matters. One test adds a sink to the static Log, and xunit does not run classes of the same
 * collection in parallel with each other.
 */
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Tweening;

namespace Blockshelf.Engine.Tests.Tweening;

[Collection(nameof(ProcessWideState))]
public class TweenerTests
{
    private readonly Tweener _tweener = new();

    [Fact]
    public void KillTargetKillsOnlyThatTargetsTweens()
    {
        var button = new object();
        var other = new object();
        float a = 0, b = 0, c = 0;
        // The target is only a key to find the tween by. It need not be the object whose value
        // changes.
        _tweener.To(() => a, v => a = v, 1f, 1f).SetTarget(button);
        _tweener.To(() => b, v => b = v, 1f, 1f).SetTarget(button);
        var survivor = _tweener.To(() => c, v => c = v, 1f, 1f).SetTarget(other);
        _tweener.Advance(0.5f);

        var killed = _tweener.KillTarget(button);
        _tweener.Advance(0.5f);

        Assert.Equal(2, killed);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(0.5f, b, 3);
        Assert.Equal(1f, c);
        Assert.True(survivor.IsComplete);
    }

    [Fact]
    public void KillTargetCompletingFinishesThoseTweens()
    {
        var button = new object();
        var value = 0f;
        var completions = 0;
        _tweener.To(() => value, v => value = v, 1f, 1f).SetTarget(button).OnComplete(() => completions++);

        // No update has run yet, so this one call has to write the end value and run the
        // completion callback itself.
        _tweener.KillTarget(button, complete: true);

        Assert.Equal(1f, value);
        Assert.Equal(1, completions);
        Assert.Equal(0, _tweener.ActiveCount);
    }

    [Fact]
    public void KillAllStopsEveryTweenAndPendingTimersWithoutCompletingThem()
    {
        var hidden = false;
        var value = 0f;
        _tweener.Timer(1.5f, () => hidden = true);
        _tweener.To(() => value, v => value = v, 1f, 1f);
        _tweener.Advance(0.5f);
        Assert.Equal(2, _tweener.ActiveCount);

        // A timer counts as a tween here, so it is included in ActiveCount and stopped with the
        // rest.
        Assert.Equal(2, _tweener.KillAll());
        _tweener.Advance(2f);

        Assert.False(hidden);
        Assert.Equal(0.5f, value, 3);
        Assert.Equal(0, _tweener.ActiveCount);
    }

    [Fact]
    public void TimerRunsItsActionOnceAfterItsDuration()
    {
        var runs = 0;
        _tweener.Timer(2f, () => runs++);

        // 39 frames of 0.05 seconds, one short of the timer's end.
        _tweener.Advance(1.95f);
        Assert.Equal(0, runs);
        _tweener.Advance(0.05f);
        Assert.Equal(1, runs);
        _tweener.Advance(3f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndStopsOnlyItsOwnTween()
    {
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            float bad = 0, good = 0, afterBad = 0;
            // The first update writes 0.05 and then the callback throws. The tween is dropped
            // there, so the value stays at one frame's progress and it never counts as complete.
            var broken = _tweener.To(() => bad, v => bad = v, 1f, 1f)
                .OnUpdate(() => throw new InvalidOperationException("tween update exploded"));
            var badEnd = _tweener.To(() => afterBad, v => afterBad = v, 1f, 0.5f)
                .OnComplete(() => throw new InvalidOperationException("tween completion exploded"));
            // Made after the two that throw, so it reaches its end only if their exceptions do not
            // cut the update short.
            var fine = _tweener.To(() => good, v => good = v, 1f, 1f);

            _tweener.Advance(1f);

            Assert.False(broken.IsActive);
            Assert.False(broken.IsComplete);
            Assert.Equal(0.05f, bad, 3);
            Assert.False(badEnd.IsActive);
            Assert.True(fine.IsComplete);
            Assert.Equal(1f, good);
            var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
            // A tween that went on after its exception would log this message again in each of the
            // 20 frames.
            Assert.Single(errors, e => e.Contains("tween update exploded"));
            Assert.Single(errors, e => e.Contains("tween completion exploded"));
        }
        finally
        {
            // The sinks are shared by the whole process, so this one must be removed even when an
            // assertion fails.
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void TweensMadeDuringAnUpdateStartOnTheNextUpdate()
    {
        var first = 0f;
        var second = 0f;
        var secondRead = false;
        _tweener.To(() => first, v => first = v, 1f, 0.5f)
            .OnComplete(() => _tweener.To(
                () =>
                {
                    // Records the moment when the tweener reads the start value, which is later
                    // than the moment the tween is made.
                    secondRead = true;
                    return second;
                },
                v => second = v,
                1f,
                0.5f));

        _tweener.Advance(0.5f);
        Assert.False(secondRead);
        // The new tween already counts as active, but it has not been played in the update that
        // made it.
        Assert.Equal(1, _tweener.ActiveCount);

        _tweener.Update(0.25f);
        Assert.True(secondRead);
        Assert.Equal(0.5f, second, 3);
    }

    [Fact]
    public void KillingFromCallbacksIsSafe()
    {
        float a = 0, b = 0, c = 0;
        Tween? later = null;
        Tween? self = null;
        // The callback uses both variables before later has a value. That works because it runs
        // only during Update, when both are set.
        self = _tweener.To(() => a, v => a = v, 1f, 1f).OnUpdate(() =>
        {
            later!.Kill();
            self!.Kill();
        });
        later = _tweener.To(() => b, v => b = v, 1f, 1f);
        _tweener.To(() => c, v => c = v, 1f, 1f).OnUpdate(() => _tweener.KillAll(complete: true));

        // The first tween writes 0.5, then kills the second before its turn, so b stays 0, and
        // then itself. The third writes 0.5, and its KillAll takes it to 1. The first is already
        // dead by then, so a is not moved to its end.
        _tweener.Update(0.5f);

        Assert.Equal(0.5f, a, 3);
        Assert.Equal(0f, b);
        Assert.Equal(1f, c);
        Assert.Equal(0, _tweener.ActiveCount);
    }

    [Fact]
    public void KillAllCompletingLetsTweensMadeByCompletionCallbacksRun()
    {
        var value = 0f;
        var next = 0f;
        _tweener.To(() => value, v => value = v, 1f, 1f)
            .OnComplete(() => _tweener.To(() => next, v => next = v, 1f, 1f));

        // The callback makes a new tween while KillAll is still running. That one is not killed
        // with the others and plays to its end in the second that follows.
        _tweener.KillAll(complete: true);
        _tweener.Advance(1f);

        Assert.Equal(1f, value);
        Assert.Equal(1f, next);
    }

    [Fact]
    public void NegativeOrNonFiniteStepsDoNotMoveTweens()
    {
        var value = 0f;
        _tweener.To(() => value, v => value = v, 1f, 1f);

        // Each of these steps is ignored and the tween stays active. If they were added to its
        // time, NaN would spoil every later sum and infinity would finish it at once.
        _tweener.Update(-1f);
        _tweener.Update(float.NaN);
        _tweener.Update(float.PositiveInfinity);

        Assert.Equal(0f, value);
        Assert.Equal(1, _tweener.ActiveCount);
    }
}
