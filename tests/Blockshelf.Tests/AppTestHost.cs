using System.Diagnostics;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Storage;
using Blockshelf.Platform;

namespace Blockshelf.Tests;

/// <summary>
/// What every app test bed stands on: a headless host of its own (so the app's singletons, caches
/// and settings are this test's alone), a fresh data folder that the cache root, the preference
/// store, the data root and the gallery point into, and the log lines of this test captured.
/// The host is made first: what the bed sets afterwards belongs to it.
/// </summary>
internal sealed class AppTestHost : IDisposable
{
    // Work that a finished test left running finds no host, and with it falls back to the data
    // directory: for this test run, a folder of its own rather than the user's.
    private static readonly string RunData = Path.Combine(Path.GetTempPath(), "blockshelf-tests-" + Environment.ProcessId);

    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    static AppTestHost()
    {
        DataDirectory.Override(RunData);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(RunData, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        };
    }

    public AppTestHost(int width = 540, int height = 960, string name = "app")
    {
        Host = new HeadlessHost(width, height);
        TestLog.Begin(Captured);
        Temp = Directory.CreateTempSubdirectory("blockshelf-" + name + "-").FullName;
        DataRoot = Directory.CreateDirectory(Path.Combine(Temp, "data")).FullName;
        SceneController120.Local120.Override(DataRoot);
        PreferencesPath = Path.Combine(DataRoot, PreferenceStore.DefaultFileName);
        Preferences = new PreferenceStore(PreferencesPath);
        AppPreferences.Use(Preferences);
        AppDataRoot.Current = DataRoot;
        NativeGallery.Root = Path.Combine(Temp, "pictures");
    }

    public HeadlessHost Host { get; }

    /// <summary>The bed's own folder, deleted on disposal.</summary>
    public string Temp { get; }

    /// <summary>The cache root without its trailing "/".</summary>
    public string DataRoot { get; }

    public string PreferencesPath { get; }

    public PreferenceStore Preferences { get; }

    public CapturingLogSink Captured { get; } = new();

    public IEnumerable<string> Lines(LogLevel level) => Captured.Entries.Where(e => e.Level == level).Select(e => e.Text);

    /// <summary>
    /// Runs frames (each <see cref="HeadlessHost.FrameSeconds"/> of frame time) until the condition
    /// holds or <paramref name="realSeconds"/> of real time pass; files, HTTP and decoding finish on
    /// workers, which need real time.
    /// </summary>
    public bool Pump(Func<bool> condition, double realSeconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < realSeconds)
        {
            if (condition())
            {
                return true;
            }

            Host.RunFrames();
            Thread.Sleep(1);
        }

        return condition();
    }

    public void Dispose()
    {
        Host.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        TestLog.End(Captured);
        try
        {
            Directory.Delete(Temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// The one sink of the test run's log: a line goes to the captures of the test whose flow of work
/// wrote it (its own thread and the tasks it started), so tests in parallel never read each
/// other's lines; a line no test captures is dropped, keeping the console quiet.
/// </summary>
internal static class TestLog
{
    private static readonly AsyncLocal<CapturingLogSink[]?> Captures = new();

    static TestLog() => Log.SetSinks(new FlowSink());

    public static void Begin(CapturingLogSink sink) => Captures.Value = [.. Captures.Value ?? [], sink];

    public static void End(CapturingLogSink sink)
    {
        var left = (Captures.Value ?? []).Where(s => s != sink).ToArray();
        Captures.Value = left.Length == 0 ? null : left;
    }

    private sealed class FlowSink : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            foreach (var sink in Captures.Value ?? [])
            {
                sink.Write(entry);
            }
        }
    }
}
