using System.Diagnostics;
using System.Text;
using Blockshelf.Catalogue;
using Blockshelf.ContentServer;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Storage;
using Blockshelf.Remote;
using IOSBridge;
using Plugins.Scripts.Dropbox;

namespace Blockshelf.Tests.Remote;

/// <summary>
/// A content service on loopback over a fresh remote folder, a fresh cache root and preference
/// store, the log captured, and a headless host with a downloader on a screen object.
/// </summary>
internal sealed class RemoteTestBed : IDisposable
{
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;
    private readonly string _temp;

    /// <param name="remoteFolder">A folder to serve in place of a fresh empty one, left as it is.</param>
    public RemoteTestBed(bool startService = true, string? remoteFolder = null)
    {
        _temp = Directory.CreateTempSubdirectory("blockshelf-remote-").FullName;
        Remote = remoteFolder ?? Directory.CreateDirectory(Path.Combine(_temp, "remote")).FullName;
        CacheRoot = Path.Combine(_temp, "data");
        Log.SetSinks(Captured);
        Blockshelf.Remote.DownloadRetry120.Clear();
        SceneController120.Local120.Override(CacheRoot);
        Directory.CreateDirectory(CacheRoot);
        Preferences = new PreferenceStore(Path.Combine(CacheRoot, PreferenceStore.DefaultFileName));
        AppPreferences.Use(Preferences);

        Credentials = ContentCredentials.CreateRandom();
        if (startService)
        {
            Service = ContentService.StartAsync(ContentServiceOptions.For(Remote, Credentials)).GetAwaiter().GetResult();
            Settings = new RemoteSettings(Credentials.AppKey, Credentials.AppSecret, Credentials.RefreshToken, Service.BaseUrl, Service.BaseUrl);
        }
        else
        {
            // A port nobody listens on: every request is refused.
            var closed = "http://127.0.0.1:" + ClosedPort();
            Settings = new RemoteSettings(Credentials.AppKey, Credentials.AppSecret, Credentials.RefreshToken, closed, closed);
        }

        DropboxHelper.Configure(Settings);
        Host = new HeadlessHost();
        Controller = new ScreenObject("SceneController");
        Downloader = Controller.AddComponent<VantryDownloader>();
    }

    public string Remote { get; }

    /// <summary>The cache root without its trailing "/".</summary>
    public string CacheRoot { get; }

    public ContentCredentials Credentials { get; }

    public ContentService? Service { get; }

    public RemoteSettings Settings { get; }

    public PreferenceStore Preferences { get; }

    public CapturingLogSink Captured { get; } = new();

    public HeadlessHost Host { get; }

    public ScreenObject Controller { get; }

    public VantryDownloader Downloader { get; }

    public string Cache(string relative) => SceneController120.Local120.Path120 + relative;

    public byte[] AddRemote(string relative, string text) => AddRemote(relative, Encoding.UTF8.GetBytes(text));

    public byte[] AddRemote(string relative, byte[] bytes)
    {
        var full = Path.Combine(Remote, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return bytes;
    }

    /// <summary>Runs frames (each 1/60 s of frame time) until the condition holds or 20 s of real time pass.</summary>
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

    /// <summary>Runs <see cref="DropboxHelper.Initialize"/> on the main loop to its end.</summary>
    public Task Initialize()
    {
        var task = DropboxHelper.Initialize();
        Assert.True(Pump(() => task.IsCompleted), "the token refresh did not end");
        Host.RunFrames();
        return task;
    }

    /// <summary>Runs frames for <paramref name="frameSeconds"/> of frame time, e.g. to let failure holds end.</summary>
    public void Settle(double frameSeconds = 1.5) => Host.Advance(frameSeconds);

    public IEnumerable<string> Lines(LogLevel level) => Captured.Entries.Where(e => e.Level == level).Select(e => e.Text);

    /// <summary>Fails when any captured line holds a credential or the current access token.</summary>
    public void AssertNoSecretsLogged()
    {
        var secrets = new[] { Credentials.AppKey, Credentials.AppSecret, Credentials.RefreshToken, DropboxHelper.RuntimeToken }
            .Where(s => !string.IsNullOrEmpty(s)).ToArray();
        foreach (var entry in Captured.Entries)
        {
            foreach (var secret in secrets)
            {
                Assert.DoesNotContain(secret!, entry.Text, StringComparison.Ordinal);
            }
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        Service?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        DropboxHelper.Configure(RemoteSettings.None);
        SceneController120.Local120.Override(null);
        AppPreferences.Use(null);
        Log.SetSinks(new ConsoleLogSink());
        try
        {
            Directory.Delete(_temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int ClosedPort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
