using Blockshelf.ContentServer;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Storage;
using Plugins.Scripts.Dropbox;

namespace Blockshelf.Remote;

/// <summary>
/// The remote app folder of one app run: the configured Dropbox app folder, or, when no
/// credentials are configured or a content folder is given, the local content service over the
/// bundled samples (or that folder). Starting it configures <see cref="DropboxHelper"/>; disposing
/// it stops the local service.
/// </summary>
public sealed class RemoteSession : IAsyncDisposable, IDisposable
{
    private RemoteSession(RemoteSettings settings, ContentService? service)
    {
        Settings = settings;
        Service = service;
    }

    /// <summary>The credentials and hosts in use.</summary>
    public RemoteSettings Settings { get; }

    /// <summary>The local content service, when one was started.</summary>
    public ContentService? Service { get; }

    /// <summary>
    /// Picks the remote folder: <paramref name="contentDir"/> when given (--content-dir), else the
    /// settings when they are configured, else the bundled samples. A folder that cannot be served
    /// is logged and leaves the app without a remote folder (every download then fails).
    /// </summary>
    public static async Task<RemoteSession> StartAsync(SettingsFile settings, string? contentDir, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var configured = RemoteSettings.From(settings);
        if (contentDir is null && configured.IsConfigured)
        {
            Log.Info($"120: Using the remote app folder at {configured.ContentHost}");
            return Configured(configured, null);
        }

        var folder = contentDir ?? LocalContentService.FindSamples();
        if (folder is null || !Directory.Exists(folder))
        {
            Log.Error(folder is null
                ? "120: No remote credentials are set and no sample folder was found; nothing can be downloaded"
                : $"120: The content folder {folder} does not exist; nothing can be downloaded");
            return Configured(RemoteSettings.None, null);
        }

        try
        {
            var (service, local) = await LocalContentService.StartAsync(folder, cancellation).ConfigureAwait(false);
            return Configured(local, service);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
        {
            Log.Error($"120: The local content service could not start over {folder}: {e.Message}");
            return Configured(RemoteSettings.None, null);
        }
    }

    /// <summary>
    /// Starts <see cref="StartAsync"/> on a worker and returns at once, so the main loop (and the
    /// loading screen) keeps running while a local service starts; the token refresh waits for it.
    /// </summary>
    /// <param name="started">Runs on the worker once the session is up, before the token refresh may use it.</param>
    public static Task<RemoteSession> Begin(SettingsFile settings, string? contentDir, Action<RemoteSession>? started = null)
    {
        var starting = Task.Run(async () =>
        {
            var session = await StartAsync(settings, contentDir).ConfigureAwait(false);
            started?.Invoke(session);
            return session;
        });
        DropboxHelper.ConfigureWhenDone(starting);
        return starting;
    }

    /// <summary><see cref="StartAsync"/> for a caller that cannot await (tests, tools); it blocks until the service is up.</summary>
    public static RemoteSession Start(SettingsFile settings, string? contentDir) =>
        Task.Run(() => StartAsync(settings, contentDir)).GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        if (Service is not null)
        {
            await Service.DisposeAsync().ConfigureAwait(false);
        }
    }

    public void Dispose() => Task.Run(async () => await DisposeAsync().ConfigureAwait(false)).GetAwaiter().GetResult();

    private static RemoteSession Configured(RemoteSettings settings, ContentService? service)
    {
        DropboxHelper.Configure(settings);
        return new RemoteSession(settings, service);
    }
}
