namespace Blockshelf.Engine.Loop;

/// <summary>
/// What a step sequence yields to say when it resumes. Every wait the engine knows is listed here:
/// <see cref="NextFrame"/>, <see cref="EndOfFrame"/>, <see cref="Seconds"/>, <see cref="Until"/>,
/// <see cref="For(StepSequence)"/> and <see cref="For(Task)"/>. Yielding null means the next frame.
/// </summary>
public abstract class Wait
{
    private Wait()
    {
    }

    /// <summary>Resume in the update phase of the next frame.</summary>
    public static Wait NextFrame { get; } = new NextFrameWait();

    /// <summary>Resume after this frame has been drawn.</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resume on the first frame whose time is at or after now + <paramref name="seconds"/>.</summary>
    public static Wait Seconds(double seconds) => new SecondsWait(seconds);

    /// <summary>Resume on the first frame (from the next one on) where <paramref name="condition"/> holds.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    /// <summary>Resume once another sequence has ended.</summary>
    public static Wait For(StepSequence sequence) => new UntilWait(() => !sequence.IsRunning);

    /// <summary>Resume on the first frame after the task has completed, whatever its outcome.</summary>
    public static Wait For(Task task) => new UntilWait(() => task.IsCompleted);

    internal sealed class NextFrameWait : Wait
    {
    }

    internal sealed class EndOfFrameWait : Wait
    {
    }

    internal sealed class SecondsWait(double seconds) : Wait
    {
        public double Duration { get; } = seconds;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}
