using Microsoft.Extensions.Hosting;

namespace Blockshelf.ContentServer;

/// <summary>
/// The service lives as long as whoever started it says: the app, a test or the command line.
/// The default console lifetime would also take Ctrl+C and SIGTERM for itself, stopping the web
/// host under a caller that handles those signals and is still waiting on its own.
/// </summary>
internal sealed class CallerLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
