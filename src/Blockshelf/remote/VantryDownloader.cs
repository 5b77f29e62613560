using System.Collections;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Net;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Storage;
using Blockshelf.Remote;
using Plugins.Scripts.Dropbox;

namespace IOSBridge;

/// <summary>
/// Downloads files of the remote app folder into the local cache, one independent operation per
/// call, each reporting through its own event on the main thread. A download is written to a
/// temporary file and moved into place, so a cut transfer never leaves a partial file behind; a
/// missing folder under the cache root is created; a path that would leave the cache root is
/// refused before anything is sent.
/// </summary>
public sealed class VantryDownloader : Component
{
    /// <summary>How long a failed operation keeps its request before it ends.</summary>
    public const double FailureHoldSeconds = 1;

    /// <summary>A <see cref="DownloadFileVantry"/> finished: local path, catalogue path, is icon, is for the gallery.</summary>
    public event Action<string, string, bool, bool>? DownloadEnded120;

    /// <summary>A <see cref="DownloadJsons"/> finished: the catalogue file's id.</summary>
    public event Action<int>? DownloadEndContent120;

    /// <summary>A <see cref="DownloadFileRandomizer120"/> finished: the short path given to it.</summary>
    public event Action<string>? DownloadEndRandomizer120;

    /// <summary>
    /// A <see cref="DownloadJsons"/> failed (no answer, an error status, a cut body, or a body its
    /// check refused): the catalogue file's id and the reason in one line. The local copy is untouched.
    /// </summary>
    public event Action<int, string>? DownloadFailedContent120;

    /// <summary>
    /// Checks a downloaded catalogue before it replaces the local copy: the file's id and its bytes
    /// in, null for a usable file or what is wrong with it. Without one every body is kept.
    /// </summary>
    public Func<int, byte[], string?>? CheckCatalogue120 { get; set; }

    /// <summary>Downloads a catalogue file, replacing the local copy, then raises <see cref="DownloadEndContent120"/> (also after a write error).</summary>
    public void DownloadJsons(string urlDownload, string localPath, int idJson) =>
        Host.Scheduler.Start(DownloadJsonsSteps(urlDownload, localPath, idJson), this, nameof(DownloadJsons));

    /// <summary>
    /// Downloads a content or icon file unless it is already present, raises
    /// <see cref="DownloadEnded120"/> and reports once to <paramref name="onDownloadCompleted"/>:
    /// false when the request or the write failed, true otherwise.
    /// </summary>
    public void DownloadFileVantry(
        string urlDownload,
        string localPathToMode,
        string filePathFromJson,
        bool isIcon,
        bool isExportToGallery,
        Action<bool>? onDownloadCompleted = null) =>
        Host.Scheduler.Start(
            DownloadFileVantrySteps(urlDownload, localPathToMode, filePathFromJson, isIcon, isExportToGallery, onDownloadCompleted),
            this,
            nameof(DownloadFileVantry));

    /// <summary>Downloads the random-skin file, replacing the local copy, then raises <see cref="DownloadEndRandomizer120"/>.</summary>
    public void DownloadFileRandomizer120(string urlDownload, string localPath, string shortPath) =>
        Host.Scheduler.Start(DownloadFileRandomizerSteps(urlDownload, localPath, shortPath), this, nameof(DownloadFileRandomizer120));

    private readonly Dictionary<string, Fetch> _running = new(StringComparer.Ordinal);

    /// <summary>
    /// How far the running <see cref="DownloadFileVantry"/> into <paramref name="localPathToMode"/> has come:
    /// body bytes received and the declared length (-1 when unknown); null when none is running.
    /// </summary>
    public (long Received, long Length)? ProgressOf120(string localPathToMode) =>
        _running.TryGetValue(localPathToMode, out var fetch) && fetch.Request is { } request
            ? (request.BytesReceived, request.ContentLength)
            : null;

    private IEnumerator DownloadJsonsSteps(string urlDownload, string localPath, int idJson)
    {
        if (!IsSafe(urlDownload, localPath))
        {
            yield break;
        }

        var fetch = new Fetch();
        yield return fetch.Run(urlDownload);
        using var request = fetch.Request!;
        if (!request.Succeeded)
        {
            Log.Warning((request.Error ?? "") + " " + urlDownload);
            Log.Warning((request.ResponseError ?? "") + " " + urlDownload);
            RaiseFailed(idJson, FailureReason(request));
            yield return Wait.Seconds(FailureHoldSeconds);
            yield break;
        }

        // A 200 with the wrong body (a proxy's page, a cut file) must not replace a good copy.
        // The check parses the whole file, so it runs off the main thread.
        string? problem = null;
        if (CheckCatalogue120 is { } check)
        {
            var bytes = request.Bytes;
            var checking = Task.Run(() => check(idJson, bytes));
            yield return Wait.For(checking);
            problem = checking.IsCompletedSuccessfully ? checking.ResultOfCompleted() : checking.Exception?.InnerException?.Message ?? "the check failed";
        }

        if (problem is not null)
        {
            Log.Warning($"120: The downloaded {urlDownload} is not usable, the saved copy stays: {problem}");
            RaiseFailed(idJson, problem);
            yield return Wait.Seconds(FailureHoldSeconds);
            yield break;
        }

        TryWrite(localPath, request.Bytes);
        Raise(DownloadEndContent120, idJson);
    }

