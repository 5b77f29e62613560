using System.Diagnostics;

namespace Blockshelf.Engine.Loop;

/// <summary>A source of seconds. Only the host reads one; everything else is handed frame time.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>Wall-clock seconds since the clock was made.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to; tests and scripted runs use it.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
    }
}
