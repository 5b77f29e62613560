using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Engine.Tweening;

/// <summary>
/// One running animation, advanced by its <see cref="Tweener"/>. A tween reads its start value when
/// it starts (after its delay), plays <see cref="Loops"/> passes of <see cref="Duration"/> seconds and
/// then completes. The fluent setters may be called at any time; a new delay is ignored once started.
/// A tween that was killed or completed never runs again.
/// </summary>
public abstract class Tween
{
    // A duration that is a sum of frame steps in float arithmetic can fall short of its exact value
    // by a rounding error; this much slack lets it end on the frame that reaches it.
    private const double TimeTolerance = 1e-5;

    private Action? _onUpdate;
    private Action? _onComplete;
    private double _delayLeft;
    private double _elapsed;
    private bool _started;

    private protected Tween(float duration)
    {
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
    }

    /// <summary>Seconds of one pass; never negative. A zero duration ends on the first update.</summary>
    public float Duration { get; }

    /// <summary>The easing curve; <see cref="Tweening.Ease.Linear"/> by default.</summary>
    public Ease Ease { get; private set; } = Ease.Linear;

    /// <summary>Seconds to wait before the first pass; 0 by default.</summary>
    public float Delay { get; private set; }

    /// <summary>Number of passes to play, -1 for endless; 1 by default.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>The object the tween animates, for <see cref="Tweener.KillTarget"/>; null by default.</summary>
    public object? Target { get; private set; }

    /// <summary>When set, the end value is an offset added to the start value; false by default.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween reached its end, by playing out or by <c>Kill(complete: true)</c>.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once the delay is over and the start value has been read.</summary>
    public bool IsStarted => _started;

    /// <summary>Passes finished so far, not counting the one under way.</summary>
    public int CompletedLoops { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Sets the number of passes (-1 endless; 0 is taken as 1) and what each new pass does.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
        return this;
    }

    /// <summary>Seconds to wait before the first pass (not before later passes); ignored once started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!_started)
        {
            Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
            _delayLeft = Delay;
        }

        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Makes the end value an offset from the start value; ignored once started.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (!_started)
        {
            IsRelative = relative;
        }

        return this;
    }

    /// <summary>Runs after every update that moved the value, including the last. Replaces any earlier one.</summary>
    public Tween OnUpdate(Action action)
    {
        _onUpdate = action;
        return this;
    }

    /// <summary>Runs once when the tween completes. Replaces any earlier one; not run when killed without completing.</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> the value stays where it is and nothing
    /// more is called. With it the value jumps to the end of the last pass (of the current pass when
    /// endless), then the update and completion callbacks run once. Killing a stopped tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        if (!complete)
        {
            return;
        }

        try
        {
            StartIfNeeded();
            if (LoopType == LoopType.Incremental && Loops > 0)
            {
                for (var pass = CompletedLoops + 1; pass < Loops; pass++)
                {
                    ShiftByChange();
                }
            }

            Finish();
        }
        catch (Exception exception)
        {
            LogFailure(exception);
        }
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; a callback that throws is logged and stops this tween.</summary>
    internal void Advance(double dt)
    {
        if (!IsActive)
        {
            return;
        }

        try
        {
            Step(dt);
        }
        catch (Exception exception)
        {
            IsActive = false;
            LogFailure(exception);
        }
    }

    /// <summary>Reads the start value and works out the end value.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the value at eased progress <paramref name="t"/> of the current pass.</summary>
    private protected abstract void Apply(float t);

    /// <summary>Moves the current pass on by one change, for incremental loops.</summary>
    private protected abstract void ShiftByChange();

    private void Step(double dt)
    {
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > TimeTolerance)
            {
                return;
            }

            dt = Math.Max(0, -_delayLeft);
            _delayLeft = 0;
        }

        StartIfNeeded();
        _elapsed += dt;
        while (_elapsed >= Duration - TimeTolerance)
        {
            if (Loops > 0 && CompletedLoops + 1 >= Loops)
            {
                IsActive = false;
                Finish();
                return;
            }

            if (Duration <= 0)
            {
                // An endless zero-length tween plays one pass per update instead of spinning forever.
                Apply(1f);
                NextPass();
                NotifyUpdate();
                return;
            }

            NextPass();
            _elapsed = Math.Max(0, _elapsed - Duration);
        }

        Apply(Eases.Evaluate(Ease, (float)(_elapsed / Duration)));
        NotifyUpdate();
    }

    private void NextPass()
    {
        CompletedLoops++;
        if (LoopType == LoopType.Incremental)
        {
            ShiftByChange();
        }
    }

    private void NotifyUpdate()
    {
        if (IsActive)
        {
            _onUpdate?.Invoke();
        }
    }

    private void StartIfNeeded()
    {
        if (!_started)
        {
            _started = true;
            Begin();
        }
    }

    private void Finish()
    {
        Apply(1f);
        IsComplete = true;
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
    }

    private void LogFailure(Exception exception) =>
        Log.Exception(exception, $"Tween of {Target?.ToString() ?? "no target"} stopped after an error");
}
