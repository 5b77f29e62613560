using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Engine.Tests.Storage;

/// <summary>A fresh folder under the system's temp folder, deleted with everything in it on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("blockshelf-test-").FullName;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

/// <summary>Captures log lines while alive; tests run in parallel, so filter by something of your own.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly CapturingLogSink _sink = new();

    public LogCapture() => Log.AddSink(_sink);

    public IEnumerable<LogEntry> About(string marker) => _sink.Entries.Where(e => e.Text.Contains(marker, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveSink(_sink);
}
