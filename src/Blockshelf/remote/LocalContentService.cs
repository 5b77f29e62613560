using System.Reflection;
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
    /// The bundled sample folder: beside the app (a release, or a build's output), else in the
    /// source tree the app was built from when it still holds one; null when there is neither.
    /// Nothing else is searched: a folder of that name above a download must never be served.
    /// </summary>
    public static string? FindSamples(string? appDirectory = null, string? sourceTree = null)
    {
        var beside = Path.Combine(appDirectory ?? AppContext.BaseDirectory, SamplesFolder);
        if (Directory.Exists(beside))
        {
            return beside;
        }

        sourceTree ??= SourceTree();
        if (sourceTree is null || !File.Exists(Path.Combine(sourceTree, SourceTreeMarker)))
        {
            return null;
        }

        var inTree = Path.Combine(sourceTree, SamplesFolder);
        return Directory.Exists(inTree) ? inTree : null;
    }

    /// <summary>The file that tells a source tree of ours from any folder that happens to hold samples.</summary>
    public const string SourceTreeMarker = "Blockshelf.slnx";

    // Set by the build from its own project layout; releases are published without it.
    private static string? SourceTree() =>
        typeof(LocalContentService).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "BlockshelfSourceTree")?.Value is { Length: > 0 } tree
            ? tree
            : null;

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
