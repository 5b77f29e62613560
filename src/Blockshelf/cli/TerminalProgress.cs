using System.Diagnostics;

namespace Blockshelf.Cli;

/// <summary>
/// A one-line progress note on the terminal for work that runs longer than a second; nothing when
/// the error stream is a file or a pipe, so logs and tests stay clean.
/// </summary>
internal sealed class TerminalProgress(string label, TextWriter error)
{
    private const long QuietMilliseconds = 1000;
    private const long RedrawMilliseconds = 100;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly bool _enabled = ReferenceEquals(error, Console.Error) && !Console.IsErrorRedirected;
    private long _lastDrawn = -RedrawMilliseconds;
    private bool _drawn;

    /// <summary>Runs <paramref name="work"/> on a worker and notes its progress until it ends.</summary>
    public static T Wait<T>(string label, TextWriter error, Func<T> work)
    {
        var task = Task.Run(work);
        var progress = new TerminalProgress(label, error);
        while (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromMilliseconds(RedrawMilliseconds)))
        {
            progress.Show();
        }

        progress.Done();
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Redraws the line with <paramref name="status"/> ("12 of 40") once the work has run a second.</summary>
    public void Show(string status = "")
    {
        var now = _clock.ElapsedMilliseconds;
        if (!_enabled || now < QuietMilliseconds || now - _lastDrawn < RedrawMilliseconds)
        {
            return;
        }

        _lastDrawn = now;
        _drawn = true;
        var text = status.Length > 0 ? $"{label}: {status}" : label;
        error.Write($"\r\u001b[2K{text} ({now / 1000.0:0.0} s)");
    }

    /// <summary>Clears the line, so the result is printed on a clean one.</summary>
    public void Done()
    {
        if (_drawn)
        {
            error.Write("\r\u001b[2K");
        }
    }
}