    /// <summary>One line for the user: the status line or the transport's error.</summary>
    internal static string FailureReason(HttpRequest request)
    {
        var reason = request switch
        {
            { ResponseError: { } cut } => "The download broke off: " + cut,
            { StatusCode: > 0, Error: { } status } => "The server refused it: " + status,
            { Error: { } transport } => "No answer from the server: " + transport,
            _ => "The download failed",
        };
        return reason.ReplaceLineEndings(" ");
    }

    private void RaiseFailed(int idJson, string reason)
    {
        var handlers = DownloadFailedContent120;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList().Cast<Action<int, string>>())
        {
            Safely(() => handler(idJson, reason), nameof(DownloadFailedContent120));
        }
    }

    private IEnumerator DownloadFileVantrySteps(
        string urlDownload,
        string localPathToMode,
        string filePathFromJson,
        bool isIcon,
        bool isExportToGallery,
        Action<bool>? onDownloadCompleted)
    {
        if (!IsSafe(urlDownload, localPathToMode))
        {
            Report(onDownloadCompleted, false);
            yield break;
        }

        var fetch = new Fetch();
        _running[localPathToMode] = fetch;
        try
        {
            yield return fetch.Run(urlDownload);
        }
        finally
        {
            if (_running.TryGetValue(localPathToMode, out var mine) && mine == fetch)
            {
                _running.Remove(localPathToMode);
            }
        }

        using var request = fetch.Request!;
        if (!request.Succeeded)
        {
            Log.Warning((request.Error ?? "") + " file Path " + filePathFromJson);
            Log.Warning((request.ResponseError ?? "") + " file Path " + filePathFromJson);
            DownloadRetry120.Failed(filePathFromJson, request.RetryAfter);
            Report(onDownloadCompleted, false);
            yield return Wait.Seconds(FailureHoldSeconds);
            yield break;
        }

        // An existing file is kept as it is: another download of it got there first.
        var written = File.Exists(localPathToMode) || TryWrite(localPathToMode, request.Bytes);
        if (!written)
        {
            Report(onDownloadCompleted, false);
        }
        else
        {
            DownloadRetry120.Succeeded(filePathFromJson);
        }

        var handlers = DownloadEnded120;
        if (handlers is not null)
        {
            foreach (var handler in handlers.GetInvocationList().Cast<Action<string, string, bool, bool>>())
            {
                Safely(() => handler(localPathToMode, filePathFromJson, isIcon, isExportToGallery), nameof(DownloadEnded120));
            }
        }

        if (written)
        {
            Report(onDownloadCompleted, true);
        }
    }

    private IEnumerator DownloadFileRandomizerSteps(string urlDownload, string localPath, string shortPath)
    {
        if (!IsSafe(urlDownload, localPath))
        {
            yield break;
        }

        var fetch = new Fetch();
        yield return fetch.Run(urlDownload);
        using var request = fetch.Request!;
        if (!request.Succeeded)
        {
            Log.Warning(request.Error ?? "");
            Log.Warning(request.ResponseError ?? "");
            yield return Wait.Seconds(FailureHoldSeconds);
            yield break;
        }

        TryWrite(localPath, request.Bytes);
        Raise(DownloadEndRandomizer120, shortPath);
    }

    /// <summary>The remote path must be a plain relative path and the local one must lie under the cache root.</summary>
    private static bool IsSafe(string urlDownload, string localPath)
    {
        if (!CachePaths.TryResolve(urlDownload, out _))
        {
            return false;
        }

        if (string.IsNullOrEmpty(localPath) || !CachePaths.IsUnderRoot(localPath))
        {
            Log.Warning($"120: Refused to write \"{localPath}\" for \"{urlDownload}\": it is outside the cache folder");
            return false;
        }

        return true;
    }

    private static bool TryWrite(string localPath, byte[] bytes)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(localPath));
            if (folder is not null && !Directory.Exists(folder))
            {
                // The catalogue uses a folder the folder list does not name: make it rather than lose the file.
                Directory.CreateDirectory(folder);
                Log.Info("120: Created the missing cache folder " + folder);
            }

            AtomicFile.WriteAllBytes(localPath, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"120: Could not write {localPath}: {e.Message}");
            return false;
        }
    }

    private static void Raise<T>(Action<T>? handlers, T argument)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList().Cast<Action<T>>())
        {
            Safely(() => handler(argument), "download event");
        }
    }

    private static void Report(Action<bool>? callback, bool success)
    {
        if (callback is not null)
        {
            Safely(() => callback(success), "download callback");
        }
    }

    // An error in one handler ends that handler only; the others and the download go on.
    private static void Safely(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "120: A handler of " + what + " failed");
        }
    }

    /// <summary>One download request; refused once for an expired token, it refreshes the token and tries once more.</summary>
    private sealed class Fetch
    {
        public HttpRequest? Request { get; private set; }

        public IEnumerator Run(string urlDownload)
        {
            var token = DropboxHelper.RuntimeToken;
            var request = DropboxHelper.GetRequestForFileDownload(urlDownload).Send();
            Request = request;
            yield return Wait.Until(() => request.IsDone);
            if (request.Succeeded || !DropboxHelper.IsExpiredToken(request))
            {
                yield break;
            }

            request.Dispose();
            var refresh = DropboxHelper.RefreshAfterExpiry(token);
            yield return Wait.For(refresh);
            if (refresh.Exception is { } error)
            {
                Log.Warning("120: The token refresh after expiry failed: " + error.InnerException?.Message);
            }

            var retry = DropboxHelper.GetRequestForFileDownload(urlDownload).Send();
            Request = retry;
            yield return Wait.Until(() => retry.IsDone);
        }
    }
}
