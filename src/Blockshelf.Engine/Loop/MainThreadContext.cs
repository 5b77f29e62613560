using System.Collections.Concurrent;
using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Engine.Loop;

/// <summary>
/// Brings <c>await</c> continuations back to the main loop. Work posted from any thread runs on the
/// main thread in the order it was posted, at the start of the next frame's update phase; work
/// posted while the queue is being drained waits for the frame after, so a continuation that posts
/// again cannot starve the frame. An exception in posted work is logged and ends that work only.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>How long <see cref="Send"/> waits for the main loop; a loop stalled this long is a fault, not a wait.</summary>
    private static readonly TimeSpan SendTimeout = TimeSpan.FromSeconds(30);

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public int PendingCount => _queue.Count;

    /// <summary>Set whenever work is posted, so a sleeping loop wakes for it.</summary>
    private readonly AutoResetEvent _posted = new(false);

    public override void Post(SendOrPostCallback d, object? state)
    {
        _queue.Enqueue((d, state));
        _posted.Set();
    }

    /// <summary>The handle a sleeping loop waits on besides its input: signalled by <see cref="Post"/> and <see cref="Wake"/>.</summary>
    public WaitHandle WakeHandle => _posted;

    /// <summary>Wakes a sleeping loop without posting work (a worker's result that the loop polls for).</summary>
    public void Wake() => _posted.Set();

    /// <summary>Blocks the main thread until work is posted or the timeout passes; true when woken.</summary>
    public bool WaitForWork(TimeSpan timeout) => _queue.IsEmpty ? _posted.WaitOne(timeout) : true;

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception e)
                {
                    error = e;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        if (!done.Wait(SendTimeout))
        {
            throw new TimeoutException($"The main loop did not run work sent to it within {SendTimeout.TotalSeconds} s.");
        }

        if (error is not null)
        {
            throw new AggregateException(error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Makes the calling thread the main thread and installs this context on it.</summary>
    internal void Attach()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }

    /// <summary>Runs the work posted before this call.</summary>
    internal void Drain()
    {
        var count = _queue.Count;
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
            {
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Work posted to the main thread failed");
                }
            }
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }
}
