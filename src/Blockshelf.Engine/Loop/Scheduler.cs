using System.Collections;
using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Engine.Loop;

/// <summary>
/// Runs step sequences and one-shot timers on the main loop. A sequence runs its first steps at once
/// when started; after that, each wait resumes it in the update phase of a later frame, except
/// <see cref="Wait.EndOfFrame"/>, which resumes it after the current frame has been drawn.
/// </summary>
public sealed class Scheduler
{
    private readonly FrameTime _time;
    private readonly List<StepSequence> _waiting = [];
    private readonly List<StepSequence> _endOfFrame = [];
    private readonly List<StepSequence> _resumeNow = [];

    public Scheduler(FrameTime time)
    {
        _time = time;
    }

    public int RunningCount => _waiting.Count(s => s.IsRunning) + _endOfFrame.Count(s => s.IsRunning);

    /// <summary>Starts a sequence; its steps up to the first wait run before this returns.</summary>
    public StepSequence Start(IEnumerator steps, object? owner = null, string? name = null)
    {
        var sequence = new StepSequence(steps, owner, name ?? owner?.GetType().Name ?? "steps");
        Continue(sequence);
        return sequence;
    }

    public StepSequence Start(IEnumerable steps, object? owner = null, string? name = null) =>
        Start(steps.GetEnumerator(), owner, name);

    /// <summary>Calls <paramref name="action"/> once, on the first frame at or after now + seconds.</summary>
    public StepSequence After(double seconds, Action action, object? owner = null) =>
        Start(AfterSteps(seconds, action), owner, "timer");

    /// <summary>Stops every sequence and timer started with this owner.</summary>
    public void StopAll(object owner)
    {
        foreach (var s in _waiting.Concat(_endOfFrame))
        {
            if (ReferenceEquals(s.Owner, owner))
            {
                s.Stop();
            }
        }
    }

    public void StopAll()
    {
        foreach (var s in _waiting.Concat(_endOfFrame))
        {
            s.Stop();
        }
    }

    /// <summary>
    /// When the next sequence falls due, if only timed waits are pending (+∞ for none); false when
    /// a sequence waits for the next frame, the end of a frame or a condition, which frames must poll.
    /// </summary>
    public bool NextDue(out double at)
    {
        at = double.PositiveInfinity;
        if (_endOfFrame.Count > 0)
        {
            return false;
        }

        foreach (var s in _waiting)
        {
            if (!s.IsRunning)
            {
                continue;
            }

            if (s.Pending is not Wait.SecondsWait)
            {
                return false;
            }

            at = Math.Min(at, s.ResumeAt);
        }

        return true;
    }

    /// <summary>Resumes the sequences whose wait is over; called once a frame in the update phase.</summary>
    internal void RunUpdatePhase()
    {
        _resumeNow.Clear();
        var kept = 0;
        for (var i = 0; i < _waiting.Count; i++)
        {
            var s = _waiting[i];
            if (!s.IsRunning)
            {
                continue;
            }

            if (IsDue(s))
            {
                _resumeNow.Add(s);
            }
            else if (s.IsRunning)
            {
                _waiting[kept++] = s;
            }
        }

        _waiting.RemoveRange(kept, _waiting.Count - kept);
        foreach (var s in _resumeNow)
        {
            Continue(s);
        }
    }

    /// <summary>Resumes the sequences that waited for the end of this frame.</summary>
    internal void RunEndOfFramePhase()
    {
        if (_endOfFrame.Count == 0)
        {
            return;
        }

        var due = _endOfFrame.ToArray();
        _endOfFrame.Clear();
        foreach (var s in due)
        {
            if (s.IsRunning)
            {
                Continue(s);
            }
        }
    }

    private bool IsDue(StepSequence s)
    {
        switch (s.Pending)
        {
            case Wait.SecondsWait:
                return _time.Now >= s.ResumeAt - 1e-9;
            case Wait.UntilWait until:
                try
                {
                    return until.Condition();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Wait condition of '{s.Name}' failed");
                    s.Stop();
                    return false;
                }

            default:
                return true;
        }
    }

    private void Continue(StepSequence s)
    {
        if (!s.Advance())
        {
            return;
        }

        switch (s.Pending)
        {
            case Wait.EndOfFrameWait:
                _endOfFrame.Add(s);
                break;
            case Wait.SecondsWait seconds:
                s.ResumeAt = _time.Now + seconds.Duration;
                _waiting.Add(s);
                break;
            default:
                _waiting.Add(s);
                break;
        }
    }

    private static IEnumerator AfterSteps(double seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}
