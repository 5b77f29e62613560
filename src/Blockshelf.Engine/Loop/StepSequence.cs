using System.Collections;
using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Engine.Loop;

/// <summary>
/// A running sequence of steps: an iterator that yields <see cref="Wait"/>s (or nested iterators,
/// which run to their end in place). Made by <see cref="Scheduler.Start"/>.
/// </summary>
public sealed class StepSequence
{
    private readonly Stack<IEnumerator> _stack = new();

    internal StepSequence(IEnumerator steps, object? owner, string name)
    {
        _stack.Push(steps);
        Owner = owner;
        Name = name;
    }

    public object? Owner { get; }

    public string Name { get; }

    public bool IsRunning { get; private set; } = true;

    internal Wait? Pending { get; private set; }

    internal double ResumeAt { get; set; }

    /// <summary>Ends the sequence where it is; it never resumes. Safe to call from inside its own steps.</summary>
    public void Stop()
    {
        IsRunning = false;
        Pending = null;
        _stack.Clear();
    }

    /// <summary>Runs steps until the next wait. Returns false when the sequence has ended.</summary>
    internal bool Advance()
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Step sequence '{Name}' failed");
                Stop();
                return false;
            }

            if (!IsRunning)
            {
                return false;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case IEnumerable nestedSequence and not string:
                    _stack.Push(nestedSequence.GetEnumerator());
                    continue;
                case Wait wait:
                    Pending = wait;
                    return true;
                default:
                    Pending = Wait.NextFrame;
                    return true;
            }
        }

        IsRunning = false;
        Pending = null;
        return false;
    }
}
