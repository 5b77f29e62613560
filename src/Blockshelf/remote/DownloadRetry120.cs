using Blockshelf.Engine.Host;

namespace Blockshelf.Remote;

/// <summary>
/// When a failed file may be fetched again: not before <see cref="MinimumWaitSeconds"/> after the
/// failure, or later when the server's Retry-After asked for more. Keyed by relative path; main
/// thread only. Times are the main loop's, so a paused app does not use up the wait.
/// </summary>
public static class DownloadRetry120
{
    /// <summary>The shortest wait between two attempts at one path.</summary>
    public const double MinimumWaitSeconds = 30;

    // A Retry-After beyond this is a server fault; the path is tried again within the hour.
    private const double LongestWaitSeconds = 3600;

    private static readonly HostLocal<Dictionary<string, double>> _notBefore = new(static () => new(StringComparer.Ordinal));

    private static Dictionary<string, double> NotBefore => _notBefore.Value;

    /// <summary>True unless <paramref name="path"/> failed less than its wait ago.</summary>
    public static bool MayTry(string path) => !NotBefore.TryGetValue(path, out var at) || Now() >= at;

    /// <summary>Records a failure of <paramref name="path"/> and the wait the server asked for, if any.</summary>
    public static void Failed(string path, TimeSpan? retryAfter = null)
    {
        var wait = Math.Clamp(retryAfter?.TotalSeconds ?? 0, MinimumWaitSeconds, LongestWaitSeconds);
        NotBefore[path] = Now() + wait;
    }

    /// <summary>Forgets a path once it arrived whole.</summary>
    public static void Succeeded(string path) => NotBefore.Remove(path);

    private static double Now() => EngineHost.CurrentOrNull?.Time.Now ?? 0;
}
