using System.Net;
using Blockshelf.Engine.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Blockshelf.ContentServer;

/// <summary>
/// A loopback stand-in for the file-hosting service: the token refresh at "/oauth2/token" and the
/// file download at "/2/files/download", serving one local folder, and the player profile and
/// session services over the folder's sample players. The same base address stands for every host. Start it with <see cref="StartAsync"/>; dispose to stop.
/// </summary>
public sealed class ContentService : IAsyncDisposable
{
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(2);

    private readonly WebApplication app;
    private readonly TokenStore tokens;
    private int disposed;

    private ContentService(WebApplication app, TokenStore tokens, Faults faults, string root)
    {
        this.app = app;
        this.tokens = tokens;
        Faults = faults;
        Root = root;
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public int Port { get; private set; }

    /// <summary>The full path of the folder being served.</summary>
    public string Root { get; }

    /// <summary>Faults to inject into the answers; changeable while the service runs.</summary>
    public Faults Faults { get; }

    /// <summary>Makes every access token issued so far expired; later refreshes issue valid ones again.</summary>
    public void ExpireAllTokens() => tokens.ExpireAll();

    /// <summary>Starts listening on 127.0.0.1 only. Throws when the folder does not exist or the port is taken.</summary>
    public static async Task<ContentService> StartAsync(ContentServiceOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfNegative(options.Port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(options.Port, IPEndPoint.MaxPort);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(options.TokenLifetime, TimeSpan.Zero);

        var folder = new ServedFolder(options.Root);
        var tokens = new TokenStore(options.Clock, options.TokenLifetime);
        var faults = new Faults();

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = folder.Root });
        builder.Services.AddSingleton<IHostLifetime, CallerLifetime>();
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
        builder.Logging.AddProvider(new EngineLoggerProvider());
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Listen(IPAddress.Loopback, options.Port);
        });

        var app = builder.Build();
        var service = new ContentService(app, tokens, faults, folder.Root);
        app.Use(service.OnlyLoopbackHosts);
        app.MapPost("/oauth2/token", new TokenEndpoint(options, tokens, faults).HandleAsync);
        app.MapMethods("/2/files/download", ["GET", "POST"], new DownloadEndpoint(folder, tokens, faults).HandleAsync);
        new ProfileEndpoints(PlayerRoster.Load(folder), faults, options.Clock, () => service.BaseUrl).Map(app);

        try
        {
            await app.StartAsync(cancellation).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Error($"Content service could not start on port {options.Port}: {e.Message}");
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        service.Port = new Uri(app.Urls.First()).Port;
        return service;
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        using (var timeout = new CancellationTokenSource(StopTimeout))
        {
            try
            {
                await app.StopAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Requests held open by a delay fault are cut off; that is what stopping means here.
            }
        }

        await app.DisposeAsync().ConfigureAwait(false);
    }

    // A page in a browser can reach loopback through a rebound host name; answer only our own names.
    private Task OnlyLoopbackHosts(HttpContext context, RequestDelegate next)
    {
        var host = context.Request.Host;
        var name = host.Host;
        var known = (name == "127.0.0.1" || name.Equals("localhost", StringComparison.OrdinalIgnoreCase)) &&
                    (host.Port is null || host.Port == Port);
        if (known)
        {
            return next(context);
        }

        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        return context.Response.WriteAsync("Unknown host");
    }
}
