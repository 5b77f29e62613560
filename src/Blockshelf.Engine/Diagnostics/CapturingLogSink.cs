/*
 * Collects log entries in a list that doubles as its own lock, so threads may write while a test
 * reads.
 */
namespace Blockshelf.Engine.Diagnostics;

/// <summary>Keeps every line in memory so tests can assert on what was logged.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                // A copy, so later writes or Clear leave it unchanged.
                return _entries.ToArray();
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }

    /// <summary>
    /// Compares the whole text, not a part of it; a null level matches any.
    /// </summary>
    public bool Contains(string text, LogLevel? level = null) =>
        Entries.Any(e => e.Text == text && (level is null || e.Level == level));

    public int Count(string text) => Entries.Count(e => e.Text == text);

    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }
}
