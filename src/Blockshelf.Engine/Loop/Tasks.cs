namespace Blockshelf.Engine.Loop;

/// <summary>Reading tasks from step sequences, which poll for completion instead of blocking.</summary>
public static class Tasks
{
    /// <summary>The result of a task that has already finished; never waits, throws when it has not.</summary>
    public static T ResultOfCompleted<T>(this Task<T> task)
    {
        if (!task.IsCompleted)
        {
            throw new InvalidOperationException("The task has not finished; wait for it with Wait.For(task) first.");
        }

        return task.GetAwaiter().GetResult();
    }
}
