/*
 * Follows single tweens through their life on a Tweener: delay, start value, blending, loops,
 * completion and kill. Each test animates a local variable through a getter and a setter, and
 * moves time with Advance, in frames of 0.05 seconds by default, or with one direct Update. The
 * getter is read when the tween begins to play, not when it is made. The last update writes the
 * exact end value, and a finished or killed tween no longer counts in ActiveCount.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Tweening;

namespace Blockshelf.Engine.Tests.Tweening;

public class TweenTests
{
    private readonly Tweener _tweener = new();

    [Fact]
    public void LoadingCounterReachesHalfwayAtHalfTimeAndCompletesOnceAtTheEnd()
    {
        var counter = 0;
        var bar = 0f;
        var updates = 0;
        var completions = 0;
        _tweener.To(() => counter, v => counter = v, 100, 2.5f)
            .OnUpdate(() =>
            {
                // OnUpdate runs after the setter, so the bar is worked out from the counter of the
                // same frame.
                bar = counter / 100f;
                updates++;
            })
            .OnComplete(() => completions++);

        _tweener.Advance(1.25f);
        Assert.Equal(50, counter);
        Assert.Equal(0.5f, bar);
        // 1.25 seconds is 25 frames of 0.05, with one OnUpdate call for each.
        Assert.Equal(25, updates);

        _tweener.Advance(1.2f);
        // 49 of the 50 frames have run, so the tween is one frame short of its end.
        Assert.Equal(0, completions);

        _tweener.Advance(0.05f);
        Assert.Equal(100, counter);
        Assert.Equal(1f, bar);
        Assert.Equal(1, completions);
        Assert.Equal(50, updates);

        _tweener.Advance(1f);
        Assert.Equal(1, completions);
        Assert.Equal(50, updates);
        Assert.Equal(0, _tweener.ActiveCount);
    }

    /// <summary>
    /// The expected frame is 2.5 seconds times the frame rate, such as 60 × 2.5 = 150. Rounding
    /// errors in the sum of many 1/60 steps must not push the end to frame 151.
    /// </summary>
    [Theory]
    [InlineData(60, 150)]
    [InlineData(30, 75)]
    [InlineData(20, 50)]
    [InlineData(10, 25)]
    [InlineData(4, 10)]
    public void LoadingCounterEndsOnTheFrameThatReachesItsDuration(int framesPerSecond, int expectedFrame)
    {
        var counter = 0;
        var bars = new List<float>();
        var completedOnFrame = 0;
        var frame = 0;
        _tweener.To(() => counter, v => counter = v, 100, 2.5f)
            .OnUpdate(() => bars.Add(counter / 100f))
            .OnComplete(() => completedOnFrame = frame);

        // The completion callback captures this loop variable, so completedOnFrame gets the number
        // of the update that ended the tween. The five extra frames show that no update or
        // completion follows.
        for (frame = 1; frame <= expectedFrame + 5; frame++)
        {
            _tweener.Update(1f / framesPerSecond);
        }

        Assert.Equal(expectedFrame, completedOnFrame);
        Assert.Equal(expectedFrame, bars.Count);
        Assert.Equal(1f, bars[^1]);
        // The counter holds whole numbers, so each bar value must be a multiple of 0.01.
        Assert.All(bars, b => Assert.Equal(MathF.Round(b * 100f), b * 100f, 3));
        Assert.Equal(bars.Order(), bars);
    }

    /// <summary>
    /// Half a second gives ±1.5, which becomes ±2, and a quarter gives ±0.75, which becomes ±1.
    /// Cutting off the fraction would give 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(1.0f, 3)]
    [InlineData(0.25f, 1)]
    public void IntegerValuesRoundHalvesAwayFromZero(float seconds, int expected)
    {
        var up = 0;
        var down = 0;
        _tweener.To(() => up, v => up = v, 3, 1f);
        _tweener.To(() => down, v => down = v, -3, 1f);

        // Steps of 0.25 add up without rounding error in binary, so the value at 0.5 seconds is a
        // true half.
        _tweener.Advance(seconds, 0.25f);

        Assert.Equal(expected, up);
        Assert.Equal(-expected, down);
    }

    [Fact]
    public void EndlessIncrementalSpinAddsAFullTurnEveryThreeSecondsFromTheCurrentAngle()
    {
        var angle = 30f;
        // Each pass starts where the last one ended, so the angle after s seconds is 30 − 120 × s:
        // −150 at 1.5, −330 at 3 and −870 at 7.5.
        var tween = _tweener.To(() => angle, v => angle = v, -360f, 3f)
            .SetRelative()
            .SetLoops(-1, LoopType.Incremental);

        _tweener.Advance(1.5f);
        Assert.Equal(-150f, angle, 3);
        _tweener.Advance(1.5f);
        Assert.Equal(-330f, angle, 3);
        _tweener.Advance(4.5f);
        Assert.Equal(-870f, angle, 3);
        Assert.Equal(2, tween.CompletedLoops);

        // 307.5 seconds in all make 102.5 passes. Neighbouring floats near −37000 are about 0.004
        // apart, so the tolerance is wider here.
        _tweener.Advance(300f, 0.5f);
        Assert.Equal(30f - (360f * 102.5f), angle, 0.1f);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void KillWithoutCompletingLeavesTheValueWhereItIs()
    {
        var angle = 0f;
        var completions = 0;
        var tween = _tweener.To(() => angle, v => angle = v, -360f, 3f)
            .SetLoops(-1, LoopType.Incremental)
            .OnComplete(() => completions++);
        _tweener.Advance(1.5f);

        tween.Kill();
        // A tween still alive would reach −540 in this time, so −180 shows that the kill stopped
        // it where it was.
        _tweener.Advance(3f);

        Assert.Equal(-180f, angle, 3);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, completions);
        Assert.Equal(0, _tweener.ActiveCount);
    }

    [Fact]
    public void KillCompletingJumpsToTheEndAndCompletesOnce()
    {
        var value = 0f;
        var completions = 0;
        var tween = _tweener.To(() => value, v => value = v, 10f, 2f).OnComplete(() => completions++);
        _tweener.Advance(0.5f);

        tween.Kill(complete: true);
        // The tween has already ended, so the second call must not run the callback again.
        tween.Kill(complete: true);
        _tweener.Advance(3f);

        Assert.Equal(10f, value);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void KillCompletingAnIncrementalLoopLandsAtTheEndOfTheLastPass()
    {
        var value = 0f;
        var tween = _tweener.To(() => value, v => value = v, 10f, 1f).SetLoops(3, LoopType.Incremental);
        _tweener.Advance(1.5f);

        tween.Kill(complete: true);

        // Three passes of 10 each end at 30, although the kill came in the middle of the second.
        Assert.Equal(30f, value);
    }

    [Fact]
    public void KillCompletingDuringTheDelayReadsTheStartAndJumpsToTheEnd()
    {
        var value = 5f;
        var tween = _tweener.To(() => value, v => value = v, 2f, 1f).SetRelative().SetDelay(1f);
        _tweener.Advance(0.5f);

        // The start has not been read while the delay runs, and a relative end needs it. The kill
        // therefore reads 5 first and lands on 5 + 2 = 7.
        tween.Kill(complete: true);

        Assert.Equal(7f, value);
    }

    [Fact]
    public void RestartLoopsOfThreeCompleteAfterThreeDurations()
    {
        var value = 0f;
        var completions = 0;
        var tween = _tweener.To(() => value, v => value = v, 10f, 1f).SetLoops(3).OnComplete(() => completions++);

        _tweener.Advance(1.5f);
        // Each pass runs again from 0 to 10, so halfway through the second the value is 5 and not
        // 15.
        Assert.Equal(5f, value, 3);
        Assert.Equal(1, tween.CompletedLoops);
        _tweener.Advance(1.45f);
        Assert.Equal(0, completions);
        Assert.Equal(9.5f, value, 3);

        _tweener.Advance(0.05f);
        // The last pass stays at its end value and does not jump back to 0.
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void OneLongFrameRunsThroughSeveralPassesAndCompletes()
    {
        var value = 0f;
        var tween = _tweener.To(() => value, v => value = v, 10f, 1f).SetLoops(3, LoopType.Incremental);

        // One step covers two and a half passes: 20 from the finished ones and 5 from half of the
        // third. The long step after it is cut off at the end of the last pass.
        _tweener.Update(2.5f);
        Assert.Equal(25f, value, 3);

        _tweener.Update(10f);
        Assert.Equal(30f, value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void DelayWaitsAndTheStartValueIsReadWhenItEnds()
    {
        var value = 0f;
        var tween = _tweener.To(() => value, v => value = v, 10f, 1f).SetDelay(0.5f);

        _tweener.Advance(0.25f);
        Assert.False(tween.IsStarted);
        value = 4f; // changed by someone else while the tween waits

        // The first 0.25 seconds use up the delay and the other 0.5 play half the tween: 4 + (10 −
        // 4) × 0.5 = 7.
        _tweener.Advance(0.75f);
        Assert.Equal(7f, value, 3);

        _tweener.Advance(0.5f);
        Assert.Equal(10f, value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void ZeroDurationCompletesOnTheFirstUpdate()
    {
        var value = 1f;
        var completions = 0;
        _tweener.To(() => value, v => value = v, 3f, 0f).OnComplete(() => completions++);
        // Making the tween writes nothing, even with no duration. The first Update finishes it,
        // although its step is 0.
        Assert.Equal(1f, value);

        _tweener.Update(0f);

        Assert.Equal(3f, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void EndlessZeroDurationLoopPlaysOnePassPerUpdate()
    {
        var value = 0;
        // Endless passes that take no time could never use up a step, so an update must stop after
        // one pass. Two updates therefore add 1 twice.
        _tweener.To(() => value, v => value = v, 1, 0f).SetLoops(-1, LoopType.Incremental);

        _tweener.Update(0.02f);
        _tweener.Update(0.02f);

        Assert.Equal(2, value);
    }

    [Fact]
    public void TypedTweensBlendTheirValuesWithTheirEase()
    {
        var size = Vector2.Zero;
        var scale = Vector3.One;
        var color = Color.White.WithAlpha(0f);
        var rotation = Quaternion.Identity;
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        _tweener.To(() => size, v => size = v, new Vector2(200, 100), 1f).SetEase(Ease.OutQuad);
        _tweener.To(() => scale, v => scale = v, new Vector3(-0.5f), 1f).SetRelative();
        _tweener.To(() => color, v => color = v, Color.White, 1f);
        _tweener.To(() => rotation, v => rotation = v, quarterTurn, 1f);

        _tweener.Advance(0.5f);

        // OutQuad has covered 0.75 of the way at half time, so 200 × 100 stands at 150 × 75. The
        // scale is linear and relative: 1 − 0.5 × 0.5 = 0.75.
        Assert.Equal(new Vector2(150, 75), size);
        Assert.Equal(new Vector3(0.75f), scale);
        Assert.Equal(0.5f, color.A, 5);
        var eighthTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared. It is 1 when the rotations match.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(eighthTurn, rotation)), 4);

        _tweener.Advance(0.5f);

        Assert.Equal(new Vector2(200, 100), size);
        Assert.Equal(new Vector3(0.5f), scale);
        Assert.Equal(Color.White, color);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(quarterTurn, rotation)), 4);
    }

    [Fact]
    public void RelativeQuaternionTurnsOnFromTheCurrentRotation()
    {
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var rotation = quarterTurn;
        // Relative rotations are combined by multiplying, so a quarter turn on top of a quarter
        // turn gives a half turn.
        _tweener.To(() => rotation, v => rotation = v, quarterTurn, 1f).SetRelative();

        _tweener.Advance(1f);

        var halfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(halfTurn, rotation)), 4);
    }
}
