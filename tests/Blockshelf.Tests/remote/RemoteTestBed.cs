using System.Net;
using System.Net.Sockets;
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
    private readonly Socket? _refusing;

    /// <param name="remoteFolder">A folder to serve in place of a fresh empty one, left as it is.</param>
    public RemoteTestBed(bool startService = true, string? remoteFolder = null)
    {
        App = new AppTestHost(name: "remote");
        Remote = remoteFolder ?? Directory.CreateDirectory(Path.Combine(App.Temp, "remote")).FullName;
        Controller = new ScreenObject("SceneController");
        Downloader = Controller.AddComponent<VantryDownloader>();

        Credentials = ContentCredentials.CreateRandom();
        if (startService)
        {
            // Started off the host's context, which only a frame drains.
            var options = ContentServiceOptions.For(Remote, Credentials);
            Service = Task.Run(() => ContentService.StartAsync(options)).GetAwaiter().GetResult();
            Settings = new RemoteSettings(Credentials.AppKey, Credentials.AppSecret, Credentials.RefreshToken, Service.BaseUrl, Service.BaseUrl);
        }
        else
        {
            // A port held but never listened on: every request is refused, and no other test's service can take it meanwhile.
            _refusing = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            _refusing.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            var closed = "http://127.0.0.1:" + ((IPEndPoint)_refusing.LocalEndPoint!).Port;
            Settings = new RemoteSettings(Credentials.AppKey, Credentials.AppSecret, Credentials.RefreshToken, closed, closed);
        }

        DropboxHelper.Configure(Settings);
    }

    public AppTestHost App { get; }

    public string Remote { get; }

    /// <summary>The cache root without its trailing "/".</summary>
    public string CacheRoot => App.DataRoot;

    public ContentCredentials Credentials { get; }

    public ContentService? Service { get; }

    public RemoteSettings Settings { get; }

    public PreferenceStore Preferences => App.Preferences;

    public CapturingLogSink Captured => App.Captured;

    public HeadlessHost Host => App.Host;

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

    /// <inheritdoc cref="AppTestHost.Pump"/>
    public bool Pump(Func<bool> condition, double realSeconds = 20) => App.Pump(condition, realSeconds);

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

    public IEnumerable<string> Lines(LogLevel level) => App.Lines(level);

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
        App.Dispose();
        _refusing?.Dispose();
        if (Service is { } service)
        {
            Task.Run(() => service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }
}
