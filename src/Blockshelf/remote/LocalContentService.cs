using Blockshelf.ContentServer;
using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Remote;

/// <summary>
/// The content service run inside the app over a local folder, on a free loopback port, with
/// credentials made up for this run, so the default run goes through the real HTTP code.
/// </summary>
public static class LocalContentService
{
    /// <summary>Where the bundled sample remote folder lies, beside the app and in the source tree.</summary>
    public const string SamplesFolder = "samples/remote";

    /// <summary>
    /// The bundled sample folder: next to the app, else the first "samples/remote" found walking up
    /// from it (a run from the source tree); null when there is none.
    /// </summary>
    public static string? FindSamples(string? startDirectory = null)
    {
        for (var dir = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, SamplesFolder);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Starts the service over <paramref name="folder"/>; the settings point both hosts at it.</summary>
    public static async Task<(ContentService Service, RemoteSettings Settings)> StartAsync(string folder, CancellationToken cancellation = default)
    {
        var credentials = ContentCredentials.CreateRandom();
        var service = await ContentService.StartAsync(ContentServiceOptions.For(Path.GetFullPath(folder), credentials), cancellation).ConfigureAwait(false);
        Log.Info($"120: Serving {service.Root} at {service.BaseUrl}");
        var settings = new RemoteSettings(credentials.AppKey, credentials.AppSecret, credentials.RefreshToken, service.BaseUrl, service.BaseUrl);
        return (service, settings);
    }
}
