/*
 * Writes info lines to standard output and other levels to standard error, using the line layout
 * that FileLogSink shares.
 */
namespace Blockshelf.Engine.Diagnostics;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(LogFormat.Line(entry));
    }
}

internal static class LogFormat
{
    public static string Line(in LogEntry entry)
    {
        // Each label is five characters wide, so texts line up.
        var level = entry.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return $"{entry.Time:HH:mm:ss.fff} {level} {entry.Text}";
    }
}
